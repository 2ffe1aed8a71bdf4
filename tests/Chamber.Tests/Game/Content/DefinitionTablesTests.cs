using System.Reflection;
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Platform.Animation;
using Chamber.Platform.Rendering;

namespace Chamber.Tests.Game.Content;

public sealed class DefinitionTablesTests
{
    public static TheoryData<Item.ItemType> Kinds => [.. Enum.GetValues<Item.ItemType>()];

    [Fact]
    public void The_item_table_has_one_entry_per_kind_at_the_kinds_index()
    {
        Assert.Equal(Enum.GetValues<Item.ItemType>().Length, ItemKinds.All.Count);
        Assert.Equal(Item.ItemTypesCount, ItemKinds.All.Count);
        for (int i = 0; i < ItemKinds.All.Count; i++)
        {
            Assert.Equal((Item.ItemType)i, ItemKinds.All[i].Type);
        }

        Assert.Equal(ItemKinds.All.Count, ItemKinds.All.Select(k => k.AutoplayRank).Distinct().Count());
        Assert.Equal(ItemKinds.All.Count, ItemKinds.All.Select(k => k.AutoplayMove).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_has_words_a_model_an_icon_and_a_use_of_its_own(Item.ItemType type)
    {
        ItemKind kind = ItemKinds.Of(type);

        Assert.False(string.IsNullOrWhiteSpace(kind.Description));
        Assert.Equal(kind.Description, Item.GetDescription(type));
        Assert.True(kind.BuildMesh().VertexCount > 0);

        var painter = new Chamber.Platform.Rendering.Procedural.TexturePainter(32, 32, "probe", wrap: TextureWrap.Clamp);
        kind.PaintIcon(new IconCell(painter, 0f, 0f, 32f));
        Texture icon = painter.Finish();
        Assert.Contains(Enumerable.Range(0, 32 * 32), i => icon.GetPixel(i % 32, i / 32).W > 0.5f);

        AnimationClip clip = kind.PlayerUseClip(NoEffects());
        Assert.True(clip.Length > 0f);

        // Whatever the machines deal may land on the Dealer's side, so he must know how to use it.
        if (kind.Dealt)
        {
            Assert.NotNull(kind.DealerUse);
        }
    }

    [Fact]
    public void The_built_controllers_have_a_use_state_for_every_kind_each_side_can_use()
    {
        using var game = new GameTestScene();
        AnimatorController dealer = game.Scene.DealerAnimator.Controller!;
        AnimatorController player = game.Scene.ItemParts.UseAnimator.Controller!;
        foreach (ItemKind kind in ItemKinds.All)
        {
            Assert.NotNull(player.FindState(PlayerItemClips.Trigger(kind.Type)));
            if (kind.DealerUse is { } use)
            {
                Assert.NotNull(dealer.FindState(use.State));
                Assert.Equal(use.State, Chamber.Game.Dealer.DealerIntelligence.UseTrigger(kind.Type));
            }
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
            Assert.True(Tables.All[i].DealerAccuracy > before || (before == 1f && Tables.All[i].DealerAccuracy == 1f), $"{Tables.All[i].Name}'s Dealer is no sharper than the table before");
        }

        Assert.All(Tables.All, t => Assert.InRange(t.DealerAccuracy, 0f, 1f));
        Assert.Equal(Tables.Count, Tables.All.Select(t => t.Name).Distinct().Count());
    }

    [Fact]
    public void No_two_interface_layers_share_a_sort_order_and_every_canvas_of_the_scene_is_on_one()
    {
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

        Assert.NotEmpty(canvases);
        Assert.All(canvases, c => Assert.Contains(c.SortOrder, layers));
    }

    private static PlayerItemEffects NoEffects() => new()
    {
        RackShotgun = static () => { },
        Eject = static () => { },
        AddHealth = static _ => { },
        ShowShellInBarrel = static () => { },
        HideShellInBarrel = static () => { },
        HideSegment = static () => { },
        CuffDealer = static () => { },
        LookAtChamber = static () => { },
        LookHome = static () => { },
    };
}
