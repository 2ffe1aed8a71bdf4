/*
 * Looks up animator states, triggers, bools, clip paths and camera anchors in a built scene and
 * fails on those that are not found. Names come from constants read by reflection, from fields set
 * on components and from the clips' own tracks. The animator and clip tests gather unresolved
 * names in a list that must end empty, so one run reports them together; the camera test compares
 * with a set of sockets instead. All, HasTrigger and CheckPaths do the shared searching. Since an
 * empty search would also pass, the tests assert that they found something known.
 */
using System.Reflection;
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Animation;
using Chamber.Platform.SceneGraph;

namespace Chamber.Tests.Game.Content;

/// <summary>
/// The names the game looks things up by, checked against the scene they look in: a name that
/// finds nothing fails silently at run time (an animator ignores a trigger no transition takes, a
/// camera rig ignores an anchor it lacks, a clip skips a path that names nothing), so each is
/// checked here, over the built scene, once.
/// </summary>
[Collection("Scene")]
public sealed class NameDefinitionsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every theory row builds, and disposes, its
    /// own scene.
    /// </summary>
    private readonly GameTestScene _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Every_path_a_clip_binds_resolves_on_the_object_that_plays_it()
    {
        var unresolved = new List<string>();
        List<Animator> animators = All<Animator>();
        foreach (Animator animator in animators)
        {
            foreach (AnimatorState state in animator.Controller?.States ?? [])
            {
                if (state.Clip is { } clip)
                {
                    CheckPaths(animator.SceneObject, clip, unresolved);
                }
            }
        }

        List<LegacyAnimation> players = All<LegacyAnimation>();
        foreach (LegacyAnimation player in players)
        {
            foreach (AnimationClip clip in player.Clips)
            {
                CheckPaths(player.SceneObject, clip, unresolved);
            }
        }

        // An empty list proves nothing if the search found no players, so the Dealer's animator
        // and the player's slot machine must be among those walked.
        Assert.Contains(_game.Scene.DealerAnimator, animators);
        Assert.Contains(_game.Scene.PlayerSlotMachine.Root.GetComponent<LegacyAnimation>(), players);
        Assert.Empty(unresolved);
    }

    /// <summary>
    /// Each label must have an arm in the switch below, which throws on an unknown one. The two
    /// cuffs share one set of constants but are checked against separate animators.
    /// </summary>
    public static TheoryData<string> Vocabularies => new() { "gun", "Dealer", "player's cuffs", "Dealer's cuffs", "player's item uses" };

    /// <summary>Every constant of a controller's vocabulary named ...State, ...Trigger or ...Bool is a state, trigger or bool of that controller.</summary>
    [Theory]
    [MemberData(nameof(Vocabularies))]
    public void Every_state_trigger_and_bool_a_vocabulary_names_is_in_its_controller(string vocabulary)
    {
        (Type names, Animator animator) = vocabulary switch
        {
            "gun" => (typeof(ShotgunAnimation), _game.Scene.Interaction.ShotgunAnimator),
            "Dealer" => (typeof(DealerContent), _game.Scene.DealerAnimator),
            "player's cuffs" => (typeof(HandcuffsContent), _game.Scene.Handcuffs.Player.animator!),
            "Dealer's cuffs" => (typeof(HandcuffsContent), _game.Scene.Handcuffs.Dealer.animator!),
            "player's item uses" => (typeof(PlayerItemClips), _game.Scene.ItemParts.UseAnimator),
            _ => throw new ArgumentOutOfRangeException(nameof(vocabulary), vocabulary, "no such vocabulary"),
        };
        AnimatorController controller = animator.Controller!;
        var missing = new List<string>();
        int named = 0;
        foreach (FieldInfo field in names.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral && f.FieldType == typeof(string)))
        {
            string value = (string)field.GetRawConstantValue()!;
            // Three outcomes: true when the controller has the name, false when it lacks it, and
            // null for a constant whose suffix is none of the three, which is neither counted nor
            // reported. A bool counts as present only if a transition reads it.
            bool? known = field.Name switch
            {
                _ when field.Name.EndsWith("State", StringComparison.Ordinal) => controller.FindState(value) is not null,
                _ when field.Name.EndsWith("Trigger", StringComparison.Ordinal) => HasTrigger(controller, value),
                _ when field.Name.EndsWith("Bool", StringComparison.Ordinal) => controller.Transitions.Any(t => t.Bool == value),
                _ => null,
            };
            named += known is null ? 0 : 1;
            if (known == false)
            {
                missing.Add($"{field.Name} \"{value}\"");
            }
        }

        // Without this count, a class whose constants lost their suffixes would pass with nothing
        // checked.
        Assert.True(named > 0, $"{names.Name} names nothing in {controller.Name}");
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_state_and_trigger_a_component_is_set_up_with_is_in_its_controller()
    {
        var missing = new List<string>();
        foreach (AnimatorLoopNotifier notifier in All<AnimatorLoopNotifier>())
        {
            // The notifier's own reference wins; failing that, the animator on the same object is
            // used. An empty loop state is skipped, but a set one with no animator or controller
            // to hold it is reported as missing.
            Animator? animator = notifier.animator ?? notifier.GetComponent<Animator>();
            if (notifier.loopState.Length > 0 && animator?.Controller?.FindState(notifier.loopState) is null)
            {
                missing.Add($"{notifier}: loop state \"{notifier.loopState}\"");
            }
        }

        foreach (Handcuffs cuffs in new[] { _game.Scene.Handcuffs.Player, _game.Scene.Handcuffs.Dealer })
        {
            foreach (Handcuffs.Instruction instruction in new[] { cuffs.checkInstruction, cuffs.breakInstruction })
            {
                if (!HasTrigger(cuffs.animator!.Controller!, instruction.animationTrigger))
                {
                    missing.Add($"{cuffs}: trigger \"{instruction.animationTrigger}\"");
                }
            }
        }

        ItemUseAnimationManager uses = _game.Scene.ItemParts.UseAnimations;
        Assert.NotEmpty(uses.instructions);
        foreach (ItemUseAnimationManager.UsageInfo use in uses.instructions)
        {
            if (!HasTrigger(use.animator.Controller!, use.trigger))
            {
                missing.Add($"{use.itemType} use: trigger \"{use.trigger}\"");
            }
        }

        foreach (AnimatorBoolSync sync in All<AnimatorBoolSync>())
        {
            // The sync is expected to sit on the same object as its animator; if it does not, this
            // line throws instead of adding to the list.
            AnimatorController controller = sync.GetComponent<Animator>()!.Controller!;
            foreach (AnimatorBoolSync.Parameter parameter in sync.parameters)
            {
                if (!controller.Transitions.Any(t => t.Bool == parameter.parameterName))
                {
                    missing.Add($"{sync}: bool \"{parameter.parameterName}\"");
                }
            }
        }

        foreach (SlotMachine machine in All<SlotMachine>())
        {
            foreach (string clip in new[] { SlotMachine.AppearClip, SlotMachine.LeverClip, SlotMachine.HideClip })
            {
                if (machine.animation.GetClip(clip) is null)
                {
                    missing.Add($"{machine}: clip \"{clip}\"");
                }
            }
        }

        Assert.Empty(missing);
    }

    [Fact]
    public void Every_camera_anchor_the_game_names_is_a_socket_of_the_camera_rig()
    {
        // The name of a socket's scene object is the key, so renaming that object breaks the
        // lookup as surely as changing the constant.
        HashSet<string> sockets = [.. _game.Scene.Presentation.CameraRig.sockets.Select(s => s.SceneObject.Name)];
        IEnumerable<string> anchors = typeof(CameraAnchorNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);
        Handcuffs[] cuffs = [_game.Scene.Handcuffs.Player, _game.Scene.Handcuffs.Dealer];
        // Joins the constants with the anchors the two pairs of cuffs were given, since those are
        // plain strings that need not come from CameraAnchorNames.
        string[] named =
        [
            .. anchors,
            .. cuffs.SelectMany(c => new[] { c.enterCameraAnchor, c.checkInstruction.exitCameraAnchor, c.breakInstruction.exitCameraAnchor }),
        ];

        Assert.Contains(CameraAnchorNames.Home, named);
        Assert.All(named, name => Assert.Contains(name, sockets));
    }

    /// <summary>
    /// A trigger counts as known only when some transition takes it.
    /// </summary>
    private static bool HasTrigger(AnimatorController controller, string trigger) => controller.Transitions.Any(t => t.Trigger == trigger);

    private static void CheckPaths(SceneObject player, AnimationClip clip, List<string> unresolved)
    {
        // Several tracks may move one path; Distinct reports it once.
        foreach (string path in clip.TransformTracks.Select(t => t.Path).Distinct())
        {
            if (player.Transform.FindPath(path) is null)
            {
                unresolved.Add($"{player.Name}: clip '{clip.Name}' moves '{path}'");
            }
        }

        foreach (FloatTrack track in clip.FloatTracks)
        {
            // A float track can fail in two ways: its path finds no object, or the object found
            // has nothing the track can resolve to.
            if (player.Transform.FindPath(track.Path) is not { } target || track.Resolve(target.SceneObject) is null)
            {
                unresolved.Add($"{player.Name}: clip '{clip.Name}' sets {track.ReceiverName} at '{track.Path}'");
            }
        }
    }

    /// <summary>
    /// Inactive objects are included. One list is passed for each root in turn, which relies on
    /// GetComponentsInChildren adding to it rather than clearing it.
    /// </summary>
    private List<T> All<T>() where T : class
    {
        var found = new List<T>();
        foreach (SceneObject root in _game.Engine.Scene.Roots)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
        }

        return found;
    }
}
