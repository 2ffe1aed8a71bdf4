/*
 * Checks the static definition tables for items, tables and interface layers, alone and against
 * the scene built from them. ItemKinds and ItemLooks are read by the enum's integer value, so both
 * completeness and order matter. The controller, table and layer tests build a GameTestScene and
 * compare its animators, wallet, match manager and canvases with the definitions, which catches an
 * entry that exists but was not wired in.
 */
using System.Reflection;
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Platform.Animation;
using Chamber.Platform.Rendering;

namespace Chamber.Tests.Game.Content;

public sealed class DefinitionTablesTests
{
    /// <summary>
    /// Taken from the enum, so a new kind gets its own run of the theory without an edit here.
    /// </summary>
    public static TheoryData<Item.ItemType> Kinds => [.. Enum.GetValues<Item.ItemType>()];

    [Fact]
    public void Every_kind_has_its_rules_and_its_looks_at_the_kinds_index()
    {
        // Named, so a new kind's missing entries are listed rather than found one run at a time.
        string[] missing =
        [
            .. Enum.GetValues<Item.ItemType>()
                .Where(t => ItemKinds.All.Count <= (int)t || ItemKinds.All[(int)t].Type != t)
                .Select(t => $"{t}: rules in ItemKinds"),
            .. Enum.GetValues<Item.ItemType>()
                .Where(t => ItemLooks.All.Count <= (int)t || ItemLooks.All[(int)t].Type != t)
                .Select(t => $"{t}: looks in ItemLooks"),
        ];
        Assert.Empty(missing);
        // The list above finds gaps and misplaced entries; these equal counts also catch surplus
        // ones.
        Assert.Equal(Enum.GetValues<Item.ItemType>().Length, ItemKinds.All.Count);
        Assert.Equal(ItemKinds.All.Count, ItemLooks.All.Count);
        Assert.Equal(ItemKinds.All.Count, Item.ItemTypesCount);
        Assert.Equal(ItemKinds.All.Count, ItemKinds.All.Select(k => k.AutoplayRank).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_has_words_a_model_an_icon_and_a_use_of_its_own(Item.ItemType type)
    {
        ItemKind kind = ItemKinds.Of(type);
        ItemLook look = ItemLooks.Of(type);

        Assert.False(string.IsNullOrWhiteSpace(kind.Description));
        Assert.Equal(kind.Description, Item.GetDescription(type));
        Assert.True(look.BuildMesh().VertexCount > 0);

        var painter = new Chamber.Platform.Rendering.Procedural.TexturePainter(32, 32, "probe", wrap: TextureWrap.Clamp);
        look.PaintIcon(new IconCell(painter, 0f, 0f, 32f));
        Texture icon = painter.Finish();
        // Index i runs over the 1024 pixels row by row, so 33 is column 1 of row 1. One pixel more
        // than half opaque is enough to call the icon painted.
        Assert.Contains(Enumerable.Range(0, 32 * 32), i => icon.GetPixel(i % 32, i / 32).W > 0.5f);

        // Whatever the machines deal may land on the Dealer's side, so he must know how to use it,
        // and a kind he has a rule for needs his hands to show it.
        if (kind.Dealt)
        {
            Assert.NotNull(kind.DealerRule);
        }

        // Holds both ways: a rule without hands to show it fails, and so does a use that no rule
        // can choose.
        Assert.Equal(kind.DealerRule is not null, look.DealerUse is not null);
    }

    [Fact]
    public void The_built_controllers_have_a_use_state_for_every_kind_each_side_can_use()
    {
        using var game = new GameTestScene();
        AnimatorController dealer = game.Scene.DealerAnimator.Controller!;
        AnimatorController player = game.Scene.ItemParts.UseAnimator.Controller!;
        foreach (ItemLook look in ItemLooks.All)
        {
            // The trigger's name doubles as the name of the state it leads to, so one string
            // serves for both lookups.
            AnimatorState? use = player.FindState(PlayerItemClips.Trigger(look.Type));
            Assert.True(use?.Clip is { Length: > 0f }, $"{look.Type} has no player's use");
            string trigger = Chamber.Game.Dealer.DealerIntelligence.UseTrigger(look.Type);
            Assert.Equal(look.DealerUse is not null, dealer.FindState(trigger) is not null);
            Assert.Equal(look.DealerUse is null ? null : trigger, DealerContent.UseStateOf(look.Type));
        }
    }

    [Fact]
    public void The_tables_rise_in_fee_and_prize_and_the_Dealer_grows_sharper_table_by_table_until_he_never_misses()
    {
        using var game = new GameTestScene();

        Assert.Equal(Tables.Count, game.Scene.Wallet.blinds.Length);
        Assert.Equal(Tables.DealerAccuracies(), game.Scene.MatchManager.accuracyByBlind);
        for (int i = 1; i < Tables.Count; i++)
        {
            Assert.True(Tables.All[i].EntryFee > Tables.All[i - 1].EntryFee);
            Assert.True(Tables.All[i].Prize > Tables.All[i - 1].Prize);
            // Once he never misses, a dearer table can only keep him there.
            float before = Tables.All[i - 1].DealerAccuracy;
            // Accuracies of 0.9, 1 and 1 pass, while 0.8 followed by 0.8, or 1 followed by 0.9,
            // fails.
            Assert.True(Tables.All[i].DealerAccuracy > before || (before == 1f && Tables.All[i].DealerAccuracy == 1f), $"{Tables.All[i].Name}'s Dealer is no sharper than the table before");
        }

        Assert.All(Tables.All, t => Assert.InRange(t.DealerAccuracy, 0f, 1f));
        Assert.Equal(Tables.Count, Tables.All.Select(t => t.Name).Distinct().Count());
    }

    [Fact]
    public void No_two_interface_layers_share_a_sort_order_and_every_canvas_of_the_scene_is_on_one()
    {
        // Reads the constants by reflection, so a new layer is checked without an edit here. The
        // unboxing cast throws on a public constant that is not an int.
        int[] layers = [.. typeof(InterfaceLayers).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (int)f.GetRawConstantValue()!)];
        Assert.Equal(layers.Length, layers.Distinct().Count());

        using var game = new GameTestScene();
        var canvases = new List<Chamber.Platform.Ui.Canvas>();
        foreach (Chamber.Platform.SceneGraph.SceneObject root in game.Engine.Scene.Roots)
        {
            root.GetComponentsInChildren(canvases, includeInactive: true);
        }

        // Assert.All passes on an empty list, so the canvases must first be shown to exist.
        Assert.NotEmpty(canvases);
        Assert.All(canvases, c => Assert.Contains(c.SortOrder, layers));
    }
}
