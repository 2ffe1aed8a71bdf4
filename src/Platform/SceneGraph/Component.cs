using Chamber.Platform.Diagnostics;
using Chamber.Platform.Persistence;
using Chamber.Platform.Randomness;
using Chamber.Platform.Sequences;
using Chamber.Platform.Timing;

namespace Chamber.Platform.SceneGraph;

/// <summary>
/// Behaviour attached to a scene object. Hooks, in the order they run:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the object is first active in a loaded scene (all of a scene's
/// components are created before any of them is enabled);</item>
/// <item><see cref="OnEnabled"/> each time the component becomes enabled on an active object;</item>
/// <item><see cref="OnStart"/> once, at the start of the first frame it is enabled, before its first update;</item>
/// <item><see cref="OnUpdate"/> every frame, then sequences resume, delayed calls fire and animation runs, then <see cref="OnLateUpdate"/>;</item>
/// <item><see cref="OnDisabled"/> each time it stops being enabled on an active object (deactivating the object also stops its sequences);</item>
/// <item><see cref="OnDestroyed"/> once, at the end of the frame it was destroyed in, if it was created.</item>
/// </list>
/// Per-frame hooks are only called on types that override them.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public Engine Engine => SceneObject.Scene.Engine;

    protected Clock Time => Engine.Clock;

    protected SharedRandom Random => Engine.Random;

    protected DiagnosticLog Log => Engine.Log;

    protected PreferenceStore Preferences => Engine.Preferences;

    /// <summary>Whether the component wants its hooks; it only gets them while its object is active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value == _enabled)
            {
                return;
            }

            _enabled = value;
            if (IsCreated && SceneObject.ActiveInHierarchy && !IsDestroyed)
            {
                SceneObject.Scene.SetComponentEnabled(this, value);
            }
        }
    }

    /// <summary>What the interface shows has changed: it is laid out again before it is next read.</summary>
    private protected void NoteInterfaceChange() => _sceneObject?.Scene.Engine.Ui.NoteChange();

    /// <summary>Sets <paramref name="field"/>, noting an interface change when the value is new.</summary>
    private protected void NoteInterfaceChange<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            NoteInterfaceChange();
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _sceneObject is not null && _sceneObject.ActiveInHierarchy;

    public bool IsCreated { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal bool IsStarted { get; set; }

    internal bool IsStartPending { get; set; }

    /// <summary>Whether <see cref="OnEnabled"/> ran without a matching <see cref="OnDisabled"/> yet.</summary>
    internal bool IsLive { get; set; }

    internal ComponentHooks Hooks { get; private set; } = null!;

    /// <summary>
    /// Starts <paramref name="routine"/> as a sequence of this component. It runs at once up to its
    /// first wait. On an inactive object nothing runs and the default (never running) handle is returned.
    /// </summary>
    public Sequence StartSequence(System.Collections.IEnumerator routine) => SceneObject.Scene.Sequences.Start(this, routine);

    /// <summary>Stops <paramref name="sequence"/> if it is still running and is this component's.</summary>
    public void StopSequence(Sequence sequence)
    {
        if (sequence.Owner == this)
        {
            SceneObject.Scene.Sequences.Stop(sequence);
        }
    }

    public void StopAllSequences() => SceneObject.Scene.Sequences.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, unless the component is destroyed first.</summary>
    public void CallLater(float seconds, Action action) => SceneObject.Scene.DelayedCalls.Add(this, seconds, realTime: false, action);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of real time, unaffected by the time scale.</summary>
    public void CallLaterRealtime(float seconds, Action action) => SceneObject.Scene.DelayedCalls.Add(this, seconds, realTime: true, action);

    public void CancelDelayedCalls() => SceneObject.Scene.DelayedCalls.CancelAll(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
        => SceneObject.GetComponentsInChildren(results, includeInactive);

    public override string ToString() => $"{GetType().Name} on {_sceneObject?.Name ?? "(unattached)"}";

    /// <summary>Whether <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/> still run while the engine is paused: only the pause's own interface says yes.</summary>
    protected internal virtual bool UpdatesWhilePaused => false;

    /// <summary>
    /// Whether <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/> still run while a full-screen ad holds
    /// the game: only what acts for the person at the device says yes (it closes the ad), on <see cref="Timing.Clock.DeviceTime"/>.
    /// </summary>
    protected internal virtual bool UpdatesWhileHeld => false;

    internal bool UpdatesIn(FrameKind kind) => kind switch
    {
        FrameKind.Paused => UpdatesWhilePaused,
        FrameKind.Held => UpdatesWhileHeld,
        _ => true,
    };

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        Hooks = ComponentHooks.For(GetType());
    }
}
