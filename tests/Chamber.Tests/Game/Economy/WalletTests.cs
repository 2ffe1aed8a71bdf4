/*
 * These tests cover the Wallet: choosing a table, checking and charging its entry fee, showing the
 * money and describing the chosen table. Tables and money are set before the rig starts, and the
 * tests then act through a card press or by calling the wallet directly. On a card the wallet is
 * both the validator that may refuse the press and the listener that takes the fee, so the fee is
 * taken only after validation has passed. The last test checks the authored table list itself,
 * whose order and amounts the progression depends on.
 */
using System.Globalization;
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Economy;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;
using Chamber.Tests.Game.Presentation;

namespace Chamber.Tests.Game.Economy;

public sealed class WalletTests
{
    private static readonly Vector4 _copper = new(0.8f, 0.45f, 0.25f, 1f);

    /// <summary>
    /// Money equal to the fee is enough and leaves zero, while 99 against a fee of 100 is refused
    /// and stays untouched. The free table can be played with nothing.
    /// </summary>
    [Theory]
    [InlineData(150f, 1, true, 50f)]
    [InlineData(100f, 1, true, 0f)]
    [InlineData(99f, 1, false, 99f)]
    [InlineData(0f, 0, true, 0f)]
    public void A_table_card_charges_the_fee_only_when_the_money_covers_it(float money, int table, bool plays, float moneyAfter)
    {
        using var fixture = new ButtonFixture();
        Wallet wallet = fixture.Rig.Wallet;
        wallet.blinds = [new Wallet.Blind(Vector4.Zero, "Free", 0, 100), new Wallet.Blind(_copper, "Copper", 100, 250)];
        fixture.Rig.Money.Value = money;
        UIButton card = fixture.AddButton("Card", Vector2.Zero, new Vector2(500, 300));
        // Validation comes before OnPressed, so a refusal keeps the charging listener from running
        // at all.
        card.validators = [wallet];
        card.OnPressed.AddListener(wallet.ChargeCurrentBlind);
        fixture.Start();
        wallet.SelectBlind(table);
        ShowMoney(fixture.Rig);

        fixture.Rig.Press(card);

        Assert.Equal(moneyAfter, fixture.Rig.Money.Value);
        Assert.Equal(moneyAfter.ToString(CultureInfo.InvariantCulture), wallet.text!.Value);
        Assert.Equal(plays ? "Card.Pressed" : "Card.Refused", fixture.Journal[0]);
        Assert.Equal($"Card.Triggered({plays})", fixture.Journal[1]);
    }

    [Fact]
    public void A_refusal_swells_the_money_and_flashes_it_red_then_puts_everything_back()
    {
        using var rig = new InterfaceRig();
        rig.Wallet.blinds = [new Wallet.Blind(_copper, "Copper", 500, 1000)];
        rig.Start();
        ShowMoney(rig);
        Wallet wallet = rig.Wallet;
        Text label = wallet.text!;
        Vector4 own = label.Color;
        Transform display = wallet.uiHider!.Transform;

        // The fee of 500 exceeds the 200 the rig starts with, so validation refuses and sets off
        // the flash. No press is needed.
        Assert.False(wallet.Validate());
        float reddest = 0f;
        float largest = 0f;
        for (int i = 0; i < 40; i++)
        {
            rig.Step();
            reddest = MathF.Max(reddest, label.Color.X - own.X);
            largest = MathF.Max(largest, display.LocalScale.X);
        }

        // The red must cover more than half of the distance from the label's own red to full red,
        // whatever that own red is.
        Assert.True(reddest > 0.5f * (1f - own.X), "the money should flash red");
        Assert.InRange(largest, 1.1f, 1.125f);
        Assert.Equal(own, label.Color);
        Assert.Equal(1f, display.LocalScale.X, 1e-5f);
        // Validation only asks; the money is the same after a refusal.
        Assert.Equal(200f, rig.Money.Value);
    }

    [Fact]
    public void A_money_change_during_a_red_flash_first_puts_the_colour_back()
    {
        using var rig = new InterfaceRig();
        rig.Wallet.blinds = [new Wallet.Blind(_copper, "Copper", 500, 1000)];
        rig.Start();
        ShowMoney(rig);
        Text label = rig.Wallet.text!;
        Vector4 own = label.Color;

        rig.Wallet.Validate();
        // Twelve frames land inside the flash, which the next assertion confirms before the money
        // changes.
        rig.Step(12);
        Assert.NotEqual(own, label.Color);

        rig.Money.Add(300f);
        // No frame is stepped after the money changes, so the colour must be restored within the
        // change itself. The later check, forty frames on, shows that the interrupted flash does
        // not come back.
        Assert.Equal(own, label.Color);
        Assert.Equal("500", label.Value);
        rig.Step(40);
        Assert.Equal(own, label.Color);
    }

    [Fact]
    public void The_money_label_shows_every_change_as_plain_decimal_text()
    {
        using var rig = new InterfaceRig();
        rig.Start();
        Text label = rig.Wallet.text!;
        Assert.Equal("200", label.Value);

        rig.Money.Add(38.5f);
        Assert.Equal("238.5", label.Value);
        // A seven-digit amount must appear without an exponent or group separators. It is small
        // enough for a float to hold exactly.
        rig.Money.Value = 1234567f;
        Assert.Equal("1234567", label.Value);
    }

    /// <summary>
    /// The result is the index of the highest fee that the money covers, equality included, and the
    /// search does not stop at the first fee out of reach: with 150 and fees of 0, 500 and 100 it
    /// gives index 2. When nothing is affordable the answer is index 0, as with 50 against 100 and
    /// 250.
    /// </summary>
    [Theory]
    [InlineData("0,100,250", 250f, 2)]
    [InlineData("0,100,250", 249.5f, 1)]
    [InlineData("100,250", 50f, 0)]
    [InlineData("0,500,100", 150f, 2)]
    [InlineData("0,500,100,1000", 100f, 2)]
    public void The_dearest_affordable_table_is_found_even_past_one_the_player_cannot_pay(string fees, float money, int expected)
    {
        using var rig = new InterfaceRig();
        rig.Wallet.blinds = [.. fees.Split(',').Select(f => new Wallet.Blind(_copper, "Table " + f, int.Parse(f, CultureInfo.InvariantCulture), 1))];
        rig.Money.Value = money;
        rig.Start();

        Assert.Equal(expected, rig.Wallet.MaxBlindIdx());
    }

    /// <summary>
    /// An index outside the list is clamped to its nearest end, so 99 selects the last table and -4
    /// the first. With 60 in hand only the free table is affordable, so both paid ones bring up the
    /// free coins. The prize words take a lighter shade of the table's colour: copper's red of 0.8
    /// is 204 of 255, and the markup has E2, which is 226.
    /// </summary>
    [Theory]
    [InlineData(1, "Copper", "Entry fee: 100✧\n<color=\"#E2B194\">Guaranteed prize:</color> 250✧", true)]
    [InlineData(0, "Back Room", "Entry fee: 0✧\nGuaranteed prize: 100✧", false)]
    [InlineData(2, "Jade", "Entry fee: 250✧\n<color=\"#9CD1AD\">Guaranteed prize:</color> 600✧", true)]
    [InlineData(99, "Jade", "Entry fee: 250✧\n<color=\"#9CD1AD\">Guaranteed prize:</color> 600✧", true)]
    [InlineData(-4, "Back Room", "Entry fee: 0✧\nGuaranteed prize: 100✧", false)]
    public void Selecting_a_table_describes_it_and_offers_free_coins_while_it_is_unaffordable(int select, string name, string description, bool unaffordable)
    {
        using var rig = new InterfaceRig();
        Vector4 jade = new(0.25f, 0.7f, 0.45f, 1f);
        rig.Wallet.blinds =
        [
            new Wallet.Blind(new Vector4(0.62f, 0.58f, 0.55f, 0f), "Back Room", 0, 100),
            new Wallet.Blind(_copper, "Copper", 100, 250),
            new Wallet.Blind(jade, "Jade", 250, 600),
        ];
        rig.Money.Value = 60f;
        (BlindDescription panel, Text title, Text terms, UIHider freeCoins) = DescriptionPanel(rig);
        rig.Wallet.blindDescription = panel;
        rig.Start();

        rig.Wallet.SelectBlind(select);
        rig.Step(60);

        Wallet.Blind current = rig.Wallet.CurrentBlind;
        Assert.Equal(name, current.Name);
        Assert.Same(rig.Wallet.blinds[rig.Wallet.SelectedBlindIdx], current);
        Assert.Equal(name, title.Value);
        Assert.Equal(current.Color, title.SceneObject.GetComponent<Shadow>()!.EffectColor);
        Assert.Equal(description, terms.Value);
        Assert.Equal(unaffordable, freeCoins.SceneObject.ActiveSelf);

        // The markup colours exactly the prize words; nothing of it is drawn.
        string shown = terms.DisplayText.ToString();
        Assert.Equal($"Entry fee: {current.EntryFee}✧\nGuaranteed prize: {current.GuaranteedPrize}✧", shown);
        if (current.Color.W > 0f)
        {
            // The run's start and length count characters of the displayed text, not of the
            // marked-up source, so they can slice it directly.
            TextRun coloured = Assert.Single(terms.Runs.ToArray(), r => r.HasColor);
            Assert.Equal("Guaranteed prize:", shown.Substring(coloured.Start, coloured.Length));
        }
        else
        {
            Assert.DoesNotContain(terms.Runs.ToArray(), r => r.HasColor);
        }
    }

    [Fact]
    public void The_authored_tables_climb_from_a_free_one_and_the_starting_money_pays_only_the_first_paid_table()
    {
        Wallet.Blind[] blinds = Tables.CreateBlinds();

        Assert.True(blinds.Length >= 6);
        Assert.Equal(0, blinds[0].EntryFee);
        Assert.Equal(blinds.Length, blinds.Select(b => b.Name).Distinct().Count());
        Assert.All(blinds, b => Assert.True(b.GuaranteedPrize > b.EntryFee, $"{b} pays less than it costs"));
        // Zipping the list with itself shifted by one compares each table with the next, which
        // makes the fees strictly rising.
        Assert.All(blinds.Zip(blinds.Skip(1)), pair => Assert.True(pair.Second.EntryFee > pair.First.EntryFee));

        // A win at a table pays (at least) the next table's fee, so a winning streak climbs one table per win.
        Assert.All(blinds.Zip(blinds.Skip(1)), pair => Assert.True(pair.First.GuaranteedPrize >= pair.Second.EntryFee));
        // The range includes both ends, hence the minus one: the starting money covers the fee of
        // table 1 but falls short of table 2.
        Assert.InRange(InterfaceContent.StartingMoney, blinds[1].EntryFee, blinds[2].EntryFee - 1);
    }

    /// <summary>
    /// Shows the money display and gives it thirty frames to arrive, so that later changes in its
    /// scale or colour come from the wallet's reaction.
    /// </summary>
    private static void ShowMoney(InterfaceRig rig)
    {
        rig.Wallet.uiHider!.Show();
        rig.Step(30);
    }

    /// <summary>
    /// Builds a small description panel by hand. It has to be assigned to the wallet before the rig
    /// starts, and the title needs a Shadow because the table's colour is expected there.
    /// </summary>
    private static (BlindDescription Panel, Text Title, Text Terms, UIHider FreeCoins) DescriptionPanel(InterfaceRig rig)
    {
        SceneObject canvas = rig.Engine.Scene.CreateObject("Menu");
        canvas.AddComponent<Canvas>();
        BlindDescription panel = canvas.AddComponent<BlindDescription>();
        Text title = Label("Title");
        title.SceneObject.AddComponent<Shadow>();
        Text terms = Label("Terms");
        SceneObject freeCoins = rig.Engine.Scene.CreateObject("FreeCoins", canvas.Transform);
        freeCoins.AddComponent<RectTransform>();
        UIHider hider = freeCoins.AddComponent<UIHider>();
        hider.hideOffset = new Vector2(0f, -400f);
        panel.titles = [title];
        panel.descriptions = [terms];
        panel.freeCoinsHider = hider;
        return (panel, title, terms, hider);

        Text Label(string name)
        {
            SceneObject label = rig.Engine.Scene.CreateObject(name, canvas.Transform);
            label.AddComponent<RectTransform>().SizeDelta = new Vector2(900, 200);
            return label.AddComponent<Text>();
        }
    }
}
