using System.Numerics;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform;
using Chamber.Platform.Animation;
using Chamber.Platform.Physics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// The items, authored onto both slot machines' places: an <see cref="Item"/> on every item object
/// and an <see cref="ItemSlot"/> on every place with its paid-use mark; the player's painkillers on
/// a place of their own beside his slots; the player's use animations on the camera; the marks'
/// glow. Call it on a scene being built, after the shotgun's and the cuffs' content.
/// </summary>
public static class ItemsContent
{
    public const string PillsName = "PlayerPills";
    public const string GlassAnchorName = "glass";

    // Held: the item's middle this far in front of the lens; a paid use drops it as far below.
    public const float ForwardOffset = 0.3f;

    /// <summary>
    /// The fog while an item's description is open, in this room's metres: the item held at
    /// <see cref="ForwardOffset"/> stays clear, the table behind it dims and the Dealer is all but lost.
    /// </summary>
    public static Vector2 DescriptionFogDistances { get; } = new(0.6f, 1.9f);
    public const float LerpToCameraSpeed = 5f;

    // On the table: a small rise with a slow bob and sway, a little livelier than the gun.
    public const float LerpSpeed = 3f;
    public const float JuggleAmplitude = 0.005f;
    public const float JuggleSpeed = 2.6f;
    public const float VerticalOffset = 0.035f;
    public const float RotSpeed = 1.7f;
    public static Vector3 RotAxis { get; } = new(4f, 6f, 4f);

    /// <summary>How far the use props are pushed off the lens, along the view.</summary>
    public const float CompensationAmount = 0.04f;

    public const int MinHealthForPills = 2;

    /// <summary>
    /// Right of the player's slots and behind them, clear of the machine's lever and of the resting gun:
    /// seen from the seat nothing risen in the last slot stands in front of them (a can or a pack there
    /// covered them when they lay nearer), so a press lands on the item the player sees.
    /// </summary>
    public static Vector3 PillsPlace { get; } = new(0.215f, RoomLayout.TableHeight, 0.02f);

    public static ItemsModel Build(Engine engine, GameScene scene, InteractionModel shotgun, CameraMovement cameraRig)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(shotgun);
        ArgumentNullException.ThrowIfNull(cameraRig);

        Scene world = engine.Scene;
        Camera camera = scene.MainCamera;
        ItemSlot[] playerSlots = Slots(scene, scene.PlayerSlotMachine, camera, "Player", forbidden: false);
        ItemSlot[] dealerSlots = Slots(scene, scene.DealerSlotMachine, camera, "Dealer", forbidden: true);
        (Item pills, SceneObject pillsLabel, PillsManager pillsManager) = BuildPills(world, scene, camera);
        Transform glassAnchor = GlassAnchor(world, scene);
        (ItemUseAnimationManager manager, Animator animator, AnimatorLoopNotifier notifier) = BuildUse(engine, scene, shotgun, cameraRig, glassAnchor);

        SceneObject glowObject = world.CreateObject("ItemMarksGlow");
        ItemAdLabelMaterialController glow = glowObject.AddComponent<ItemAdLabelMaterialController>();
        glow.material = scene.Room.Palette.AdMark;
        glow.minMaxAlpha = new Vector2(0.35f, 1f);
        glow.fadeSpeed = 2.5f;
        // The marks' beat is the music's: MusicContent sets it.

        var model = new ItemsModel
        {
            PlayerSlots = playerSlots,
            DealerSlots = dealerSlots,
            Pills = pills,
            PillsAdLabel = pillsLabel,
            PillsManager = pillsManager,
            UseAnimations = manager,
            UseAnimator = animator,
            UseNotifier = notifier,
            LabelGlow = glow,
            GlassAnchor = glassAnchor,
        };
        return model;
    }

    private static ItemSlot[] Slots(GameScene scene, SlotMachineModel machine, Camera camera, string owner, bool forbidden)
    {
        var slots = new ItemSlot[machine.Slots.Count];
        for (int i = 0; i < slots.Length; i++)
        {
            ItemSlotModel place = machine.Slots[i];
            for (int kind = 0; kind < place.Items.Count; kind++)
            {
                if (place.Items[kind] is not { } itemObject)
                {
                    continue;
                }

                // The object's name is its paid use's placement name: unique and readable.
                itemObject.Name = $"{owner}Slot{i}{(Item.ItemType)kind}";

                // The slot collects its items among its active children when it is created, then shows one.
                itemObject.SetActive(true);
                Item item = AddItem(itemObject, (Item.ItemType)kind, camera, scene);
                item.InteractionIsForbidden = forbidden;
            }

            ItemSlot slot = place.Root.AddComponent<ItemSlot>();
            slot.adLabel = place.AdLabel;
            slots[i] = slot;
        }

        return slots;
    }

    private static Item AddItem(SceneObject itemObject, Item.ItemType type, Camera camera, GameScene scene)
    {
        Scene world = itemObject.Scene;
        Transform socket = world.CreateObject(itemObject.Name + "Socket", itemObject.Transform.Parent).Transform;
        socket.LocalPosition = itemObject.Transform.LocalPosition;
        socket.LocalRotation = itemObject.Transform.LocalRotation;
        socket.LocalScale = itemObject.Transform.LocalScale;

        Item item = itemObject.AddComponent<Item>();
        item.Type = type;
        item.Socket = socket;
        item.myCollider = itemObject.GetComponent<Collider>();
        item.cam = camera;
        item.pointer = scene.Interaction.Pointer;
        item.subtitle = scene.Subtitle;
        item.fog = scene.Presentation.Fog;
        item.forwardOffset = ForwardOffset;
        item.descriptionFog = DescriptionFogDistances;
        item.lerpToCameraSpeed = LerpToCameraSpeed;

        // Held until the description is answered: the answer puts it down, not the finger.
        item.ReleaseWithFingerUp = false;
        item.lerpSpeed = LerpSpeed;
        item.juggleAmplitude = JuggleAmplitude;
        item.juggleSpeed = JuggleSpeed;
        item.verticalOffset = VerticalOffset;
        item.rotSpeed = RotSpeed;
        item.rotAxis = RotAxis;
        item.OnGrab.AddListener(item.ShowSubtitle);
        return item;
    }

    private static (Item Pills, SceneObject Label, PillsManager Manager) BuildPills(Scene world, GameScene scene, Camera camera)
    {
        SceneObject place = SceneParts.Group(world, "PlayerPillsPlace", null, PillsPlace, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.3f));
        SceneObject pillsObject = scene.Room.Items.Create(world, place.Transform, Item.ItemType.Pills, PillsName);
        Item pills = AddItem(pillsObject, Item.ItemType.Pills, camera, scene);

        // Not in a reel-fed slot, so its mark is kept here: on while the pills' next use is paid.
        Quaternion facePlayer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f);
        SceneObject label = SceneParts.Drawn(world, "PillsAdLabel", place.Transform, MeshBuilder.Quad(0.045f, 0.045f), scene.Room.Palette.AdMark, new Vector3(0f, SlotMachineBuilder.AdLabelHeight, 0f), facePlayer).SceneObject;
        label.SetActive(false);
        pills.Used += () => label.SetActive(pillsObject.ActiveSelf && !pills.canBeUsedForFree);

        PillsManager manager = place.AddComponent<PillsManager>();
        manager.minHealthForShow = MinHealthForPills;
        manager.pillsObjects = [pillsObject];
        return (pills, label, manager);
    }

    /// <summary>Above the resting gun's chamber, looking down through the ejection port.</summary>
    private static Transform GlassAnchor(Scene world, GameScene scene)
    {
        Vector3 chamber = scene.Shotgun.Model.TransformPoint(ShotgunBuilder.ChamberShell);
        Vector3 position = chamber + new Vector3(-0.04f, 0.2f, -0.17f);
        Transform parent = scene.Anchor(CameraAnchorNames.Home)?.Parent ?? world.CreateObject("ItemAnchors").Transform;
        return SceneParts.Group(world, GlassAnchorName, parent, position, CameraAnchors.Rotation(position, chamber)).Transform;
    }

    private static (ItemUseAnimationManager Manager, Animator Animator, AnimatorLoopNotifier Notifier) BuildUse(Engine engine, GameScene scene, InteractionModel shotgun, Movement rig, Transform glassAnchor)
    {
        Scene world = engine.Scene;
        Camera camera = scene.MainCamera;
        Ejector ejector = shotgun.Ejector;
        Animator shotgunAnimator = shotgun.ShotgunAnimator;
        SegmentManager barrel = scene.Segments;

        // The props ride on the camera, so they stay in view wherever it goes.
        SceneObject useObject = world.CreateObject("PlayerItemUse", camera.Transform);
        SceneObject props = world.CreateObject(PlayerItemClips.PropsRoot, useObject.Transform);
        foreach (ItemLook look in ItemLooks.All)
        {
            Item.ItemType type = look.Type;
            SceneObject prop = world.CreateObject(type.ToString(), props.Transform);
            SceneParts.AddDrawn(prop, scene.Room.Items.MeshOf(type), scene.Room.Palette.Items);
            if (type == Item.ItemType.Glass)
            {
                SceneParts.Drawn(world, "Lens", prop.Transform, scene.Room.Items.LensMesh, scene.Room.Palette.Lens, new Vector3(0f, 0.005f, 0f), Quaternion.Identity);
            }

            prop.SetActive(false);
        }

        SceneObject managerObject = world.CreateObject("ItemUseAnimationManager");
        ItemUseAnimationManager manager = managerObject.AddComponent<ItemUseAnimationManager>();
        manager.cam = camera;
        manager.subtitle = scene.Subtitle;
        manager.needToCompensate = [props.Transform];
        manager.compansationAmount = CompensationAmount;

        var effects = new PlayerItemEffects(shotgunAnimator, ejector, barrel, manager, rig, glassAnchor);

        Animator animator = useObject.AddComponent<Animator>();
        animator.Controller = PlayerItemClips.Build(effects);
        AnimatorLoopNotifier notifier = useObject.AddComponent<AnimatorLoopNotifier>();
        notifier.loopState = PlayerItemClips.IdleState;

        var instructions = new ItemUseAnimationManager.UsageInfo[Item.ItemTypesCount];
        foreach (ItemLook look in ItemLooks.All)
        {
            Item.ItemType type = look.Type;
            instructions[(int)type] = new ItemUseAnimationManager.UsageInfo
            {
                itemType = type,
                animator = animator,
                trigger = PlayerItemClips.Trigger(type),
                waitFor = notifier,
            };
        }

        manager.instructions = instructions;
        return (manager, animator, notifier);
    }
}
