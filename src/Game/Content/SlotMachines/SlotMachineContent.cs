using System.Numerics;
using Chamber.Game.Economy;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Game.Monetisation;
using Chamber.Game.Presentation;
using Chamber.Platform;
using Chamber.Platform.Animation;
using Chamber.Platform.Audio;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Content;

/// <summary>
/// The dealing, authored: a slot machine on each side of the table with its reels, icons, timing,
/// clips and sounds, registered for its side; the persisted free-reroll flag; the first lesson's
/// four shell orders; and the on-screen reroll button. A second call adds nothing.
/// </summary>
public static class SlotMachineContent
{
    public const string FreeRerollKey = "free_reroll_wasted";
    public const string CanvasName = "RerollCanvas";
    public const string ButtonName = "RerollButton";

    /// <summary>The button's own placement, for the paid rerolls it starts; named after its object.</summary>
    public const string ButtonPlacement = "RerollButtonAD";

    /// <summary>Above the health bars (10) and the search screen (15), under the subtitle panel (100).</summary>

    /// <summary>After the free reroll the player's deal is left to chance with about the two empty reels it had before.</summary>
    public const float PlayerEmptyChance = 0.5f;

    public const float DealerEmptyChance = 0.3f;

    public const float RotatingSpeed = 700f;
    public const float MinRotatingTime = 1.3f;
    public const float RotatingTimeStamp = 0.25f;
    public const float BrakeDegrees = 8f;
    public const float BrakeSeconds = 0.25f;

    /// <summary>The reel model's face 0 looks at the player at angle 0.</summary>
    public const float CompensationOffset = 0f;

    // The first lesson, health 2 a side: shown as two live and two blanks, loaded blank first, so
    // the shot the player is told to fire at himself is the blank that lets him go again.
    private static readonly bool[] _firstView = [true, true, false, false];
    private static readonly bool[] _firstShuffled = [false, true, false, true];

    // The second lesson: the same shells, in another order, for the view and the chamber.
    private static readonly bool[] _secondView = [true, false, true, false, true];
    private static readonly bool[] _secondShuffled = [false, true, true, false, true];

    private static readonly Vector4 _buttonFace = new(0.5f, 0.09f, 0.08f, 0.95f);
    private static readonly Vector4 _buttonInk = new(0.97f, 0.94f, 0.88f, 1f);

    private static readonly Vector2 _buttonSize = new(300f, 130f);

    /// <summary>Right edge of the screen, over the dark beside the Dealer's shoulder: lower, it would cover the gun's barrel and his hand.</summary>
    private static readonly Vector2 _buttonPlace = new(-40f, 1000f);

    public static SlotMachinesModel Build(Engine engine, GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);
        Scene world = engine.Scene;
        SharedInfoManager info = scene.SharedInfo;

        CachedValue freeRerollWasted = engine.CreateAsset<CachedValue>("FreeRerollWasted");
        freeRerollWasted.ConfiguredKey = FreeRerollKey;
        freeRerollWasted.initialValue = 0f;
        freeRerollWasted.minValue = 0f;
        freeRerollWasted.OnValidate();

        Palette palette = scene.Room.Palette;
        (AudioClip Clunk, AudioClip Ticks, AudioClip Clack) sounds = (Clunk(), Ticks(), Clack());
        SlotMachine player = Machine(scene.PlayerSlotMachine, palette, PlayerEmptyChance, sounds);
        player.freeRerollWasted = freeRerollWasted;
        SlotMachine dealer = Machine(scene.DealerSlotMachine, palette, DealerEmptyChance, sounds);
        player.subtitle = scene.Subtitle;
        dealer.subtitle = scene.Subtitle;
        info.infos[(int)SharedInfoManager.Player.Player].slotMachine = player;
        info.infos[(int)SharedInfoManager.Player.Dealer].slotMachine = dealer;

        MatchManager manager = scene.MatchManager;
        manager.tutorialFirstOrderView = Order(engine, "TutorialFirstOrderView", _firstView);
        manager.tutorialFirstOrderShuffled = Order(engine, "TutorialFirstOrderShuffled", _firstShuffled);
        manager.tutorialSecondOrderView = Order(engine, "TutorialSecondOrderView", _secondView);
        manager.tutorialSecondOrderShuffled = Order(engine, "TutorialSecondOrderShuffled", _secondShuffled);

        RerollButton reroll = BuildRerollButton(world, player, freeRerollWasted);
        reroll.pointer = scene.Interaction.Pointer;
        return new SlotMachinesModel { Player = player, Dealer = dealer, FreeRerollWasted = freeRerollWasted, RerollButton = reroll };
    }

    private static SlotMachine Machine(SlotMachineModel model, Palette palette, float emptyChance, (AudioClip Clunk, AudioClip Ticks, AudioClip Clack) sounds)
    {
        SceneObject root = model.Root;
        SlotMachine machine = root.AddComponent<SlotMachine>();
        machine.machineRoot = model.MachineRoot.Transform;
        machine.isPlayerMachine = model.IsPlayerMachine;
        machine.emptyChance = emptyChance;
        machine.rotatingSpeed = RotatingSpeed;
        machine.minRotatingTime = MinRotatingTime;
        machine.rotatingTimeStamp = RotatingTimeStamp;
        machine.rotationBrakeDelta = BrakeDegrees;
        machine.rotationBrakeTime = BrakeSeconds;
        machine.compensationOffset = CompensationOffset;
        machine.reels = [.. model.Reels.Select(r => new SlotMachine.Reel { reelRoot = r.Root, slides = [.. r.Faces] })];

        // A kind that is handed over, never dealt, has no icon to spin past.
        machine.iconMaterials = new Material?[Item.ItemTypesCount];
        foreach (ItemKind kind in ItemKinds.All)
        {
            if (kind.Dealt)
            {
                machine.iconMaterials[(int)kind.Type] = palette.ReelIcon(kind.Type);
            }
        }

        machine.emptyMaterial = palette.ReelEmpty;
        if (model.IsPlayerMachine)
        {
            AudioSource source = root.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Volume = 0.7f;
            machine.transmitter = root.AddComponent<AudioSourceTransmitter>();
            machine.transmitter.source = source;
        }

        // The deal reaches the table as the machine starts to sink, so the last roll is the one put there.
        model.HideClip.AddEvent(0f, machine.ShowItems);
        LegacyAnimation animation = root.AddComponent<LegacyAnimation>();
        animation.AddClip(model.AppearClip).AddClip(Lever(machine, sounds)).AddClip(model.HideClip);
        machine.animation = animation;
        return machine;
    }

    /// <summary>
    /// The lever's pull, lasting until the last reel stops: the clunk as it
    /// goes down, the reels' ratchet while they spin and a clack as each one stops.
    /// </summary>
    private static AnimationClip Lever(SlotMachine machine, (AudioClip Clunk, AudioClip Ticks, AudioClip Clack) sounds)
    {
        int reels = machine.reels.Length;
        float lastStop = machine.minRotatingTime + (machine.rotatingTimeStamp * Math.Max(0, reels - 1));
        var clip = new AnimationClip(SlotMachine.LeverClip, lastStop + 0.05f);
        const float pull = SlotMachineBuilder.LeverSeconds;
        clip.AddTrack(SlotMachineBuilder.LeverPath, AnimatedProperty.LocalEulerX, new AnimationCurve(
            new Keyframe(0f, 0f),
            new Keyframe(pull * 0.3f, -SlotMachineBuilder.LeverPullDegrees),
            new Keyframe(pull, 0f)));
        clip.AddEvent(pull * 0.25f, () => machine.PlayClip(sounds.Clunk));
        clip.AddEvent(pull * 0.35f, () => machine.PlayClip(sounds.Ticks));
        for (int i = 0; i < reels; i++)
        {
            clip.AddEvent(machine.minRotatingTime + (machine.rotatingTimeStamp * i), () => machine.PlayClip(sounds.Clack));
        }

        return clip;
    }

    private static ShellsOrderSO Order(Engine engine, string name, bool[] shells)
    {
        ShellsOrderSO order = engine.CreateAsset<ShellsOrderSO>(name);
        order.shells.AddRange(shells);
        return order;
    }

    /// <summary>
    /// The button on its own canvas at the right edge, hidden until the player may act. Its first
    /// reroll is the free one; once that is used each press asks a rewarded ad first, and only the
    /// ad's reward starts the reroll.
    /// </summary>
    private static RerollButton BuildRerollButton(Scene world, SlotMachine machine, CachedValue freeRerollWasted)
    {
        SceneObject canvasObject = world.CreateObject(CanvasName);
        ScreenCanvas.Add(canvasObject, InterfaceLayers.RerollButton);
        // At the screen's bottom right corner.
        var corner = new Vector2(1f, 0f);
        (UIButton button, Image face, Text label) = LabelledButtons.Build(canvasObject.Transform, ButtonName, corner, _buttonPlace, _buttonSize, _buttonFace, RerollButton.Label, _buttonInk, 48f, anchor: corner);
        label.RichText = false;

        // Starts hidden: not drawn and not touchable until the first turn the player may act in.
        face.RaycastTarget = false;
        face.Enabled = false;
        label.Enabled = false;

        SceneObject buttonObject = button.SceneObject;
        RerollButton reroll = buttonObject.AddComponent<RerollButton>();
        reroll.itemBriefcase = machine;
        reroll.speed = 1500f;
        reroll.anchoredOffset = _buttonSize.X + 80f;

        RewardADListener placement = world.CreateObject(ButtonPlacement, buttonObject.Transform).AddComponent<RewardADListener>();
        placement.OnRewardWatched.AddListener(reroll.Reroll);
        button.OnPressed.AddListener(() =>
        {
            if (freeRerollWasted.Value <= 0f)
            {
                reroll.Reroll();
            }
            else if (MAXAdvertisment.IsRewardedAdReady)
            {
                placement.ShowRewardAD();
            }
            else
            {
                label.Value = Subtitle.AdsErrorLabel;
            }
        });
        return reroll;
    }

    // The sounds, synthesised.
    private static AudioClip Clunk() => ClipSynth.Make("lever clunk", 0.3f, seed: 61, (t, noise) =>
    {
        float thump = MathF.Sin(2f * MathF.PI * (140f - (200f * t)) * t) * MathF.Exp(-t * 18f);
        float latch = (noise * 0.6f) + (MathF.Sin(2f * MathF.PI * 1900f * t) * 0.4f);
        return (thump * 0.7f) + (latch * MathF.Exp(-t * 90f) * 0.5f);
    });

    /// <summary>The reels' ratchet: a dry tick about 18 times a second, thinning as the reels stop one by one.</summary>
    private static AudioClip Ticks()
    {
        const float rate = 18f;
        const float length = MinRotatingTime + (RotatingTimeStamp * 3f);
        return ClipSynth.Make("reel ticks", length, seed: 67, (t, noise) =>
        {
            float local = t % (1f / rate);
            int stopped = t < MinRotatingTime ? 0 : 1 + (int)((t - MinRotatingTime) / RotatingTimeStamp);
            float level = Math.Max(0f, 1f - (stopped * 0.25f));
            float tick = ((noise * 0.5f) + (MathF.Sin(2f * MathF.PI * 2600f * local) * 0.5f)) * MathF.Exp(-local * 500f);
            return tick * level * 0.35f;
        });
    }

    private static AudioClip Clack() => ClipSynth.Make("reel stop", 0.15f, seed: 71, (t, noise) =>
    {
        float body = MathF.Sin(2f * MathF.PI * 620f * t) * MathF.Exp(-t * 45f);
        return ((body * 0.6f) + (noise * MathF.Exp(-t * 160f) * 0.5f)) * 0.6f;
    });

}
