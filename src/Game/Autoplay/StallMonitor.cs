using System.Globalization;
using System.Text;
using Chamber.Game.Interactables;
using Chamber.Game.Presentation;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Autoplay;

/// <summary>
/// Watches a run for stalls (<see cref="StallWatch"/>), on unscaled game time so a freeze that never
/// thaws is caught too. With an autoplay player it also knows when the game waits for the player
/// and the player finds nothing to do. Each stall is logged and described: what kind, the subtitle
/// panel, the interaction switch, what the autoplay player sees, and every running sequence with
/// what it waits on. Only a stall allocates.
/// </summary>
public sealed class StallMonitor : Component
{
    public const string ObjectName = "StallMonitor";

    /// <summary>Descriptions kept; later stalls are still counted.</summary>
    public const int MaxDetails = 20;

    /// <summary>The autoplay player, when one plays; without it only stretches without progress count.</summary>
    public AutoplayPlayer? player;

    private readonly StallWatch _watch = new();
    private readonly List<string> _details = [];

    public int Count => _watch.Count;

    /// <summary>Told of each stall after it is logged (the host keeps the session's replay then).</summary>
    public Action? Stalled { get; set; }

    /// <summary>One description per stall, oldest first, at most <see cref="MaxDetails"/>.</summary>
    public IReadOnlyList<string> Details => _details;

    /// <summary>Puts a monitor into the scene of <paramref name="world"/>, watching <paramref name="autoplay"/> if given.</summary>
    public static StallMonitor Attach(Scene world, AutoplayPlayer? autoplay)
    {
        ArgumentNullException.ThrowIfNull(world);
        StallMonitor monitor = world.CreateObject(ObjectName).AddComponent<StallMonitor>();
        monitor.player = autoplay;
        return monitor;
    }

    protected override void OnLateUpdate()
    {
        bool waits = player is { GameWaitsForPlayer: true };
        bool acts = player is { HasSomethingToDo: true };
        StallKind found = _watch.Observe(Time.UnscaledTime, SceneObject.Scene.SequenceProgress, waits, acts);
        if (found != StallKind.None)
        {
            string detail = Describe(found);
            Log.Warning("stall: " + detail);
            if (_details.Count < MaxDetails)
            {
                _details.Add(detail);
            }

            Stalled?.Invoke();
        }
    }

    private string Describe(StallKind kind)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{kind} at {Time.UnscaledTime:F1} s (frame {Time.FrameCount}): ");
        if (Subtitle.Instance is { } subtitle && subtitle.SceneObject.ActiveInHierarchy)
        {
            text.Append(CultureInfo.InvariantCulture, $"subtitle \"{subtitle.mainText?.Value}\"");
            text.Append(CultureInfo.InvariantCulture, $" (question {subtitle.isQuestion}, buttons {Shown(subtitle.singleButton)}/{Shown(subtitle.applyButton)}/{Shown(subtitle.discardButton)}); ");
        }
        else
        {
            text.Append("subtitle closed; ");
        }

        if (WorldPointer.Instance is { } pointer)
        {
            text.Append(CultureInfo.InvariantCulture, $"interaction {(pointer.InteractionMode ? "on" : "off")}; ");
        }

        text.Append(CultureInfo.InvariantCulture, $"full-screen ad {Engine.Ads.IsShowingFullScreenAd}; time scale {Time.TimeScale}; ");
        if (player is not null)
        {
            player.Describe(text);
            text.Append("; ");
        }

        text.Append("sequences:\n");
        SceneObject.Scene.DescribeSequences(text);
        return text.ToString().TrimEnd();
    }

    private static string Shown(Subtitle.Button button) => button.background is { } face && face.SceneObject.ActiveInHierarchy ? "shown" : "hidden";
}
