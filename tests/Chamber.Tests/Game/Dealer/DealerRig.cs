/*
 * Builds a running scene in code for tests of the Dealer's grabs and decisions. The constructor
 * wires assets, components and event listeners first, then starts the engine, steps one frame and
 * empties the slots; tests get the rig in that state. They then set shells with Load and items
 * with Deal, and run a decision with StartDecision or RunDecision, or step frames themselves.
 * Animation key frames and listeners call back into the shared assets and add to the journal,
 * which tests read together with the scene's state.
 */
using System.Numerics;
using Chamber.Game.Dealer;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform;
using Chamber.Platform.Animation;
using Chamber.Platform.Audio;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Dealer;

/// <summary>
/// A small table of its own: the Dealer (controller with short use states whose key frames do the
/// items' work, a hit reaction, his loop notifier, hands, head), the shotgun (idle, aim, shoot that
/// ejects, a lift on grab and a lowering on release), his slot machine with four slots holding one
/// item of each kind, the player's cuffs and the shared state. Everything that happens is written
/// to <see cref="Journal"/>.
/// </summary>
internal sealed class DealerRig : IDisposable
{
    /// <summary>
    /// Names the rest state in both controllers and is also the loop state of both loop notifiers,
    /// so the three must change together.
    /// </summary>
    public const string Idle = "idle";
    public const string Hit = "hit";
    public const string Lift = "lift";
    public const string Lower = "lower";
    public const string Dead = "dead";
    public const float UseLength = 0.8f;
    public const float HitLength = 2f;
    public const float ShootLength = 0.6f;
    /// <summary>
    /// 30 frames at 60 a second; the grab tests choose their step counts from this.
    /// </summary>
    public const float GrabDuration = 0.5f;

    /// <summary>
    /// Sets both how many slots are built and the size of the buffer in ItemsOnTable, which has
    /// room for one item per slot.
    /// </summary>
    public const int SlotCount = 4;

    /// <summary>
    /// Without gunMovesOnGrab neither the lift and lower states nor the listeners that trigger them
    /// are made, so the gun stays in rest through a grab. Without withSlotMachine, Machine is null
    /// and Slots is empty, and the helpers below treat that as a bare table.
    /// </summary>
    public DealerRig(int seed = 1, bool gunMovesOnGrab = true, bool withSlotMachine = true)
    {
        Engine = new Engine(new EngineOptions { Seed = seed, Console = TextWriter.Null });
        Driver = new SceneDriver(Engine);
        Scene scene = Engine.Scene;

        Order = Engine.CreateAsset<ShellsOrderSO>("ShellsOrder");
        Aim = Engine.CreateAsset<SharedBoolSO>("AimToPlayer");
        DealerInfo = Engine.CreateAsset<OpponentInfoSO>("DealerInfo");
        PlayerInfo = Engine.CreateAsset<OpponentInfoSO>("PlayerInfo");
        DealerInfo.Health = OpponentInfoSO.MaxHealth;
        PlayerInfo.Health = OpponentInfoSO.MaxHealth;
        // Journal has an initializer, which runs before this body, so listeners can be attached
        // from the first lines on.
        Aim.ChangeableValueEvent += toPlayer => Journal.Add(toPlayer ? "aim:player" : "aim:self");

        SceneObject managers = scene.CreateObject("Managers");
        SharedInfoManager info = managers.AddComponent<SharedInfoManager>();
        info.ShellsOrderAsset = Order;
        info.AimToPlayerAsset = Aim;
        // The entries are indexed by the enum's numeric value, here and for the cuffs and slot
        // machine below, so each side's parts must go in at its own index.
        info.infos[(int)SharedInfoManager.Player.Dealer].opponentInfoSO = DealerInfo;
        info.infos[(int)SharedInfoManager.Player.Player].opponentInfoSO = PlayerInfo;

        PlayerCuffs = scene.CreateObject("PlayerCuffs").AddComponent<Handcuffs>();
        // Set for the player's cuffs only; the Dealer's pair keeps the component's default.
        PlayerCuffs.attemptsToBreak = 2;
        PlayerCuffs.handcuffsObject = scene.CreateObject("PlayerCuffsModel", PlayerCuffs.Transform);
        info.infos[(int)SharedInfoManager.Player.Player].handcuffs = PlayerCuffs;
        Handcuffs dealerCuffs = scene.CreateObject("DealerCuffs").AddComponent<Handcuffs>();
        dealerCuffs.handcuffsObject = scene.CreateObject("DealerCuffsModel", dealerCuffs.Transform);
        info.infos[(int)SharedInfoManager.Player.Dealer].handcuffs = dealerCuffs;

        // Made even without a slot machine, because the turn manager takes its pointer from here.
        var parts = new SharedTableParts(scene);
        if (withSlotMachine)
        {
            SceneObject machineObject = scene.CreateObject("DealerSlotMachine");
            Machine = machineObject.AddComponent<SlotMachine>();
            var slots = new ItemSlot[SlotCount];
            for (int s = 0; s < SlotCount; s++)
            {
                SceneObject slotObject = scene.CreateObject($"Slot{s}", machineObject.Transform);
                // Every slot holds an item of each kind, so Deal can show any kind in any slot.
                foreach (Item.ItemType type in Enum.GetValues<Item.ItemType>())
                {
                    Item item = scene.CreateObject($"{type}{s}", slotObject.Transform).AddComponent<Item>();
                    item.Type = type;
                    parts.Hand(item);
                }

                // The slot gets no list of items; they are its children and are already in place
                // when the component is added.
                slots[s] = slotObject.AddComponent<ItemSlot>();
                slots[s].adLabel = scene.CreateObject($"AdLabel{s}", slotObject.Transform);
            }

            Machine.itemSlots = slots;
            parts.Hand(Machine);
            Machine.machineRoot = scene.CreateObject("DealerSlotMachineModel", machineObject.Transform).Transform;
            Machine.emptyMaterial = new Material("empty");
            Machine.animation = machineObject.AddComponent<LegacyAnimation>();
            Slots = slots;
            info.infos[(int)SharedInfoManager.Player.Dealer].slotMachine = Machine;
        }

        SceneObject match = scene.CreateObject("Match");
        Turns = match.AddComponent<TurnManager>();
        Turns.pointer = parts.Pointer;
        Turns.isDealerTurn = Engine.CreateAsset<SharedBoolSO>("IsDealerTurn");
        // The rig opens on the Dealer's turn, so a decision can be started straight away.
        Turns.isDealerTurn.Value = true;
        Health = match.AddComponent<HealthController>();

        SceneObject gun = scene.CreateObject("Shotgun");
        gun.Transform.Position = new Vector3(0f, 0.8f, 0.4f);
        GunAnimator = gun.AddComponent<Animator>();
        GunAnimator.Controller = GunController(gunMovesOnGrab);
        // The prefix keeps the gun's states apart from the Dealer's, since both controllers have a
        // state named idle.
        GunAnimator.StateEntered += state => Journal.Add("gun:" + state.Name);
        GunLoop = gun.AddComponent<AnimatorLoopNotifier>();
        GunLoop.loopState = Idle;
        gun.AddComponent<SegmentManager>().growBarrelClip = new AudioClip("regrow", 22_050, 1, new float[64]);
        // The hands are assigned after the component is added, which works here because the engine
        // hasn't started; in a running scene they must be set before the object goes active.
        Grabbable = gun.AddComponent<DealerGrabbable>();
        Grabbable.leftHand = scene.CreateObject("GunLeftHand", gun.Transform).Transform;
        Grabbable.leftHand.LocalPosition = new Vector3(-0.1f, 0f, 0.2f);
        Grabbable.rightHand = scene.CreateObject("GunRightHand", gun.Transform).Transform;
        // With the gun at (0, 0.8, 0.4) the left model sits at (-0.1, 0.8, 0.6) and the right at
        // (0.1, 0.8, 0.3), so the point between them is (0, 0.8, 0.45).
        Grabbable.rightHand.LocalPosition = new Vector3(0.1f, 0f, -0.1f);
        Grabbable.OnGrab.AddListener(() => Journal.Add("grab"));
        Grabbable.OnRelease.AddListener(() => Journal.Add("release"));
        if (gunMovesOnGrab)
        {
            // These only set triggers. The gun's controller takes them up from its rest state, so
            // the movement can come later than the journal's grab or release entry.
            Grabbable.OnGrab.AddListener(() => GunAnimator.SetTrigger(Lift));
            Grabbable.OnRelease.AddListener(() => GunAnimator.SetTrigger(Lower));
        }

        SceneObject dealer = scene.CreateObject("Dealer");
        dealer.Transform.Position = new Vector3(0f, 1f, 1.2f);
        DealerAnimator = dealer.AddComponent<Animator>();
        DealerLoop = dealer.AddComponent<AnimatorLoopNotifier>();
        DealerLoop.loopState = Idle;
        Voice = dealer.AddComponent<AudioSource>();
        Voice.PlayOnAwake = false;
        // Shares the source that Cracks counts, so a one-shot played through it for health would
        // be counted too.
        Health.source = Voice;
        Helper = dealer.AddComponent<DealerGrabHelper>();
        Helper.grabDuration = GrabDuration;
        Helper.head = scene.CreateObject("Head", dealer.Transform).Transform;
        Helper.head.LocalPosition = new Vector3(0f, 0.5f, 0f);
        // A half turn instead of no rotation, so a head that returned to identity rather than to
        // its stored rest would be noticed.
        Helper.head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Helper.leftHand.transform = scene.CreateObject("LeftHand", dealer.Transform).Transform;
        Helper.leftHand.transform.LocalPosition = new Vector3(-0.3f, -0.2f, -0.3f);
        Helper.rightHand.transform = scene.CreateObject("RightHand", dealer.Transform).Transform;
        Helper.rightHand.transform.LocalPosition = new Vector3(0.3f, -0.2f, -0.3f);
        // Tilted by 0.3 radians for the same reason: the test of an interrupted reach would catch
        // a hand whose rotation was merely reset.
        Helper.rightHand.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);

        Intelligence = dealer.AddComponent<DealerIntelligence>();
        Intelligence.shotgunAnimator = GunAnimator;
        Intelligence.turnManager = Turns;
        Intelligence.healthController = Health;
        Intelligence.cracks = Engine.CreateAsset<AudioClipArraySO>("Cracks");
        // Written in full because the short name would clash with the Semaphore in
        // System.Threading.
        Turns.shotgunSemaphore = gun.AddComponent<Chamber.Game.SequenceNotifyBehaviours.Semaphore>();
        Turns.shotgunLoopNotifier = GunLoop;
        Turns.dealerLoopNotifier = DealerLoop;

        // Long enough that every crack of a test is still sounding when it counts them.
        Intelligence.cracks.clips = [new AudioClip("crack", 1000, 1, new float[60_000])];
        // Built only now because its key frames bind methods of the Intelligence component, which
        // must exist first.
        DealerAnimator.Controller = DealerController(Intelligence);
        // A use state is logged by its kind alone, so "dealer_use_glass" becomes "glass", while
        // other states keep a prefix, as in "dealer:hit".
        DealerAnimator.StateEntered += state => Journal.Add(state.Name.StartsWith("dealer_use_", StringComparison.Ordinal) ? state.Name["dealer_use_".Length..] : "dealer:" + state.Name);
        Health.OnEnemyDamaged.AddListener(() => DealerAnimator.SetTrigger(Hit));

        // Everything above must be in place before this call, since components may look up their
        // references when the scene starts. The single step lets the first frame run before the
        // slots are cleared.
        Engine.Start();
        Step();

        // Both tables begin bare; each test lays out what it needs.
        foreach (ItemSlot slot in Slots)
        {
            // Done after the start so that nothing the components show while starting is left on
            // the table.
            slot.HideAll();
        }
    }

    public Engine Engine { get; }

    public SceneDriver Driver { get; }

    public ShellsOrderSO Order { get; }

    public SharedBoolSO Aim { get; }

    public OpponentInfoSO DealerInfo { get; }

    public OpponentInfoSO PlayerInfo { get; }

    public Handcuffs PlayerCuffs { get; }

    /// <summary>
    /// Null when the rig is built without a slot machine.
    /// </summary>
    public SlotMachine? Machine { get; }

    /// <summary>
    /// Stays empty without a slot machine, which turns the loops over it into no-ops.
    /// </summary>
    public IReadOnlyList<ItemSlot> Slots { get; } = [];

    public TurnManager Turns { get; }

    public HealthController Health { get; }

    public Animator GunAnimator { get; }

    public AnimatorLoopNotifier GunLoop { get; }

    public DealerGrabbable Grabbable { get; }

    public Animator DealerAnimator { get; }

    public AnimatorLoopNotifier DealerLoop { get; }

    public AudioSource Voice { get; }

    public DealerGrabHelper Helper { get; }

    public DealerIntelligence Intelligence { get; }

    /// <summary>
    /// In order of occurrence and never cleared by the rig. Animator states, aim changes and grab
    /// events share it, so tests filter for the entries they care about.
    /// </summary>
    public List<string> Journal { get; } = [];

    /// <summary>Cracks still sounding on the Dealer's source.</summary>
    public int Cracks => Voice.OneShotCount;

    /// <summary>Shells in firing order, "L" live and "B" blank.</summary>
    public void Load(string shells)
    {
        // Refills the existing list, so the asset keeps the same list object. "LBL" gives true,
        // false, true; an empty string leaves no shells, and any character other than a capital L
        // counts as blank.
        Order.shells.Clear();
        foreach (char shell in shells)
        {
            Order.shells.Add(shell == 'L');
        }
    }

    /// <summary>Puts the named kinds in slots 0, 1, ... in order; the other slots stay empty.</summary>
    public void Deal(params Item.ItemType[] kinds)
    {
        // Walks the slots, not the kinds: Deal(Glass, Saw) fills slots 0 and 1 and clears 2 and 3,
        // Deal() clears the whole table, and kinds beyond the last slot are ignored.
        for (int s = 0; s < Slots.Count; s++)
        {
            if (s < kinds.Length)
            {
                Slots[s].Show(kinds[s]);
            }
            else
            {
                Slots[s].HideAll();
            }
        }
    }

    /// <summary>The kinds still on the table, in slot order.</summary>
    public List<Item.ItemType> ItemsOnTable()
    {
        var buffer = new Item[SlotCount];
        // The call fills the buffer from the front and returns how many it wrote. Only that many
        // entries are read, because the rest are still null.
        int count = Machine?.GetItemsNonAlloc(buffer) ?? 0;
        return [.. buffer.Take(count).Select(item => item.Type)];
    }

    /// <summary>
    /// Returns the sequence while it is still running, so a test can step it and act in the middle
    /// of a decision.
    /// </summary>
    public Sequence StartDecision() => Intelligence.StartSequence(Intelligence.MakingDecision());

    /// <summary>Runs one decision to its end; fails the test with <paramref name="because"/> if it still runs after <paramref name="seconds"/>.</summary>
    public void RunDecision(string because = "the Dealer's decision ends", double seconds = 30)
    {
        Sequence decision = StartDecision();
        // The limit turns a decision that never finishes into a failure with a readable reason
        // instead of a hang.
        Driver.StepUntil(() => !decision.IsRunning, seconds, because);
    }

    /// <summary>Steps while <paramref name="condition"/> holds; fails the test with <paramref name="because"/> if it still holds after <paramref name="seconds"/>.</summary>
    public void StepWhile(Func<bool> condition, string because, double seconds) => Driver.StepUntil(() => !condition(), seconds, because);

    public void Step(int frames = 1) => Driver.Step(frames);

    public void Dispose() => Driver.Dispose();

    /// <summary>
    /// A clip that doesn't loop, for states that play through once and go back to rest.
    /// </summary>
    private static AnimationClip Once(string name, float length) => new(name, length);

    private AnimatorController GunController(bool withGrabMoves)
    {
        var controller = new AnimatorController("TestShotgun");
        controller.AddState(new AnimatorState(Idle, new AnimationClip("GunIdle", 1f, loop: true)));
        controller.AddState(new AnimatorState(ShotgunAnimation.EnemyAimTrigger, Once("GunAim", 0.4f)));
        AnimationClip shoot = Once("GunShoot", ShootLength);
        // Fires 0.42 s into the 0.6 s clip, so the shell leaves the order while the shoot state is
        // still playing.
        shoot.AddEvent(ShootLength * 0.7f, () => Order.Eject());
        controller.AddState(new AnimatorState(ShotgunAnimation.ShootTrigger, shoot));
        // Every state named here gets a pair of transitions in the loop below, so a new one-off
        // state must be added to this list as well.
        var oneOffs = new List<string> { ShotgunAnimation.EnemyAimTrigger, ShotgunAnimation.ShootTrigger };
        if (withGrabMoves)
        {
            controller.AddState(new AnimatorState(Lift, Once("GunLift", 0.3f)));
            controller.AddState(new AnimatorState(Lower, Once("GunLower", 0.3f)));
            oneOffs.Add(Lift);
            oneOffs.Add(Lower);
        }

        foreach (string state in oneOffs)
        {
            // The gun's own grab moves start from rest only, so a release and a shot asked for in the
            // same frame play the shot first.
            string? from = state is Lift or Lower ? Idle : null;
            // State and trigger share one name. A null From lets aiming and shooting start from
            // any state, while lift and lower wait for rest.
            controller.AddTransition(new AnimatorTransition { From = from, To = state, Trigger = state });
            // Has no trigger, so the gun goes back to rest without being asked.
            controller.AddTransition(new AnimatorTransition { From = state, To = Idle });
        }

        return controller;
    }

    private AnimatorController DealerController(DealerIntelligence intelligence)
    {
        var controller = new AnimatorController("TestDealer");
        controller.AddState(new AnimatorState(Idle, new AnimationClip("DealerIdle", 2f, loop: true)));
        controller.AddState(new AnimatorState(Hit, Once("DealerHit", HitLength)));
        // No From, so a hit interrupts whatever he is doing, including an item use.
        controller.AddTransition(new AnimatorTransition { To = Hit, Trigger = Hit });
        controller.AddTransition(new AnimatorTransition { From = Hit, To = Idle });
        controller.AddState(new AnimatorState(Dead, new AnimationClip("DealerDead", 1f, loop: true)));
        // Unlike Hit, this state gets no transition back to Idle, so he stays in it unless another
        // trigger moves him.
        controller.AddTransition(new AnimatorTransition { To = Dead, Trigger = Dead });

        (Item.ItemType Type, Action? Effect)[] uses =
        [
            (Item.ItemType.Beer, () => Order.Eject()),
            (Item.ItemType.Cigarette, intelligence.AddHealth),
            (Item.ItemType.Glass, null),
            (Item.ItemType.Saw, intelligence.HideSegment),
            (Item.ItemType.Handcuffs, intelligence.CuffPlayer),
        ];
        foreach ((Item.ItemType type, Action? effect) in uses)
        {
            // Taken from DealerIntelligence, so the trigger it sets matches the one the controller
            // listens for. The result names the state too, and the journal shortens it by its
            // prefix.
            string trigger = DealerIntelligence.UseTrigger(type);
            AnimationClip clip = Once("Dealer" + type, UseLength);
            // Glass has no effect here, so its clip plays with no key frame.
            if (effect is not null)
            {
                // The work happens 0.32 s into the 0.8 s clip, not at its start or end. A use cut
                // short before that point, for example by a hit, never reaches its effect.
                clip.AddEvent(UseLength * 0.4f, effect);
            }

            controller.AddState(new AnimatorState(trigger, clip));
            controller.AddTransition(new AnimatorTransition { To = trigger, Trigger = trigger });
            controller.AddTransition(new AnimatorTransition { From = trigger, To = Idle });
        }

        return controller;
    }
}
