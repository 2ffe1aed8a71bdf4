using Chamber.Game.Economy;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Services;

namespace Chamber.Game.Match;

/// <summary>The persisted tutorial stage; it only moves forward, one stage per <see cref="Complete"/>.</summary>
public sealed partial class Tutorial : Component
{
    /// <summary>The tutorial of the current engine's scene, or null where a small scene has none.</summary>
    internal static Tutorial? Existing { get => EngineScoped<Tutorial>.Value; private set => EngineScoped<Tutorial>.Value = value; }

    [SceneReference]
    private CachedValue _currentStage = null!;

    public static Tutorial Instance => Existing ?? throw new InvalidOperationException("The scene has no Tutorial.");

    public CachedValue CurrentStageValue
    {
        get => _currentStage;
        set => _currentStage = value;
    }

    /// <summary>The stored number rounded to the nearest stage, halves to even.</summary>
    public static Stage CurrentStage => (Stage)(int)Math.Round(Instance._currentStage.Value, MidpointRounding.ToEven);

    /// <summary>Advances past <paramref name="stage"/> when it is the current one; otherwise does nothing.</summary>
    public static void Complete(Stage stage)
    {
        Stage current = CurrentStage;
        if (stage == current && current != Stage.NoTutorial)
        {
            Instance._currentStage.Add(1f);
        }
    }

    protected override void OnCreated() => Existing = this;

    protected override void OnDestroyed()
    {
        if (Existing == this)
        {
            Existing = null;
        }
    }
}
