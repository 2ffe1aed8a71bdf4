/*
 * Checks which of the dealer's heads, hands and body can be seen after calls on the skin
 * controller, and after the match events that drive it. Two choices are kept apart throughout:
 * which skin is worn, and whether its normal or crushed head shows. Most tests put the controller
 * into a known state, act once and compare the text from Visible with the text from Shown.
 * Visibility is read through the whole parent chain, so a head hidden by its root counts as unseen
 * even if it is still switched on itself.
 */
using Chamber.Game.Content;
using Chamber.Game.Dealer;
using Chamber.Game.Economy;
using Chamber.Game.Match;
using Chamber.Platform.Diagnostics;
using Chamber.Platform.Rendering;

namespace Chamber.Tests.Game.Dealer;

public sealed class SkinControllerTests
{
    /// <summary>
    /// Fetches the component from the dealer's root and throws at once if it is missing, so a scene
    /// built wrongly fails here with a clear message and not as a null further on.
    /// </summary>
    private static SkinController Skins(GameTestScene game)
        => game.Scene.Dealer.Root.GetComponent<SkinController>() ?? throw new InvalidOperationException("The Dealer has no skin controller.");

    /// <summary>Which skins' normal and crushed heads are actually seen, as text so a mismatch reads plainly.</summary>
    private static string Visible(GameTestScene game)
    {
        IReadOnlyList<DealerSkinModel> skins = game.Scene.Dealer.Skins;
        int[] normal = [.. Enumerable.Range(0, skins.Count).Where(i => skins[i].Normal.ActiveInHierarchy)];
        int[] crushed = [.. Enumerable.Range(0, skins.Count).Where(i => skins[i].Crushed.ActiveInHierarchy)];
        return Shown(normal, crushed);
    }

    /// <summary>
    /// Builds both the expected and the actual text, so the two can differ only in their indices.
    /// Skin 2 worn unbroken reads "normal [2], crushed []", and with nothing seen both lists are
    /// empty.
    /// </summary>
    private static string Shown(int[] normal, int[] crushed) => $"normal [{string.Join(", ", normal)}], crushed [{string.Join(", ", crushed)}]";

    private static CachedValue Stored(GameTestScene game, float value)
    {
        CachedValue stored = game.Engine.CreateAsset<CachedValue>("SelectedSkin");
        stored.ConfiguredKey = "selected_skin_test";
        stored.OnValidate();
        // The value goes in last, after the key has been validated, so the controller reads the
        // number the test gave.
        stored.Value = value;
        return stored;
    }

    [Fact]
    public void The_scene_configures_every_built_head_in_order_and_starts_with_heads_and_hands_hidden()
    {
        using var game = new GameTestScene();
        game.Step();
        SkinController skins = Skins(game);
        DealerModel dealer = game.Scene.Dealer;

        Assert.Equal(dealer.Skins.Count, skins.Count);
        for (int i = 0; i < dealer.Skins.Count; i++)
        {
            // The same objects are required at the same index, not just equal counts: a stored
            // skin number is an index, so a changed order would put the wrong head on him.
            Assert.Same(dealer.Skins[i].Normal, skins.skins[i].normalHead);
            Assert.Same(dealer.Skins[i].Crushed, skins.skins[i].crushedHead);
        }

        Assert.Equal(Shown([], []), Visible(game));
        Assert.False(dealer.HandRoot.ActiveInHierarchy);
    }

    /// <summary>
    /// Before a match finds him, and after the dressing room puts him away, none of him is drawn: a
    /// body without a head showed its bare grey neck through the intro's flight and the search.
    /// </summary>
    [Theory]
    [InlineData("built", false)]
    [InlineData("hidden", false)]
    [InlineData("shown", true)]
    [InlineData("crushed", true)]
    public void His_body_is_drawn_exactly_when_a_head_is(string state, bool drawn)
    {
        using var game = new GameTestScene();
        SkinController skins = Skins(game);
        // "built" matches no case on purpose, so that row looks at the scene as it was
        // constructed, before any call to the controller.
        switch (state)
        {
            case "hidden":
                skins.ShowCrushed(false);
                skins.HideBoth();
                break;
            case "shown":
                skins.ShowCrushed(false);
                break;
            case "crushed":
                skins.ShowCrushed(true);
                break;
        }

        game.Step();
        DealerModel dealer = game.Scene.Dealer;
        var renderers = new List<MeshRenderer>();
        dealer.Root.GetComponentsInChildren(renderers);
        // A renderer counts as drawn only if it is visible, enabled and active through all its
        // parents; any one of the three being off hides it.
        bool Drawn(MeshRenderer r) => r.IsVisible && r.Enabled && r.SceneObject.ActiveInHierarchy;
        Assert.Equal(drawn, dealer.Skins.Any(s => s.Normal.ActiveInHierarchy || s.Crushed.ActiveInHierarchy));
        Assert.Equal(drawn, renderers.Any(r => Drawn(r) && r.SceneObject == dealer.Body));
        // The last check covers every renderer under the root, so in the hidden rows a stray hand
        // or prop would fail it even with the body and heads off.
        Assert.Equal(drawn, renderers.Any(Drawn));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Select_shows_exactly_that_skin_and_the_crushed_switch_swaps_only_its_face(int skin)
    {
        using var game = new GameTestScene();
        SkinController skins = Skins(game);

        // Another skin first, so a head left on from before would show up.
        skins.Select((skin + 1) % skins.Count);
        // The first choice wraps round the count, so skin 3 is preceded by skin 0 and the two
        // always differ.
        skins.Select(skin);
        skins.ShowCrushed(false);
        Assert.Equal(Shown([skin], []), Visible(game));
        Assert.True(game.Scene.Dealer.HandRoot.ActiveInHierarchy);

        skins.ShowCrushed(true);
        Assert.Equal(Shown([], [skin]), Visible(game));
        Assert.True(game.Scene.Dealer.HandRoot.ActiveInHierarchy);

        skins.ShowCrushed(false);
        Assert.Equal(Shown([skin], []), Visible(game));
    }

    [Fact]
    public void A_skin_chosen_while_crushed_shows_its_crushed_head_and_hiding_both_hides_hands_too()
    {
        using var game = new GameTestScene();
        SkinController skins = Skins(game);
        skins.Select(1);
        skins.ShowCrushed(true);

        // The crushed switch outlives a change of skin: no new ShowCrushed call is made, yet skin
        // 3 must appear with its crushed head.
        skins.Select(3);
        Assert.Equal(Shown([], [3]), Visible(game));

        skins.HideBoth();
        Assert.Equal(Shown([], []), Visible(game));
        Assert.False(game.Scene.Dealer.HandRoot.ActiveInHierarchy);

        // Hidden by the roots only: showing again brings back the skin chosen, not another.
        skins.ShowCrushed(false);
        Assert.Equal(Shown([3], []), Visible(game));
    }

    /// <summary>
    /// The skins run from 0 to 3, so -1 and 4 are the nearest indices outside them at either end,
    /// and the largest integer stands for a number far off.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void An_index_outside_the_skins_is_refused_and_the_worn_skin_stays(int index)
    {
        using var game = new GameTestScene();
        SkinController skins = Skins(game);
        skins.Select(2);
        skins.ShowCrushed(false);

        skins.Select(index);
        // The refusal is a logged warning and not an exception, and skin 2 from before must still
        // be the one seen.
        Assert.Contains(game.Messages, m => m.Level == LogLevel.Warning);

        Assert.Equal(Shown([2], []), Visible(game));
    }

    /// <summary>
    /// Rounding comes before the range check, so -0.4 becomes 0 and is accepted. Halves go to the
    /// even neighbour: 0.5 gives 0, while 1.5 and 2.5 both give 2. Just past the half, 2.51 gives
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-0.4f, 0)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(2.51f, 3)]
    [InlineData(3f, 3)]
    public void A_stored_number_selects_the_nearest_skin_with_halves_to_even(float stored, int shown)
    {
        using var game = new GameTestScene();
        SkinController skins = Skins(game);
        skins.ShowCrushed(false);

        skins.Select(Stored(game, stored));

        Assert.Equal(Shown([shown], []), Visible(game));
    }

    /// <summary>
    /// 3.5 rounds to the even 4, one past the last skin. NaN has no nearest skin, and 1e12 is
    /// beyond the range of an int, so a careless conversion could turn either into a valid index.
    /// The dressing room differs for -3: it falls back to skin 0, where the controller refuses and
    /// keeps the worn skin.
    /// </summary>
    [Theory]
    [InlineData(-3f)]
    [InlineData(3.5f)]
    [InlineData(float.NaN)]
    [InlineData(1e12f)]
    public void A_stored_number_that_names_no_skin_is_refused_without_wrapping_round(float stored)
    {
        using var game = new GameTestScene();
        SkinController skins = Skins(game);
        skins.Select(1);
        skins.ShowCrushed(false);

        skins.Select(Stored(game, stored));
        Assert.Contains(game.Messages, m => m.Level == LogLevel.Warning);

        Assert.Equal(Shown([1], []), Visible(game));
    }

    [Fact]
    public void A_random_choice_shows_one_skin_each_time_and_reaches_every_skin()
    {
        // A fixed seed keeps the draws the same from run to run, so this test cannot pass one time
        // and fail the next.
        using var game = new GameTestScene(seed: 7);
        SkinController skins = Skins(game);
        skins.ShowCrushed(false);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            skins.SelectRandom();
            // Single throws if no normal head or more than one is seen, so each of the 200 draws
            // is also checked for a head left on.
            int shown = Enumerable.Range(0, skins.Count).Single(s => game.Scene.Dealer.Skins[s].Normal.ActiveInHierarchy);
            Assert.Equal(Shown([shown], []), Visible(game));
            seen.Add(shown);
        }

        // Sorting the set and comparing it with the full range proves that no skin was missed.
        Assert.Equal(Enumerable.Range(0, skins.Count), seen.Order());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_match_start_shows_skin_zero_with_its_normal_face_and_the_hands(int table)
    {
        using var game = new GameTestScene();
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        SkinController skins = Skins(game);
        // He starts with another skin and a crushed face, so the match start has to change both;
        // from skin 0 unbroken the test would prove nothing.
        skins.Select(2);
        skins.ShowCrushed(true);
        game.Scene.Wallet.SelectBlind(table);
        bool found = false;
        // The listener is added before the match starts, so the event cannot slip by unheard.
        game.Scene.MatchManager.OnMatchFound.AddListener(() => found = true);

        game.Scene.MatchManager.StartMatch();

        game.StepUntil(() => found, seconds: 10, because: "the skin is found");
        Assert.Equal(Shown([0], []), Visible(game));
        Assert.True(game.Scene.Dealer.HandRoot.ActiveInHierarchy);
    }

    [Fact]
    public void The_direct_match_opening_also_shows_skin_zero_normal()
    {
        using var game = new GameTestScene();
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;

        // This opening skips the search, so one frame is enough where the test above waits for the
        // match to be found.
        game.Scene.BeginMatch();
        game.Step();

        Assert.Equal(Shown([0], []), Visible(game));
        Assert.True(game.Scene.Dealer.HandRoot.ActiveInHierarchy);
    }

    /// <summary>
    /// From 2 health the hit leaves him alive with his normal head; from 1 it leaves him none and
    /// the crushed head of the same skin takes over.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Only_the_hit_that_leaves_the_dealer_at_no_health_crushes_his_face(int health, bool crushed)
    {
        using var game = new GameTestScene();
        SkinController skins = Skins(game);
        skins.Select(1);
        skins.ShowCrushed(false);
        game.Scene.DealerInfo.Health = health;
        // This is static state shared by all scenes, so it is set here and not assumed from
        // whatever ran before.
        SharedInfoManager.AimToPlayer = false;
        game.Scene.ShellsOrder.shells.Add(true);

        game.Scene.HealthController.ApplyDamage();

        Assert.Equal(crushed ? Shown([], [1]) : Shown([1], []), Visible(game));
    }
}
