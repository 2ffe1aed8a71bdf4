/*
 * Publishes itself on creation as the static instance, through which a wait's poll reports that it
 * has ended.
 */
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Services;

namespace Chamber.Game.SequenceNotifyBehaviours;

/// <summary>Logs every finished notifier wait while <see cref="showLogs"/> is set; waits never depend on it.</summary>
public sealed class WaitForNotifierDebugger : Component
{
    public bool showLogs;

    public static WaitForNotifierDebugger? Instance { get => EngineScoped<WaitForNotifierDebugger>.Value; private set => EngineScoped<WaitForNotifierDebugger>.Value = value; }

    /// <summary>
    /// Stays unchanged while showLogs is off, because the polling wait tests that flag before
    /// reporting.
    /// </summary>
    public int ReportedCount { get; private set; }

    internal void Report(SequenceNotifyBehaviour notifier)
    {
        ReportedCount++;
        Log.Debug($"wait on {notifier} ended at frame {Time.FrameCount}");
    }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        // A later instance may hold the slot by now, and must stay reachable.
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
