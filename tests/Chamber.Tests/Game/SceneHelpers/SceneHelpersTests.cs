/*
 * Checks four small scene components, each in a bare test engine with no game scene: a frame rate
 * request, events raised at creation, a trigger passed on to an animator, and a material fed from
 * a component's fields. Objects are built and configured first, then Start creates the scene and
 * Step runs its frames.
 */
using System.Numerics;
using Chamber.Game.SceneHelpers;
using Chamber.Platform.Animation;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.SceneHelpers;

public sealed class SceneHelpersTests
{
    /// <summary>
    /// The listener counts the Start lines in the journal at the moment the event is raised, so 0
    /// means it came before any component started. The recorded object is needed to give that zero
    /// a meaning: the later check for Other.Start proves that starts do get written to the journal.
    /// The frame rate is still 0 before Start, so adding the component alone does not set it.
    /// </summary>
    [Fact]
    public void The_frame_rate_is_asked_for_and_the_early_event_raised_when_the_scene_is_created_before_anything_starts()
    {
        using var test = new TestEngine();
        SceneObject holder = test.CreateObject("Helpers");
        holder.AddComponent<FramerateSetter>();
        EarlyAction early = holder.AddComponent<EarlyAction>();
        var seen = new List<string>();
        early.earlyAction.AddListener(() => seen.Add($"early after {test.Journal.Count(line => line.EndsWith(".Start", StringComparison.Ordinal))} starts"));
        test.CreateRecorded("Other");
        Assert.Equal(0, test.Engine.Screen.TargetFrameRate);

        test.Start();

        Assert.Equal(120, test.Engine.Screen.TargetFrameRate);
        test.Step();
        Assert.Contains("Other.Start", test.Journal);
        Assert.Equal(["early after 0 starts"], seen);
    }

    /// <summary>
    /// The flag adds one call at creation, and an explicit Invoke adds one in either case, giving 2
    /// or 1 in total. The iOS event must stay silent throughout.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_platform_event_raises_the_default_variant_on_creation_only_when_asked_and_whenever_invoked(bool invokeOnAwake, int raisedAtCreation)
    {
        using var test = new TestEngine();
        PlatformDependentBehaviour behaviour = test.CreateObject("Platform").AddComponent<PlatformDependentBehaviour>();
        behaviour.invokeOnAwake = invokeOnAwake;
        int defaults = 0;
        int others = 0;
        behaviour.defaultAction.AddListener(() => defaults++);
        behaviour.iOSAction.AddListener(() => others++);

        test.Start();
        Assert.Equal(raisedAtCreation, defaults);
        behaviour.Invoke();

        Assert.Equal(raisedAtCreation + 1, defaults);
        Assert.Equal(0, others);
    }

    /// <summary>
    /// Both transmitters send the same trigger name, and the second one proves that it works, so
    /// the first attempt can only have failed for want of a connected animator. The connection is
    /// made after Start, so it has to be read at the time of the call. A step follows each trigger
    /// because the state is checked after the animator has run.
    /// </summary>
    [Fact]
    public void A_transmitted_trigger_moves_the_connected_controller_and_without_one_does_nothing()
    {
        using var test = new TestEngine();
        Animator target = test.CreateObject("Target").AddComponent<Animator>();
        var controller = new AnimatorController("target")
            .AddState(new AnimatorState("idle", new AnimationClip("idle", 1f, loop: true)))
            .AddState(new AnimatorState("kick", new AnimationClip("kick", 1f)));
        controller.AddTransition(new AnimatorTransition { To = "kick", Trigger = "kick" });
        target.Controller = controller;
        SceneObject source = test.CreateObject("Source");
        AnimatorTriggerTransmitter transmitter = source.AddComponent<AnimatorTriggerTransmitter>();
        AnimatorTriggerTransmitter unconnected = source.AddComponent<AnimatorTriggerTransmitter>();
        test.Start();
        test.Step();

        unconnected.SetTrigger("kick");
        test.Step();
        Assert.Equal("idle", target.CurrentStateName);

        transmitter.connectedAnimator = target;
        transmitter.SetTrigger("kick");
        test.Step();
        Assert.Equal("kick", target.CurrentStateName);
    }

    /// <summary>
    /// The clip moves the offset from 0 to 1 over 2 seconds, so 61 frames, about one second, bring
    /// it near 0.5; the range allows for a few frames either way. Changing scale after Start shows
    /// that the values are copied to the material again in later frames and not once.
    /// </summary>
    [Fact]
    public void The_material_takes_the_helpers_offset_scale_and_colour_every_frame_so_an_animation_of_them_drives_it()
    {
        using var test = new TestEngine();
        var material = new Material("haze");
        SceneObject holder = test.CreateObject("Haze");
        MaterialTilingHelper helper = holder.AddComponent<MaterialTilingHelper>();
        helper.material = material;
        helper.color = new Vector4(1f, 0.5f, 0.25f, 0.5f);
        var clip = new AnimationClip("drift", 2f, loop: true);
        clip.AddFloatTrack<MaterialTilingHelper>(string.Empty, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(2f, 1f)), static (h, v) => h.offset = new Vector2(v, 0f));
        holder.AddComponent<LegacyAnimation>().AddClip(clip);
        test.Start();
        Assert.True(holder.GetComponent<LegacyAnimation>()!.Play("drift"));
        test.Step(61);

        Assert.Equal(new Vector4(1f, 0.5f, 0.25f, 0.5f), material.BaseColor);
        Assert.Equal(Vector2.One, material.TextureScale);
        Assert.InRange(material.TextureOffset.X, 0.45f, 0.55f);
        helper.scale = new Vector2(2f, 3f);
        test.Step();
        Assert.Equal(new Vector2(2f, 3f), material.TextureScale);
    }
}
