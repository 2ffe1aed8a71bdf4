/*
 * Drives the Subtitle panel through InterfaceRig one frame at a time and checks its text, buttons,
 * sound and answers. A test sets up the rig, adds listeners or a waiter, calls Start, then
 * ShowSubtitle, and steps until a button shows or is pressed. IsReady is the thread through them:
 * it turns false when a message opens and true again only once the message has been answered. The
 * later tests hand ShowSubtitle a RewardADListener, which makes yes depend on a rewarded ad.
 */
using Chamber.Game.Match;
using Chamber.Game.Monetisation;
using Chamber.Game.Presentation;
using Chamber.Platform.Audio;

namespace Chamber.Tests.Game.Presentation;

public sealed class SubtitleTests
{
    // 10 characters per second: one typing step is 6 frames, a pause mark holds 60.
    private const float Speed = 10f;

    /// <summary>
    /// At speed 10 and 60 frames a second a character takes 6 frames. A&amp;B puts A at 6, and the
    /// mark makes the next wait 60 instead of 6, so B comes at 66 and the button 6 frames later at
    /// 72. Two marks in a row hold only once. A mark at the end delays the button instead: AB&amp;
    /// ends at 12 and shows it at 72. The marks themselves are not typed.
    /// </summary>
    [Theory]
    [InlineData("", "0:", 6)]
    [InlineData("AB", "0:|6:A|12:AB", 18)]
    [InlineData("A&B", "0:|6:A|66:AB", 72)]
    [InlineData("A&&B", "0:|6:A|66:AB", 72)]
    [InlineData("AB&", "0:|6:A|12:AB", 72)]
    [InlineData("&AB", "0:|60:A|66:AB", 72)]
    [InlineData("Let's go&\n3 ...&", "0:|6:L|12:Le|18:Let|24:Let'|30:Let's|36:Let's |42:Let's g|48:Let's go|108:Let's go\n|114:Let's go\n3|120:Let's go\n3 |126:Let's go\n3 .|132:Let's go\n3 ..|138:Let's go\n3 ...", 198)]
    public void Typing_shows_one_character_per_step_holds_a_second_at_each_mark_and_shows_the_button_at_the_end(string text, string expectedTimeline, int buttonFrame)
    {
        using var rig = new InterfaceRig();
        rig.Subtitle.speed = Speed;
        rig.Start();

        rig.Subtitle.ShowSubtitle(text);
        int shown = rig.Frame;
        // Entry 0 is read before any step, so it proves that the panel opens with no text left in
        // it.
        var timeline = new List<string> { "0:" + rig.Subtitle.mainText!.Value };
        int buttonAt = -1;
        // The 300 frames only bound the loop, as the longest case ends at 198. If the button never
        // shows, buttonAt stays -1 and the comparison below fails.
        for (int i = 0; i < 300 && buttonAt < 0; i++)
        {
            string before = rig.Subtitle.mainText.Value;
            rig.Step();
            // Only changes are written down, so a pause appears as a gap between frame numbers and
            // not as repeated entries.
            if (rig.Subtitle.mainText.Value != before)
            {
                timeline.Add($"{rig.Frame - shown}:{rig.Subtitle.mainText.Value}");
            }

            if (InterfaceRig.IsShown(rig.Subtitle.singleButton))
            {
                buttonAt = rig.Frame - shown;
            }
        }

        Assert.Equal(expectedTimeline, string.Join("|", timeline));
        Assert.Equal(buttonFrame, buttonAt);
        // The end of typing does not free the panel; it stays busy until the button is pressed.
        Assert.False(rig.Subtitle.IsReady);
        Assert.Equal(Subtitle.ContinueLabel, rig.Subtitle.singleButton.commonField!.Value);
    }

    [Fact]
    public void The_typing_sound_plays_while_typing_is_silent_during_a_pause_and_stops_at_the_end()
    {
        using var rig = new InterfaceRig();
        rig.Subtitle.speed = Speed;
        rig.Start();
        AudioSource typing = rig.Subtitle.source!;

        rig.Subtitle.ShowSubtitle("A&B");
        int shown = rig.Frame;
        var playing = new Dictionary<int, bool>();
        var pitches = new HashSet<float>();
        // A appears at frame 6, the pause runs to 66, B appears there and typing ends at 72.
        // Frames 3, 30, 68 and 75 checked below fall in the first step, the pause, the last step
        // and the time after the end. Each lies a few frames or more from a change, so a shift of
        // one frame does not break the test.
        while (rig.Frame - shown < 80)
        {
            rig.Step();
            playing[rig.Frame - shown] = typing.IsPlaying;
            pitches.Add(typing.Pitch);
        }

        Assert.True(playing[3]);
        Assert.False(playing[30]);
        Assert.True(playing[68]);
        Assert.False(playing[75]);
        Assert.All(pitches, p => Assert.InRange(p, rig.Subtitle.minPitch, rig.Subtitle.maxPitch));
        // The set keeps distinct values, so more than one entry means the pitch changed at least
        // once, while the range check above holds for each value.
        Assert.True(pitches.Count > 1, "the pitch should vary per character");
    }

    [Fact]
    public void The_panel_is_ready_while_closed_and_a_waiting_sequence_resumes_when_continue_is_pressed()
    {
        using var rig = new InterfaceRig();
        var waiter = rig.Engine.Scene.CreateObject("Script").AddComponent<NotifierWaiter>();
        rig.Start();
        Subtitle subtitle = rig.Subtitle;
        Assert.True(subtitle.IsReady);
        Assert.Same(subtitle, Subtitle.Instance);

        // Nullable, so that no answer yet can be told apart from an answer of false.
        bool? answer = null;
        subtitle.ShowSubtitle("Hello there.", a => answer = a, true, Subtitle.ContinueLabel, null, false, null);
        waiter.Wait(subtitle);
        Assert.False(subtitle.IsReady);

        // While typing, the continue button is not there; a tap where it will be does nothing.
        rig.Press(InterfaceRig.CenterOf(subtitle.singleButton.background!));
        Assert.False(subtitle.IsReady);
        Assert.Null(answer);

        rig.StepUntil(() => InterfaceRig.IsShown(subtitle.singleButton), because: "the continue button shows");
        // Two idle seconds with the button on screen show that the sequence waits for the press
        // and not for the button to appear.
        rig.StepSeconds(2);
        Assert.Equal(-1, waiter.ResumedAt);

        rig.Press(subtitle.singleButton);
        Assert.True(subtitle.IsReady);
        Assert.Equal(true, answer);
        // The waiter resumes within the frame of the press, with no extra frame of delay that a
        // script following the panel would have to allow for.
        Assert.Equal(rig.Frame, waiter.ResumedAt);
        Assert.False(subtitle.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Giving a second label brings up the apply and discard pair in place of singleButton. Apply
    /// answers true and discard answers false.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_question_is_answered_by_pressing_one_of_its_two_buttons(bool pressYes, bool expected)
    {
        using var rig = new InterfaceRig();
        rig.Start();
        Subtitle subtitle = rig.Subtitle;
        var answers = new List<bool>();

        subtitle.ShowSubtitle("Take the deal?", answers.Add, true, "Yes", "No, thanks", false, null);
        rig.StepUntil(() => InterfaceRig.IsShown(subtitle.applyButton), because: "the apply button shows");

        Assert.True(InterfaceRig.IsShown(subtitle.discardButton));
        Assert.False(InterfaceRig.IsShown(subtitle.singleButton));
        Assert.Equal("Yes", subtitle.applyButton.commonField!.Value);
        Assert.Equal("No, thanks", subtitle.discardButton.commonField!.Value);
        // No RewardADListener was passed, so yes is free and carries no ad mark.
        Assert.False(subtitle.applyButton.ADMark!.SceneObject.ActiveSelf);

        rig.Press(pressYes ? subtitle.applyButton : subtitle.discardButton);
        // A list is used instead of a single value so that a second call of the callback would
        // show up as an extra entry.
        Assert.Equal([expected], answers);
        Assert.True(subtitle.IsReady);

        // A closed panel answers nothing more, whoever calls it.
        subtitle.Apply();
        subtitle.Discard();
        Assert.Equal([expected], answers);
    }

    [Fact]
    public void A_button_shown_at_once_answers_mid_typing_and_closing_stops_the_typing()
    {
        using var rig = new InterfaceRig();
        rig.Subtitle.speed = Speed;
        rig.Start();
        Subtitle subtitle = rig.Subtitle;
        bool? answer = null;

        // The sixth argument, true here, puts the button up with the message instead of after the
        // last character.
        subtitle.ShowSubtitle("A long line that takes a while", a => answer = a, true, Subtitle.ContinueLabel, string.Empty, true, null);
        Assert.True(InterfaceRig.IsShown(subtitle.singleButton));
        rig.Step(20);
        rig.Press(subtitle.singleButton);
        string typedWhenClosed = subtitle.mainText!.Value;
        Assert.Equal(true, answer);
        // Twenty frames at 6 per character type three characters. The wider range leaves room for
        // the frames that the press itself may take, yet stays far below the full 30 characters.
        Assert.InRange(typedWhenClosed.Length, 1, 10);
        Assert.False(subtitle.source!.IsPlaying);

        // The whole line needs 180 frames, or 3 seconds, so typing that had survived the close
        // would have finished by now and changed the text.
        rig.StepSeconds(5);
        Assert.Equal(typedWhenClosed, subtitle.mainText.Value);
        Assert.True(subtitle.IsReady);
    }

    [Fact]
    public void A_new_message_over_one_still_typing_replaces_it()
    {
        using var rig = new InterfaceRig();
        rig.Subtitle.speed = Speed;
        rig.Start();
        Subtitle subtitle = rig.Subtitle;

        subtitle.ShowSubtitle("ABCDEFGHIJ");
        // Fifteen frames leave the first message at AB, with its next character due at 18, so the
        // second call lands in the middle of a step.
        rig.Step(15);
        subtitle.ShowSubtitle("XY");
        int second = rig.Frame;
        var seen = new HashSet<string>();
        rig.StepUntil(() =>
        {
            seen.Add(subtitle.mainText!.Value);
            return InterfaceRig.IsShown(subtitle.singleButton);
        }, because: "the continue button shows");

        // Two typing steps and the closing one, 3 × 6 = 18, counted from the second call. Time
        // left over from the first message would alter this number.
        Assert.Equal(18, rig.Frame - second);
        Assert.Equal("XY", subtitle.mainText!.Value);
        // A first message still typing would add its own letters to this set. It is sorted because
        // a HashSet promises no order.
        Assert.Equal(["", "X", "XY"], seen.Order());
    }

    /// <summary>
    /// The nouns don't follow the numbers: 1 still gives blanks and 4 still gives live round. A
    /// count of zero is written out and its line is kept.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "2 live round.\n3 blanks.")]
    [InlineData(1, 1, "1 live round.\n1 blanks.")]
    [InlineData(4, 0, "4 live round.\n0 blanks.")]
    public void The_load_announcement_has_one_fixed_wording(int live, int blank, string expected)
    {
        using var rig = new InterfaceRig();
        rig.Start();
        ShellsOrderSO order = rig.Engine.CreateAsset<ShellsOrderSO>("Order");
        // True stands for a live shell and false for a blank, so the announcement has to count the
        // entries of each kind.
        order.shells.AddRange(Enumerable.Repeat(true, live).Concat(Enumerable.Repeat(false, blank)));

        rig.Subtitle.ShowSubtitle(order);
        rig.StepUntil(() => InterfaceRig.IsShown(rig.Subtitle.singleButton), because: "the continue button shows");

        Assert.Equal(expected, rig.Subtitle.mainText!.Value);
    }

    [Fact]
    public void A_texts_markup_and_names_are_shown_as_written()
    {
        using var rig = new InterfaceRig();
        rig.Start();

        rig.Subtitle.ShowSubtitle("Welcome, <color=red>Bob</color>.");
        rig.StepUntil(() => InterfaceRig.IsShown(rig.Subtitle.singleButton), because: "the continue button shows");

        // Reads DisplayText and not Value, since that is where a tag taken as markup would have
        // gone missing.
        Assert.Equal("Welcome, <color=red>Bob</color>.", rig.Subtitle.mainText!.DisplayText.ToString());
    }

    [Fact]
    public void A_paid_yes_answers_only_after_the_rewarded_ad_has_paid()
    {
        using var rig = new InterfaceRig(withAds: true);
        RewardADListener revive = rig.Engine.Scene.CreateObject("Revive").AddComponent<RewardADListener>();
        rig.Start();
        Subtitle subtitle = rig.Subtitle;
        // The ad has to be loaded before the question is asked, because pressing yes without a
        // ready ad takes the error path instead.
        rig.StepUntil(() => MAXAdvertisment.IsRewardedAdReady, because: "a rewarded ad loads");
        var answers = new List<bool>();

        subtitle.ShowSubtitle("Revive?", answers.Add, true, "Yes", "No, thanks", false, revive);
        rig.StepUntil(() => InterfaceRig.IsShown(subtitle.applyButton), because: "the apply button shows");
        Assert.True(subtitle.applyButton.ADMark!.SceneObject.ActiveSelf);
        // With a paid yes the label moves to adField and commonField is switched off, so code that
        // reads the wrong field finds a hidden one.
        Assert.True(subtitle.applyButton.adField!.SceneObject.ActiveSelf);
        Assert.False(subtitle.applyButton.commonField!.SceneObject.ActiveSelf);
        Assert.False(subtitle.discardButton.ADMark!.SceneObject.ActiveSelf);

        rig.Press(subtitle.applyButton);
        Assert.True(rig.Engine.Ads.IsShowingFullScreenAd);
        // Ten seconds is short of the 15 at which this ad pays, so no answer may have come yet.
        rig.StepSeconds(10);
        Assert.Empty(answers);
        Assert.False(subtitle.IsReady);

        // Paid at 15 s, but the game is held under the ad: the answer comes once it is closed.
        rig.StepSeconds(6);
        Assert.Empty(answers);
        Assert.True(rig.Engine.Ads.TryGetCloseButton(out var close));
        rig.Press(close);
        Assert.Equal([true], answers);
        Assert.True(subtitle.IsReady);
    }

    [Fact]
    public void A_paid_yes_skipped_before_the_reward_leaves_the_question_open()
    {
        using var rig = new InterfaceRig(withAds: true);
        RewardADListener revive = rig.Engine.Scene.CreateObject("Revive").AddComponent<RewardADListener>();
        rig.Start();
        Subtitle subtitle = rig.Subtitle;
        rig.StepUntil(() => MAXAdvertisment.IsRewardedAdReady, because: "a rewarded ad loads");
        var answers = new List<bool>();

        subtitle.ShowSubtitle("Revive?", answers.Add, false, "Yes", "No, thanks", true, revive);
        rig.Step();
        rig.Press(subtitle.applyButton);
        // By 5.5 seconds the ad offers its close button, but the reward is due only at 15, so this
        // close counts as a skip.
        rig.StepSeconds(5.5);
        Assert.True(rig.Engine.Ads.TryGetCloseButton(out var skip));
        rig.Press(skip);

        Assert.False(rig.Engine.Ads.IsShowingFullScreenAd);
        Assert.Empty(answers);
        Assert.False(subtitle.IsReady);
        // Yes stays on screen after the skip, so the player can try again or decline.
        Assert.True(InterfaceRig.IsShown(subtitle.applyButton));
    }

    [Fact]
    public void Without_a_ready_ad_yes_shows_ADs_error_and_no_still_declines()
    {
        // With a fill rate of 0 no ad loads, and the 3 seconds stepped below give the loading time
        // to come back with nothing.
        using var rig = new InterfaceRig(withAds: true, adFillRate: 0);
        RewardADListener revive = rig.Engine.Scene.CreateObject("Revive").AddComponent<RewardADListener>();
        rig.Start();
        rig.StepSeconds(3);
        Subtitle subtitle = rig.Subtitle;
        var answers = new List<bool>();

        subtitle.ShowSubtitle("Revive?", answers.Add, true, "Yes", "No, thanks", true, revive);
        rig.Step();
        rig.Press(subtitle.applyButton);

        Assert.False(rig.Engine.Ads.IsShowingFullScreenAd);
        Assert.Empty(answers);
        Assert.False(subtitle.IsReady);
        // The error takes the place of the label in adField. The button stays marked as an ad
        // button and the question stays open.
        Assert.Equal(Subtitle.AdsErrorLabel, subtitle.applyButton.adField!.Value);
        Assert.True(subtitle.applyButton.adField.SceneObject.ActiveSelf);
        Assert.True(subtitle.applyButton.ADMark!.SceneObject.ActiveSelf);

        rig.Press(subtitle.discardButton);
        Assert.Equal([false], answers);
        Assert.True(subtitle.IsReady);
    }

    [Fact]
    public void Only_the_reward_of_the_open_questions_own_placement_answers_it()
    {
        // Built without ads, as the test calls OnRewardGained on the listeners itself and so picks
        // which placement pays and when.
        using var rig = new InterfaceRig();
        RewardADListener reroll = rig.Engine.Scene.CreateObject("SlotMachine").AddComponent<RewardADListener>();
        RewardADListener revive = rig.Engine.Scene.CreateObject("Revive").AddComponent<RewardADListener>();
        rig.Start();
        Subtitle subtitle = rig.Subtitle;
        var rerollAnswers = new List<bool>();
        var reviveAnswers = new List<bool>();

        subtitle.ShowSubtitle("Reroll?", rerollAnswers.Add, false, "Yes", "No, thanks", true, reroll);
        rig.Step();
        rig.Press(subtitle.discardButton);
        Assert.Equal([false], rerollAnswers);

        // The declined question's placement pays later (its ad was asked for elsewhere): nothing is answered again.
        reroll.OnRewardGained();
        Assert.Equal([false], rerollAnswers);

        subtitle.ShowSubtitle("Revive?", reviveAnswers.Add, false, "Yes", "No, thanks", true, revive);
        // The panel is open again, but for another placement. If any reward were accepted, this
        // one would answer the revive question with a yes nobody paid for.
        reroll.OnRewardGained();
        Assert.Empty(reviveAnswers);
        Assert.False(subtitle.IsReady);

        revive.OnRewardGained();
        Assert.Equal([true], reviveAnswers);
        Assert.Equal([false], rerollAnswers);
        Assert.True(subtitle.IsReady);
        // Both listeners stay in the list, each once and in the order of their questions, even
        // after those questions are closed. That is why a late reward has to be checked against
        // the open question.
        Assert.Equal([reroll, revive], subtitle.registeredListeners);
    }
}
