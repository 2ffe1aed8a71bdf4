/*
 * Checks how the slot machines choose, spin, show and log their results. A deal starts with Roll,
 * whose sequence Finish steps to its end before the reels are read; ShowItems then moves results
 * into the slots, and Hide puts the machine away. Until the free reroll is used, the player's deal
 * has exactly two empty reels, and after that emptyChance decides; the Dealer's machine goes by
 * its chance throughout. Seeds are fixed where a result depends on the draws.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Platform.Rendering;
using Chamber.Platform.Sequences;

namespace Chamber.Tests.Game.Items;

public sealed class SlotMachineDealingTests
{
    /// <summary>
    /// Chance alone would give no empty reel at 0 and four at 1, so finding two in each row shows
    /// that the chance is ignored.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(1f, 3)]
    public void Until_the_free_reroll_is_used_the_player_is_dealt_exactly_two_empty_reels_whatever_the_chance(float emptyChance, int seed)
    {
        using var game = new GameTestScene(seed);
        SlotMachine player = SharedInfoManager.GetSlotMachine(SharedInfoManager.Player.Player);
        SlotMachine dealer = SharedInfoManager.GetSlotMachine(SharedInfoManager.Player.Dealer);
        player.emptyChance = emptyChance;
        // At chance 0 a single empty reel on the Dealer's side would mean the player's rule had
        // leaked into his machine.
        dealer.emptyChance = 0f;
        var emptyPairs = new HashSet<(int, int)>();

        for (int roll = 0; roll < 8; roll++)
        {
            dealer.Roll(true);
            // Only the player's roll is waited for; both machines spin through the same frames.
            Finish(game, player.Roll(true));

            int[] empty = [.. Enumerable.Range(0, 4).Where(i => player.reels[i].isEmpty)];
            Assert.Equal(2, empty.Length);
            emptyPairs.Add((empty[0], empty[1]));

            // The Dealer's machine in the same deal goes by its own chance alone.
            Assert.DoesNotContain(dealer.reels, r => r.isEmpty);
            Assert.DoesNotContain(player.reels, r => !ItemKinds.Of(r.itemType).Dealt);
        }

        // The two empty reels are drawn afresh each deal, not fixed ones.
        Assert.True(emptyPairs.Count > 1);
        Assert.Equal(0f, player.freeRerollWasted!.Value);
    }

    /// <summary>
    /// Rows sit on both sides of the limit: 0.4994 times 1.001 is about 0.4999, below 0.5, while
    /// 0.4996 gives about 0.5001. The comparison is strict, so a draw of 0 at chance 0 is not
    /// empty. At chance 1 a draw of 0.9991 gives about 1.0001 and still fills the reel.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(1f, 0f, false)]
    [InlineData(0.4f, 0.5f, true)]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(0.4994f, 0.5f, true)]
    [InlineData(0.4996f, 0.5f, false)]
    [InlineData(0.998f, 1f, true)]
    [InlineData(0.9991f, 1f, false)]
    [InlineData(1f, 1f, false)]
    [InlineData(0f, 1f, true)]
    public void A_chance_driven_reel_is_empty_when_its_draw_times_1_001_is_below_the_chance(float r, float chance, bool empty)
        => Assert.Equal(empty, SlotMachine.LandsEmpty(r, chance));

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 4)]
    public void Once_the_free_reroll_is_used_the_players_deal_goes_by_chance(float emptyChance, int expectedEmpty)
    {
        using var game = new GameTestScene(seed: 5);
        SlotMachine player = SharedInfoManager.GetSlotMachine(SharedInfoManager.Player.Player);
        // A value of 1 marks the free reroll as used, which switches the player's machine from the
        // two empty reels to its chance.
        player.freeRerollWasted!.Value = 1f;
        player.emptyChance = emptyChance;

        Finish(game, player.Roll(true));

        // With chance 1 only a draw of at least 1/1.001 would leave a reel full; seed 5 draws none.
        Assert.Equal(expectedEmpty, player.reels.Count(r => r.isEmpty));
    }

    [Fact]
    public void A_roll_without_empty_faces_fills_every_reel_and_uses_up_the_free_reroll_for_good()
    {
        using var game = new GameTestScene();
        SlotMachine player = SharedInfoManager.GetSlotMachine(SharedInfoManager.Player.Player);
        // Chance 1 would empty the reels if it were consulted, so full reels prove that the false
        // argument overrides it.
        player.emptyChance = 1f;

        Finish(game, player.Roll(false));

        Assert.DoesNotContain(player.reels, r => r.isEmpty);
        Assert.Equal(1f, player.freeRerollWasted!.Value);
        // The used state is also written to the preferences, not only held by the machine.
        Assert.Equal(1f, game.Engine.Preferences.GetFloat(SlotMachineContent.FreeRerollKey, 0f));
    }

    /// <summary>
    /// With eight faces a step is 45 degrees. 922.5 is 20.5 steps and goes to 20, 967.5 is 21.5 and
    /// goes to 22: halves go to the even neighbour. 1435 is about 31.9 and gives 32.
    /// </summary>
    [Theory]
    [InlineData(910f, 8, 20)]
    [InlineData(922.5f, 8, 20)]
    [InlineData(967.5f, 8, 22)]
    [InlineData(1085f, 8, 24)]
    [InlineData(1435f, 8, 32)]
    [InlineData(0f, 8, 0)]
    public void A_spin_is_rounded_to_whole_face_steps_with_halves_to_even(float degrees, int faces, int steps)
        => Assert.Equal(steps, SlotMachine.FaceSteps(degrees, faces));

    [Fact]
    public void Each_reel_stops_square_with_its_result_on_the_face_that_looks_at_the_player()
    {
        using var game = new GameTestScene(seed: 3);
        SlotMachine player = SharedInfoManager.GetSlotMachine(SharedInfoManager.Player.Player);

        Finish(game, player.Roll(true));

        // 1.3 s at 700 degrees a second is 910 degrees, 20 face steps: face 4; reels 1 to 3 spin 0.25 s more each.
        int[] expectedSteps = [20, 24, 28, 32];
        Vector3 eye = game.Scene.MainCamera.Transform.Position;
        for (int i = 0; i < 4; i++)
        {
            SlotMachine.Reel reel = player.reels[i];
            Material expected = reel.isEmpty ? player.emptyMaterial! : player.GetIconMaterial(reel.itemType)!;
            // Whole turns drop out: the four reels stop on faces 4, 0, 4 and 0.
            int face = expectedSteps[i] % 8;
            Assert.Same(expected, reel.slides[face].Material);
            Assert.Equal(face, MostFacing(reel, eye));
            var square = Quaternion.CreateFromAxisAngle(Vector3.UnitX, expectedSteps[i] * MathF.PI / 4f);
            // The absolute value is needed because a quaternion and its negative are the same
            // rotation.
            Assert.True(MathF.Abs(Quaternion.Dot(square, reel.reelRoot!.LocalRotation)) > 0.99999f, $"reel {i} did not stop square");
        }

        // The player's machine logs each reel's result, in reel order.
        string[] results = [.. player.reels.Select(r => r.isEmpty ? "Empty" : r.itemType.ToString())];
        // Other log lines are filtered out first, so only the results and their order are
        // compared.
        Assert.Equal(results, game.Messages.Select(m => m.Message).Where(results.Contains).ToArray());
    }

    [Fact]
    public void The_machine_comes_up_for_a_deal_and_is_put_away_by_its_hide()
    {
        using var game = new GameTestScene();
        SlotMachine dealer = SharedInfoManager.GetSlotMachine(SharedInfoManager.Player.Dealer);
        Assert.False(dealer.IsShown);
        // Hiding a machine that is not up returns null instead of a sequence to wait for.
        Assert.Null(dealer.Hide());

        Sequence roll = dealer.Roll(true);
        // Already up before a single step. The end of the roll does not put it away; only Hide
        // does.
        Assert.True(dealer.IsShown);
        Finish(game, roll);
        Assert.True(dealer.IsShown);

        Sequence hide = dealer.Hide()!.Value;
        Finish(game, hide);
        Assert.False(dealer.IsShown);
    }

    [Fact]
    public void A_slot_whose_reel_landed_empty_keeps_what_it_showed()
    {
        using var fixture = new SlotMachineFixture();
        SlotMachine machine = fixture.Machine;
        machine.itemSlots[1].Show(Item.ItemType.Saw);
        machine.itemSlots[3].Show(Item.ItemType.Beer);
        // Reels 1 and 3 land empty yet still carry a kind, Cigarette and Glass, which must not
        // reach their slots.
        fixture.Land((Item.ItemType.Glass, false), (Item.ItemType.Cigarette, true), (Item.ItemType.Handcuffs, false), (Item.ItemType.Glass, true));

        machine.ShowItems();

        Item.ItemType?[] shown = [.. machine.itemSlots.Select(s => s.items.FirstOrDefault(i => i.SceneObject.ActiveSelf)?.Type)];
        Assert.Equal<Item.ItemType?>([Item.ItemType.Glass, Item.ItemType.Saw, Item.ItemType.Handcuffs, Item.ItemType.Beer], shown);
        var onTable = new Item[4];
        // Kept items count along with new ones, so all four places of the buffer are filled.
        Assert.Equal(4, machine.GetItemsNonAlloc(onTable));
    }

    [Fact]
    public void A_machine_starts_with_a_bare_table_and_its_visible_part_put_away()
    {
        using var fixture = new SlotMachineFixture();

        Assert.All(fixture.Machine.itemSlots, s => Assert.DoesNotContain(s.items, i => i.SceneObject.ActiveSelf));
        Assert.False(fixture.Machine.IsShown);
        Assert.Equal(4, fixture.Machine.itemSlots.Length);
    }

    private static void Finish(GameTestScene game, Sequence sequence)
    {
        // Gives up after 600 frames, ten seconds; the assertion after the loop turns that into a
        // failure.
        for (int frame = 0; frame < 60 * 10 && sequence.IsRunning; frame++)
        {
            game.Step();
        }

        Assert.False(sequence.IsRunning);

        // The last reel's stop swing ends with the roll's wait; one more frame settles it.
        game.Step(2);
    }

    /// <summary>The face whose outward normal points most nearly at <paramref name="eye"/>.</summary>
    private static int MostFacing(SlotMachine.Reel reel, Vector3 eye)
    {
        // Starting from negative infinity lets the first face be taken even if it points away. On
        // a tie the lower index stays.
        int best = -1;
        float bestDot = float.NegativeInfinity;
        for (int k = 0; k < reel.slides.Length; k++)
        {
            MeshRenderer face = reel.slides[k];
            Mesh mesh = face.Mesh!;
            // The first vertex normal stands for the whole face. It is brought into world space,
            // since the reel has turned.
            Vector3 normal = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[0], face.LocalToWorld));
            Vector3 centre = Vector3.Transform(mesh.Bounds.Center, face.LocalToWorld);
            // The cosine of the angle between the normal and the direction to the eye: 1 means
            // facing it squarely.
            float dot = Vector3.Dot(normal, Vector3.Normalize(eye - centre));
            if (dot > bestDot)
            {
                (best, bestDot) = (k, dot);
            }
        }

        return best;
    }
}
