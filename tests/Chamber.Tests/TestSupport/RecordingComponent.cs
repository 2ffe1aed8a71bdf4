using Chamber.Platform.SceneGraph;

namespace Chamber.Tests.TestSupport;

/// <summary>
/// Writes every hook it receives to its <see cref="TestEngine.Journal"/> as "Label.Hook".
/// <see cref="Reaction"/>, when set, runs after each entry is written, so a test can make a hook act.
/// </summary>
public sealed class RecordingComponent : Component
{
    private string? _label;

    /// <summary>Name used in the journal; the object's name unless set.</summary>
    public string Label
    {
        get => _label ?? Name;
        set => _label = value;
    }

    /// <summary>Runs with the hook's name ("Created", "Update", ...) after it was recorded.</summary>
    public Action<string>? Reaction { get; set; }

    /// <summary>Writes "Label.<paramref name="what"/>" to the journal; sequences of this component use it too.</summary>
    public void Record(string what) => TestEngine.JournalOf(Engine).Add($"{Label}.{what}");

    protected internal override void OnCreated() => Hook("Created");

    protected internal override void OnEnabled() => Hook("Enabled");

    protected internal override void OnStart() => Hook("Start");

    protected internal override void OnUpdate() => Hook("Update");

    protected internal override void OnLateUpdate() => Hook("LateUpdate");

    protected internal override void OnDisabled() => Hook("Disabled");

    protected internal override void OnDestroyed() => Hook("Destroyed");

    private void Hook(string hook)
    {
        Record(hook);
        Reaction?.Invoke(hook);
    }
}
