using System.Collections;
using System.Numerics;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Game.Monetisation;
using Chamber.Game.Presentation;
using Chamber.Platform.Physics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Interactables;

/// <summary>
/// An item on the table. Its owner uses it once per deal for free and, on the player's side, once
/// more after a rewarded advertisement. The player picks it up: it floats to the camera while the
/// subtitle panel describes it (or says why it cannot be used now); "Use" commits it, "Back" puts it
/// back untouched.
/// </summary>
public partial class Item : Interactable
{
    /// <summary>The number of item kinds: one rule set in <see cref="ItemKinds"/> for each.</summary>
    public static int ItemTypesCount => ItemKinds.Count;

    public const string UseLabel = "Use";
    public const string BackLabel = "Back";

    public const string HealthyRefusal = "You can't use this item right now: you are completely healthy.";
    public const string SawnRefusal = "You can't use this item right now: the barrel has already been cut off.";
    public const string CuffedRefusal = "You can't use this item right now: your opponent is already handcuffed.";

    /// <summary>The fog drawn in around the held item while its description is open; the content sets it for its room.</summary>
    public Vector2 descriptionFog = new(5f, 20f);

    /// <summary>Rate of the float to the camera while held.</summary>
    public float lerpToCameraSpeed = 5f;

    /// <summary>Distance from the camera while held and when leaving the table.</summary>
    public float forwardOffset = 3f;

    /// <summary>The item can only ever be used after a rewarded advertisement.</summary>
    public bool afterRewardOnly;

    /// <summary>The item's own collider; its bounds' centre is the point brought to the camera.</summary>
    public Collider? myCollider;

    /// <summary>The middle of what a press takes the item by: its collider's box, or its place without one.</summary>
    public Vector3 Centre => (myCollider ?? GetComponentInChildren<Collider>())?.Bounds.Center ?? Transform.Position;

    [SceneReference]
    public Camera cam = null!;

    /// <summary>The subtitle panel its description is shown on.</summary>
    [SceneReference]
    public Subtitle subtitle = null!;

    /// <summary>The room's fog, drawn in around it while its description is open.</summary>
    [SceneReference]
    public Fog fog = null!;

    /// <summary>The next use is free; reset to not <see cref="afterRewardOnly"/> whenever the item becomes active.</summary>
    public bool canBeUsedForFree = true;

    private ItemType _type;

    // Whether the panel now open for this item shows a refusal: its "▶" answers yes but uses nothing.
    private bool _refused;
    private readonly List<MeshRenderer> _drawn = [];
    private Action<bool>? _answerHandler;

    /// <summary>Raised at the end of every use by the player.</summary>
    public event Action? Used;

    public ItemType Type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>What the description says an item of <paramref name="type"/> does.</summary>
    public static string GetDescription(ItemType type) => IsKind(type) ? ItemKinds.Of(type).Description : string.Empty;

    /// <summary>Why an item of <paramref name="type"/> cannot be used now, or null when it can.</summary>
    public static string? GetRefusal(ItemType type) => IsKind(type) ? ItemKinds.Of(type).Refusal() : null;

    /// <summary>Healing is refused at full health.</summary>
    public static string? RefuseWhenHealthy()
    {
        OpponentInfoSO? player = SharedInfoManager.Existing?.infos[(int)SharedInfoManager.Player.Player].opponentInfoSO;
        return player is { Health: OpponentInfoSO.MaxHealth } ? HealthyRefusal : null;
    }

    /// <summary>A barrel is cut only once.</summary>
    public static string? RefuseWhenSawn() => SegmentManager.Instance is { UseDoubleDamage: true } ? SawnRefusal : null;

    /// <summary>Cuffs go on a free opponent only.</summary>
    public static string? RefuseWhenOpponentCuffed()
    {
        Handcuffs? cuffs = SharedInfoManager.Existing?.infos[(int)SharedInfoManager.Player.Dealer].handcuffs;
        return cuffs is { Handcuffed: true } ? CuffedRefusal : null;
    }

    private static bool IsKind(ItemType type) => type >= 0 && (int)type < ItemTypesCount;

    /// <summary>Shows the description with "Use" and "Back", or the refusal with "▶". Wired to the grab.</summary>
    public void ShowSubtitle()
    {
        fog.FadeTo(descriptionFog.X, descriptionFog.Y);
        string? refusal = GetRefusal(_type);
        _refused = refusal is not null;
        if (refusal is not null)
        {
            subtitle.ShowSubtitle(refusal, AnswerHandler, false, Subtitle.ContinueLabel, null, true, null);
            return;
        }

        // A paid use is gated by this item's own placement, named after its object.
        RewardADListener? placement = canBeUsedForFree ? null : SceneObject.AddComponentOrGetIfExists<RewardADListener>();
        subtitle.ShowSubtitle(GetDescription(_type), AnswerHandler, false, UseLabel, BackLabel, true, placement);
    }

    /// <summary>The answer to the description: the fog goes back, the item is put down, and a yes to a usable item commits it.</summary>
    public void OnSubtitleMinimized(bool userAnswer)
    {
        fog.ResetToDefaults();
        pointer.ForceRelease();
        bool refused = _refused;
        _refused = false;
        if (!userAnswer || refused || !IsActiveAndEnabled)
        {
            return;
        }

        MatchStats.Instance?.AddStats(MatchStats.StatsType.ItemsUsed);
        StartSequence(Commit());
    }

    /// <summary>
    /// The use: interaction off, the item goes back to its place (free) or out of view under the
    /// camera (paid), the use animation applies the effect, then the turn goes on (or a new load
    /// starts when the chamber is empty) and the item either stays marked or leaves the table.
    /// </summary>
    public IEnumerator Commit()
    {
        pointer.InteractionMode = false;

        bool free = canBeUsedForFree;
        Vector3 start = Transform.Position;
        Vector3 destination = start;
        if (free)
        {
            destination = Socket?.Position ?? start;
        }
        else
        {
            destination = cam.Transform.Position - (cam.Transform.Up * forwardOffset) - BoundsCentre + start;
        }

        float s = 0f;
        while (true)
        {
            s += Time.DeltaTime * 4f;
            Transform.Position = start + ((destination - start) * Math.Clamp(s, 0f, 1f));
            if (s >= 1f)
            {
                break;
            }

            yield return null;
        }

        if (Socket is { } socket)
        {
            Transform.Rotation = socket.Rotation;
        }

        if (ItemUseAnimationManager.Instance?.PlayUseAnimation(_type) is { } use)
        {
            // The use shows its own copy in front of the camera; this one would be a second.
            ShowDrawn(false);
            try
            {
                yield return use.Completion;
            }
            finally
            {
                ShowDrawn(true);
            }
        }
        else
        {
            yield return null;
        }

        if (SharedInfoManager.ShellsOrder.GetCount() == 0)
        {
            // The item emptied the chamber: the load ends here and interaction stays off.
            MatchManager.Instance?.NewRound();
        }
        else
        {
            pointer.InteractionMode = true;
        }

        if (free)
        {
            canBeUsedForFree = false;
        }
        else
        {
            SceneObject.SetActive(false);
        }

        RaiseUsed();
    }

    protected void RaiseUsed() => Used?.Invoke();

    /// <summary>Draws the item (and its parts, the glass's lens) or stops drawing it, where it stands.</summary>
    private void ShowDrawn(bool shown)
    {
        _drawn.Clear();
        SceneObject.GetComponentsInChildren(_drawn, includeInactive: true);
        foreach (MeshRenderer renderer in _drawn)
        {
            renderer.Enabled = shown;
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        myCollider ??= GetComponent<Collider>();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ShowDrawn(true);
        canBeUsedForFree = !afterRewardOnly;
    }

    /// <summary>While held, the item floats towards the point where its centre lies <see cref="forwardOffset"/> in front of the camera.</summary>
    protected override void OnUpdate()
    {
        if (!InteractNow)
        {
            return;
        }

        // Another question (a deal's "Reroll?") can take the panel while this item waits for its
        // answer; that answer never comes, and the item would be held for good with the game
        // waiting on it. It is put back as "Back" would.
        if (subtitle.callback != AnswerHandler)
        {
            OnSubtitleMinimized(false);
            return;
        }

        Vector3 position = Transform.Position;
        Vector3 target = cam.Transform.Position + (cam.Transform.Forward * forwardOffset) - BoundsCentre + position;
        float f = Math.Clamp(Time.DeltaTime * lerpToCameraSpeed, 0f, 1f);
        Transform.Position = position + ((target - position) * f);
    }

    // Made once: the update compares the panel's callback with it every frame.
    private Action<bool> AnswerHandler => _answerHandler ??= OnSubtitleMinimized;

    private Vector3 BoundsCentre => myCollider?.Bounds.Center ?? Transform.Position;
}
