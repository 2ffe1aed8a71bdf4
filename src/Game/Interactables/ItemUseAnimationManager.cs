using System.Collections;
using System.Numerics;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;
using Chamber.Platform.Services;

namespace Chamber.Game.Interactables;

/// <summary>
/// Plays the player's item-use animations and lets the committing item wait for them; their key
/// frames call the effects (health, the inverter) here and on the ejector, barrel and cuffs. After
/// every frame's animation it pushes the camera-side props away from the camera, so they never clip.
/// </summary>
public sealed partial class ItemUseAnimationManager : Component
{
    /// <summary>Seconds of real time after which the glimpse of a later shell is taken off the panel, if it is still up.</summary>
    public const float BurningPhoneSeconds = 3f;

    public const string UnfortunateMessage = "How unfortunate ...";

    /// <summary>The opening of the glimpse, by the shell's index in the order (1 is the second shell).</summary>
    public static readonly IReadOnlyList<string> ordinalParts =
    [
        "Second shell ...\n... ",
        "Third shell ...\n... ",
        "Fourth shell ...\n... ",
        "Fifth shell ...\n... ",
        "Sixth shell ...\n... ",
        "Seventh shell ...\n... ",
        "Eighth shell ...\n... ",
    ];

    /// <summary>One entry per item kind the player can use.</summary>
    /// <summary>The subtitle panel its lines are said on.</summary>
    [SceneReference]
    public Subtitle subtitle = null!;

    [SceneReference]
    public UsageInfo[] instructions = [];

    /// <summary>Transforms an animation poses every frame, pushed along the camera's forward direction after it.</summary>
    [SceneReference]
    public Transform[] needToCompensate = [];

    /// <summary>Length of that push, in scene units.</summary>
    public float compansationAmount;

    [SceneReference]
    public Camera cam = null!;

    public static ItemUseAnimationManager? Instance { get => EngineScoped<ItemUseAnimationManager>.Value; private set => EngineScoped<ItemUseAnimationManager>.Value = value; }

    /// <summary>Starts the use animation of <paramref name="itemType"/> and returns the wait for its end; null when none is configured.</summary>
    public Sequence? PlayUseAnimation(Item.ItemType itemType)
    {
        foreach (UsageInfo info in instructions)
        {
            if (info.itemType == itemType)
            {
                info.animator.SetTrigger(info.trigger);
                return StartSequence(WaitingFor(info.waitFor));
            }
        }

        return null;
    }

    public IEnumerator WaitingFor(SequenceNotifyBehaviour notifier)
    {
        yield return notifier.NextReady();
    }

    /// <summary>The player's health plus <paramref name="addValue"/>, kept within 0..5 by the health itself.</summary>
    public void AddHealth(int addValue) => SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Player).AddHealth(addValue);

    /// <summary>Every remaining shell becomes the opposite kind.</summary>
    public void UseInverter() => SharedInfoManager.ShellsOrder.Invert();

    /// <summary>
    /// Tells one later shell's kind as a plain line and takes the panel down three real seconds later,
    /// whatever is showing then. Returns at once.
    /// </summary>
    public void ShowBurningPhoneMessageAsync()
    {
        ShellsOrderSO order = SharedInfoManager.ShellsOrder;
        int count = order.GetCount();
        string message;
        if (count > 1)
        {
            // Never the chambered shell; a load holds at most eight, so the ordinals never run out.
            int i = Random.Range(1, Math.Min(count, ordinalParts.Count + 1));
            message = ordinalParts[i - 1] + (order.shells[i] ? "live" : "blank") + " round.";
        }
        else
        {
            message = UnfortunateMessage;
        }

        subtitle.ShowSubtitle(message);

        // Only the glimpse itself is taken off: a question shown since then has someone waiting on its answer.
        int glimpse = subtitle.LinesShown;
        CallLaterRealtime(BurningPhoneSeconds, () => subtitle.CloseIfShowing(glimpse));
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

    protected override void OnLateUpdate()
    {
        if (compansationAmount == 0f)
        {
            return;
        }

        // Afresh on the pose the animation set this frame, so only transforms posed every frame belong here.
        Vector3 push = cam.Transform.Forward * compansationAmount;
        foreach (Transform target in needToCompensate)
        {
            target.Position += push;
        }
    }
}
