using Chamber.Game.Economy;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Match;

/// <summary>The persisted tutorial stage; it only moves forward, one stage per <see cref="Complete"/>.</summary>
public sealed partial class Tutorial : Component
{
    internal static Tutorial? instance;

    private CachedValue? _currentStage;

    public static Tutorial Instance => instance ?? throw new InvalidOperationException("The scene has no Tutorial.");

    public CachedValue? CurrentStageValue
    {
        get => _currentStage;
        set => _currentStage = value;
    }

    /// <summary>The stored number rounded to the nearest stage, halves to even.</summary>
    public static Stage CurrentStage => (Stage)(int)Math.Round(Instance.StageValue.Value, MidpointRounding.ToEven);

    /// <summary>Advances past <paramref name="stage"/> when it is the current one; otherwise does nothing.</summary>
    public static void Complete(Stage stage)
    {
        Stage current = CurrentStage;
        if (stage == current && current != Stage.NoTutorial)
        {
            Instance.StageValue.Add(1f);
        }
    }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private CachedValue StageValue => _currentStage ?? throw new InvalidOperationException("Tutorial has no stage value.");
}
