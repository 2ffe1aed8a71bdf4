using System.Collections;
using System.Numerics;
using Chamber.Game.Economy;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Events;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;
using Chamber.Platform.Services;

namespace Chamber.Game.Dealer;

/// <summary>
/// A look at the Dealer in the skin chosen last: the camera goes close to him, the fog draws in,
/// and he sits there until the player presses the close button; then the camera goes back to where
/// it was and his heads and hands are put away again.
/// </summary>
public sealed class DressingRoom : Component
{
    /// <summary>Game seconds between the close and the camera's way back.</summary>
    public const float CloseDelaySeconds = 0.25f;

    private CachedValue? _selectedSkin;
    private Sequence _dressingUp;

    /// <summary>The close button; a notifier that becomes ready when pressed.</summary>
    /// <summary>The room's fog.</summary>
    [SceneReference]
    public Fog fog = null!;

    [SceneReference]
    public UIButton closeButton = null!;

    [SceneReference]
    public SkinController skinController = null!;

    /// <summary>The main camera's rig.</summary>
    [SceneReference]
    public Movement cameraMovement = null!;

    /// <summary>Start (x) and end (y) distances the fog draws in to while the room is open.</summary>
    public Vector2 fogDistances = new(15f, 25f);

    public static DressingRoom? Instance { get => EngineScoped<DressingRoom>.Value; private set => EngineScoped<DressingRoom>.Value = value; }

    /// <summary>The persisted index of the chosen skin, stored as a number.</summary>
    public CachedValue? SelectedSkinValue
    {
        get => _selectedSkin;
        set => _selectedSkin = value;
    }

    /// <summary>The persisted number rounded to the nearest integer, halves to the even neighbour; 0 without a stored value.</summary>
    public int SelectedSkin => _selectedSkin is null ? 0 : (int)Math.Round(_selectedSkin.Value, MidpointRounding.ToEven);

    /// <summary>The dressing-up sequence is under way.</summary>
    public bool IsOpen => _dressingUp.IsRunning;

    public SceneEvent OnDressingUpStarted { get; } = new();

    public SceneEvent OnDressingUpEnded { get; } = new();

    /// <summary>
    /// Opens the room and returns the running dressing-up, so a caller may wait for it to end. While
    /// it is open, the one under way is returned: a second would wait on the same press and then send
    /// the camera back to this room instead of where it came from.
    /// </summary>
    public Sequence Open()
    {
        if (_dressingUp.IsRunning)
        {
            return _dressingUp;
        }

        _dressingUp = StartSequence(DressingUp());
        return _dressingUp;
    }

    /// <summary>The room from opening to close: camera, skin and fog in, the wait for the close button, then all of it back.</summary>
    public IEnumerator DressingUp()
    {
        cameraMovement.SetAnchor(CameraAnchorNames.DressingUp);
        if (_selectedSkin is { Value: < 0f } stored)
        {
            stored.Value = 0f;
        }

        if (_selectedSkin is { } chosen)
        {
            skinController.Select(chosen);
        }

        skinController.ShowCrushed(false);

        OnDressingUpStarted.Invoke();
        fog.FadeTo(fogDistances.X, fogDistances.Y);
        yield return closeButton.NextReady();

        OnDressingUpEnded.Invoke();
        yield return new WaitForGameSeconds(CloseDelaySeconds);

        fog.ResetToDefaults();
        cameraMovement.SetPreviousAnchor();
        yield return cameraMovement.NextReady();

        skinController.HideBoth();
    }

    protected override void OnCreated()
    {
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
