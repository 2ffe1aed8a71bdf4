using System.Collections;
using System.Numerics;
using Chamber.Game.Economy;
using Chamber.Game.Interactables;
using Chamber.Game.Monetisation;
using Chamber.Game.Presentation;
using Chamber.Platform.Animation;
using Chamber.Platform.Audio;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;

namespace Chamber.Game.Items;

/// <summary>
/// One side's item dealer: comes up on the table, spins four reels and puts what they land on into
/// the side's four item slots; the player's machine then offers a reroll.
/// </summary>
public sealed partial class SlotMachine : Component
{
    public const string AppearClip = "AppearLegacy";
    public const string LeverClip = "Lever";
    public const string HideClip = "HideLegacy";

    public const string RerollQuestion = "Reroll?";
    public const string YesLabel = "Yes";
    public const string NoLabel = "No, thanks";

    /// <summary>The diagnostic line of a reel that landed on no item.</summary>
    public const string EmptyLogLine = "Empty";

    /// <summary>A chance-driven reel lands empty when its draw times this is below <see cref="emptyChance"/>.</summary>
    public const float EmptyDrawScale = 1.001f;

    /// <summary>Slot i is fed by reel i; collected among the descendants, inactive ones included, when created.</summary>
    public ItemSlot[] itemSlots = [];

    /// <summary>The visible machine: active only from the first roll of a deal to the end of its hide.</summary>
    /// <summary>The subtitle panel its lines are said on.</summary>
    [SceneReference]
    public Subtitle subtitle = null!;

    [SceneReference]
    public Transform machineRoot = null!;

    /// <summary>In slot order.</summary>
    public Reel[] reels = [];

    /// <summary>Indexed by the item type's value; entries of types never dealt may be left empty.</summary>
    public Material?[] iconMaterials = [];

    /// <summary>The face a reel shows when it lands on no item.</summary>
    [SceneReference]
    public Material emptyMaterial = null!;

    public bool isPlayerMachine;

    /// <summary>Probability, 0 to 1, that a reel lands empty in a chance-driven deal.</summary>
    public float emptyChance;

    /// <summary>Above 0 once a roll without empty faces has been made: the free reroll is used up, for good.</summary>
    public CachedValue? freeRerollWasted;

    /// <summary>The player's machine's sound output, on its own object.</summary>
    public AudioSourceTransmitter? transmitter;

    /// <summary>Holds <see cref="AppearClip"/>, <see cref="LeverClip"/> and <see cref="HideClip"/>.</summary>
    [SceneReference]
    public LegacyAnimation animation = null!;

    /// <summary>The base angle of every reel, degrees.</summary>
    public float compensationOffset;

    /// <summary>Degrees per second.</summary>
    public float rotatingSpeed = 700f;

    /// <summary>How far a stopping reel swings past its stop and back, degrees.</summary>
    public float rotationBrakeDelta = 8f;

    public float rotationBrakeTime = 0.25f;

    /// <summary>Spinning time of reel 0.</summary>
    public float minRotatingTime = 1.3f;

    /// <summary>Extra spinning time for each further reel.</summary>
    public float rotatingTimeStamp = 0.25f;

    /// <summary>The last answer given to "Reroll?".</summary>
    public bool rerollUserAnswer;

    /// <summary>The machine is up on the table.</summary>
    public bool IsShown => machineRoot.SceneObject.ActiveSelf;

    // Kept from one roll to the next (a match rolls the machines again and again).
    private WaitForGameSeconds? _appearWait;
    private WaitForGameSeconds? _spinWait;
    private WaitForGameSeconds? _hideWait;
    private Action<bool>? _rerollAnswer;

    private bool FreeRerollWasted => freeRerollWasted is { Value: > 0f };

    /// <summary>
    /// Whole face steps a spin of <paramref name="spinDegrees"/> is rounded to on a reel of
    /// <paramref name="faces"/> faces, halves to the even neighbour, so a reel always stops square.
    /// </summary>
    public static int FaceSteps(float spinDegrees, int faces)
        => (int)Math.Round(spinDegrees * faces / 360f, MidpointRounding.ToEven);

    /// <summary>Whether a chance-driven reel whose draw was <paramref name="r"/> lands empty.</summary>
    public static bool LandsEmpty(float r, float emptyChance) => r * EmptyDrawScale < emptyChance;

    /// <summary>Starts a deal; the reels spin with empty faces allowed when <paramref name="useEmptySlots"/>.</summary>
    public Sequence Roll(bool useEmptySlots) => StartSequence(Rolling(useEmptySlots));

    /// <summary>Starts the "Reroll?" question loop.</summary>
    public Sequence RerollSequence() => StartSequence(Rerolling());

    /// <summary>Sinks the machine when it is up; null, doing nothing, when it is not.</summary>
    public Sequence? Hide() => IsShown ? StartSequence(Hiding()) : null;

    /// <summary>Puts the deal on the table: each slot whose reel landed on an item shows that item; the others keep theirs.</summary>
    public void ShowItems()
    {
        int count = Math.Min(reels.Length, itemSlots.Length);
        for (int i = 0; i < count; i++)
        {
            if (!reels[i].isEmpty)
            {
                itemSlots[i].Show(reels[i].itemType);
            }
        }
    }

    public void HideItems()
    {
        foreach (ItemSlot slot in itemSlots)
        {
            slot.HideAll();
        }
    }

    /// <summary>Plays <paramref name="clip"/> once on the player's machine; the Dealer's deals in silence.</summary>
    public void PlayClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (isPlayerMachine)
        {
            transmitter?.PlayOneShot(clip);
        }
    }

    /// <summary>The answer handler of "Reroll?".</summary>
    public void RerollAnswer(bool answer) => rerollUserAnswer = answer;

    public Material? GetIconMaterial(Item.ItemType itemType)
    {
        int index = (int)itemType;
        return index >= 0 && index < iconMaterials.Length ? iconMaterials[index] : null;
    }

    /// <summary>Gives every face of every reel an icon drawn uniformly among the configured ones.</summary>
    public void FillWithRandomIcons()
    {
        // With nothing to draw from, drawing again would never end.
        if (Array.TrueForAll(iconMaterials, m => m is null))
        {
            return;
        }

        foreach (Reel reel in reels)
        {
            foreach (MeshRenderer face in reel.slides)
            {
                Material? icon;
                do
                {
                    icon = iconMaterials[Random.Range(0, iconMaterials.Length)];
                }
                while (icon is null);

                face.Material = icon;
            }
        }
    }

    /// <summary>The deal: up on the table if need be, the lever, each reel's result drawn and its spin started, then the fixed spinning time.</summary>
    public IEnumerator Rolling(bool useEmptySlots)
    {
        if (!IsShown)
        {
            FillWithRandomIcons();
            machineRoot.SceneObject.SetActive(true);
            animation.Play(AppearClip);
            yield return WaitForGameSeconds.Reuse(ref _appearWait, animation.ClipLength(AppearClip));
        }

        animation.Play(LeverClip);

        // The two reels that land empty while the free reroll has not been taken.
        int a = 0;
        int b = 0;
        if (reels.Length >= 2)
        {
            do
            {
                a = Random.Range(0, reels.Length);
                b = Random.Range(0, reels.Length);
            }
            while (a == b);
        }

        for (int i = 0; i < reels.Length; i++)
        {
            Reel reel = reels[i];
            int type;
            do
            {
                type = Random.Range(0, Item.ItemTypesCount);
            }
            while (!ItemKinds.Of((Item.ItemType)type).Dealt);

            reel.itemType = (Item.ItemType)type;
            if (!useEmptySlots)
            {
                reel.isEmpty = false;
            }
            else if (FreeRerollWasted || !isPlayerMachine)
            {
                reel.isEmpty = LandsEmpty(Random.Value, emptyChance);
            }
            else
            {
                reel.isEmpty = i == a || i == b;
            }

            if (isPlayerMachine)
            {
                Log.Debug(reel.isEmpty ? EmptyLogLine : Enum.GetName(reel.itemType) ?? reel.itemType.ToString());
            }

            StartSequence(ReelRotating(i, minRotatingTime + (rotatingTimeStamp * i)));
        }

        if (!useEmptySlots && freeRerollWasted is not null)
        {
            freeRerollWasted.Value = 1f;
        }

        yield return WaitForGameSeconds.Reuse(ref _spinWait, minRotatingTime + (rotatingTimeStamp * reels.Length));
    }

    /// <summary>One reel's spin: a whole number of face steps in <paramref name="time"/>, the result put on the face that stops in front, then the stop swing.</summary>
    public IEnumerator ReelRotating(int reelIdx, float time)
    {
        Reel reel = reels[reelIdx];
        int faces = Math.Max(1, reel.slides.Length);
        int steps = FaceSteps(time * rotatingSpeed, faces);
        float spin = steps * 360f / faces;

        float s = 0f;
        while (true)
        {
            s = time > 0f ? s + (Time.DeltaTime / time) : 1f;
            SetReelAngle(reel, (Math.Min(s, 1f) * spin) + compensationOffset);
            if (s >= 1f)
            {
                break;
            }

            yield return null;
        }

        int resultFace = ((steps % faces) + faces) % faces;
        if (resultFace < reel.slides.Length)
        {
            Material? result = reel.isEmpty ? emptyMaterial : GetIconMaterial(reel.itemType);
            if (result is not null)
            {
                reel.slides[resultFace].Material = result;
            }
        }

        s = 0f;
        do
        {
            yield return null;
            s = rotationBrakeTime > 0f ? Math.Clamp(s + (Time.DeltaTime / rotationBrakeTime), 0f, 1f) : 1f;
            SetReelAngle(reel, spin + compensationOffset + (MathF.Sin(s * MathF.PI) * rotationBrakeDelta));
        }
        while (s < 1f);
    }

    /// <summary>The hide clip, then the machine is put away.</summary>
    public IEnumerator Hiding()
    {
        animation.Play(HideClip);
        yield return WaitForGameSeconds.Reuse(ref _hideWait, animation.ClipLength(HideClip));
        machineRoot.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Asks "Reroll?" until the player declines: each yes spins all reels again with no empty
    /// faces. The first offer is free while the free reroll has not been taken; every later one,
    /// and every offer once it has, is paid for with a rewarded ad.
    /// </summary>
    public IEnumerator Rerolling()
    {
        yield return Ask(FreeRerollWasted);
        while (rerollUserAnswer)
        {
            yield return Rolling(false);
            yield return Ask(paid: true);
        }
    }

    /// <summary>Fills <paramref name="items"/> with the items on the table, in slot order, and returns how many it wrote.</summary>
    public int GetItemsNonAlloc(Item[] items)
    {
        ArgumentNullException.ThrowIfNull(items);
        int count = 0;
        foreach (ItemSlot slot in itemSlots)
        {
            if (count >= items.Length)
            {
                break;
            }

            if (slot.Selected is { } item && item.SceneObject.ActiveInHierarchy)
            {
                items[count++] = item;
            }
        }

        return count;
    }

    /// <summary>The item of <paramref name="itemType"/> on the table in the lowest-numbered slot, or null.</summary>
    public Item? GetItem(Item.ItemType itemType)
    {
        foreach (ItemSlot slot in itemSlots)
        {
            if (slot.Selected is { } item && item.SceneObject.ActiveInHierarchy && item.Type == itemType)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>Sets <see cref="Interactable.InteractionIsForbidden"/> on every item under the machine, inactive ones included.</summary>
    public void SetInteractionIsForbidden(bool value)
    {
        var found = new List<Item>();
        GetComponentsInChildren(found, includeInactive: true);
        foreach (Item item in found)
        {
            item.InteractionIsForbidden = value;
        }
    }

    protected override void OnCreated()
    {
        machineRoot.SceneObject.SetActive(false);
        if (isPlayerMachine)
        {
            transmitter ??= SceneObject.AddComponentOrGetIfExists<AudioSourceTransmitter>();
        }

        var found = new List<ItemSlot>();
        GetComponentsInChildren(found, includeInactive: true);
        itemSlots = [.. found];
    }

    protected override void OnStart() => HideItems();

    private static void SetReelAngle(Reel reel, float degrees)
    {
        reel.reelRoot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    }

    /// <summary>One "Reroll?" question, waited on until the panel closes; a panel closed without an answer counts as no.</summary>
    private IEnumerator Ask(bool paid)
    {
        rerollUserAnswer = false;
        RewardADListener? placement = paid ? SceneObject.AddComponentOrGetIfExists<RewardADListener>() : null;
        subtitle.ShowSubtitle(RerollQuestion, _rerollAnswer ??= RerollAnswer, true, YesLabel, NoLabel, true, placement);
        yield return subtitle.NextReady();
    }
}
