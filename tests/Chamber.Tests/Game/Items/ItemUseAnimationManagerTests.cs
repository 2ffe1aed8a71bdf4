/*
 * Exercises the manager behind the item-use animations and the burning phone's message, in the
 * real scene that ItemRig builds. Each test sets the shells with Load, calls the manager directly
 * or through an item's "Use" button, then steps frames until the subtitle, the item's Used event
 * or a prop's position shows the outcome. The message runs over several frames, so the tests that
 * repeat it wait for the subtitle to be ready again before the next call. IndexOf turns a shown
 * message back into the index of the shell it speaks of, which lets the random pick be checked
 * against the loaded shells.
 */
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Platform.SceneGraph;

namespace Chamber.Tests.Game.Items;

public sealed class ItemUseAnimationManagerTests
{
    [Theory]
    [InlineData(new[] { true, false, false }, new[] { false, true, true })]
    [InlineData(new[] { false }, new[] { true })]
    [InlineData(new bool[0], new bool[0])]
    public void The_inverter_turns_every_remaining_shell_into_the_other_kind(bool[] before, bool[] after)
    {
        using var rig = new ItemRig();
        rig.Load(before);
        rig.Model.UseAnimations.UseInverter();
        Assert.Equal(after, rig.Order.shells);
    }

    [Fact]
    public void With_two_shells_the_glimpse_always_tells_the_second()
    {
        using var rig = new ItemRig();
        foreach (bool second in new[] { true, false, true })
        {
            // The chambered shell is the opposite of the second, so a message read from the wrong
            // shell would name the wrong kind. With second = true the load is blank, live and the
            // line must say live.
            rig.Load(!second, second);
            rig.Model.UseAnimations.ShowBurningPhoneMessageAsync();
            string expected = "Second shell ...\n... " + (second ? "live" : "blank") + " round.";
            rig.StepUntil(() => rig.Subtitle.mainText!.Value == expected, because: "the expected line shows");
            // The next round must not start while this message is up. Four seconds leave room for
            // the three after which it closes itself.
            rig.StepUntil(() => rig.Subtitle.IsReady, seconds: 4, because: "the subtitle panel is done");
        }
    }

    [Fact]
    public void With_eight_shells_the_glimpse_tells_one_of_shells_two_to_eight_never_the_chambered_one()
    {
        // The pick among the shells is random; the fixed seed is there to make the forty picks
        // repeatable.
        using var rig = new ItemRig(seed: 7);
        bool[] load = [true, false, true, true, false, false, true, false];
        var told = new HashSet<int>();
        for (int call = 0; call < 40; call++)
        {
            rig.Load(load);
            rig.Model.UseAnimations.ShowBurningPhoneMessageAsync();
            // Which shell will be told is not known beforehand, so only the common ending of the
            // line is awaited.
            rig.StepUntil(() => rig.Subtitle.mainText!.Value.EndsWith(" round.", StringComparison.Ordinal), because: "the line about the round shows");
            string message = rig.Subtitle.mainText!.Value;
            int i = IndexOf(message);
            // Index 0 is the chambered shell and IndexOf gives -1 for an unknown opening, so this
            // range rejects both.
            Assert.InRange(i, 1, 7);
            // The ordinal list starts at the second shell, hence i - 1. For i = 3 the text is
            // entry 2 followed by "live", as load[3] is true.
            Assert.Equal(ItemUseAnimationManager.ordinalParts[i - 1] + (load[i] ? "live" : "blank") + " round.", message);
            told.Add(i);
            rig.StepUntil(() => rig.Subtitle.IsReady, seconds: 4, because: "the subtitle panel is done");
        }

        // Indexes 1 to 7 make seven values; a shell that is never picked would leave the set
        // smaller.
        Assert.Equal(7, told.Count);
    }

    [Theory]
    [InlineData(new[] { true })]
    [InlineData(new bool[0])]
    public void With_one_shell_or_none_the_glimpse_is_the_fixed_line(bool[] load)
    {
        using var rig = new ItemRig();
        rig.Load(load);
        rig.Model.UseAnimations.ShowBurningPhoneMessageAsync();
        rig.StepUntil(() => rig.Subtitle.mainText!.Value == ItemUseAnimationManager.UnfortunateMessage, because: "the unlucky line shows");
    }

    [Fact]
    public void The_glimpse_closes_itself_three_real_seconds_later_and_leaves_a_later_question_up()
    {
        using var rig = new ItemRig();
        rig.Load(true, false);
        double start = rig.Game.Engine.Clock.RealtimeSinceStartup;
        rig.Model.UseAnimations.ShowBurningPhoneMessageAsync();
        Assert.False(rig.Subtitle.IsReady);
        rig.StepUntil(() => rig.Subtitle.IsReady, seconds: 3.05, because: "the glimpse is taken off after three seconds");
        // Measured on the real-time clock. The lower bound gives way by a millisecond for
        // rounding, the upper by about three frames.
        Assert.InRange(rig.Game.Engine.Clock.RealtimeSinceStartup - start, 2.999, 3.05);

        // Dismissed early, and a question is up by the time the three seconds are over: it stays until answered.
        var answers = new List<bool>();
        // Timed from the second call, whose own three seconds are the ones that must not close the
        // later question.
        start = rig.Game.Engine.Clock.RealtimeSinceStartup;
        rig.Model.UseAnimations.ShowBurningPhoneMessageAsync();
        rig.StepUntil(() => ItemRig.IsShown(rig.Subtitle.singleButton), because: "the continue button shows");
        Assert.True(rig.Press(rig.Subtitle.singleButton));
        rig.Subtitle.ShowSubtitle("Another line.", answers.Add, true, "Yes", "No, thanks", true, null);
        // Four seconds is past the moment the dismissed message would have closed itself, so a
        // late close would have shown by now.
        rig.StepUntil(() => rig.Game.Engine.Clock.RealtimeSinceStartup - start >= 4, because: "four seconds have passed");
        Assert.False(rig.Subtitle.IsReady);
        Assert.True(rig.Press(rig.Subtitle.discardButton));
        Assert.Equal([false], answers);
    }

    [Fact]
    public void A_kind_without_an_animation_plays_nothing_and_the_use_goes_on_the_next_frame()
    {
        using var rig = new ItemRig();
        rig.Load(true, true);
        rig.Player.Health = 3;
        ItemUseAnimationManager manager = rig.Model.UseAnimations;
        // Rebuilds the list without the cigarette's entry, which leaves the manager nothing to
        // play for that kind.
        manager.instructions = [.. manager.instructions.Where(i => i.itemType != Item.ItemType.Cigarette)];
        Assert.Null(manager.PlayUseAnimation(Item.ItemType.Cigarette));

        Item item = rig.Deal(0, Item.ItemType.Cigarette);
        int used = 0;
        item.Used += () => used++;
        item.ShowSubtitle();
        Assert.True(rig.Press(rig.Subtitle.applyButton));
        rig.StepUntil(() => used > 0, seconds: 0.5, because: "the item's use comes");
        // Used is raised, yet health stays at 3: without its animation the cigarette does not
        // heal, while a normal use takes 3 to 4.
        Assert.Equal(3, rig.Player.Health);
        Assert.Equal(PlayerItemClips.IdleState, rig.Model.UseAnimator.CurrentStateName);
    }

    [Fact]
    public void The_use_props_are_pushed_off_the_lens_once_per_frame_without_adding_up()
    {
        using var rig = new ItemRig();
        ItemUseAnimationManager manager = rig.Model.UseAnimations;
        Transform props = Assert.Single(manager.needToCompensate);
        rig.Step(30);
        // Thirty frames have passed and the offset is still a single amount. If it were added to
        // the last position each frame, it would be thirty times as large.
        Assert.Equal(manager.compansationAmount, props.LocalPosition.Z, 5);

        manager.compansationAmount = 0.1f;
        rig.Step(30);
        Assert.Equal(0.1f, props.LocalPosition.Z, 5);
    }

    private static int IndexOf(string message)
    {
        // Matches the message by its opening words. Entry 0 speaks of the second shell, so the
        // result is one higher than the entry and can index the loaded shells directly.
        for (int i = 0; i < ItemUseAnimationManager.ordinalParts.Count; i++)
        {
            if (message.StartsWith(ItemUseAnimationManager.ordinalParts[i], StringComparison.Ordinal))
            {
                return i + 1;
            }
        }

        return -1;
    }
}
