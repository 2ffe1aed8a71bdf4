/*
 * Checks what a finished match pays and how the papers show it, calling the result code directly
 * instead of playing a match. A helper swaps in a single table with a known prize, then each test
 * sets the shot counts and the player's health that the payout is worked out from. The doubling
 * test joins both halves, since it needs a payout and an earned value already written on the
 * papers.
 */
using System.Numerics;
using Chamber.Game.Economy;
using Chamber.Game.Match;

namespace Chamber.Tests.Game.Match;

public sealed class MatchPayoutTests
{
    /// <summary>
    /// The rows fit a bonus of prize / 4 times skill, where skill is correct / (correct + wrong)
    /// less 0.02 per item. For the first row, 3 / 4 * 200 / 4 = 37.5.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 0, 0, 200, true, 238)] // bonus 37.5 rounds to the even 38
    [InlineData(3, 1, 2, 0, 120, true, 141)] // items: 0.75 - 0.04
    [InlineData(3, 1, 0, 0, 200, false, 38)] // a loss pays the bonus alone
    [InlineData(2, 2, 40, 0, 100, true, 100)] // the skill clamps at 0: exactly the prize
    [InlineData(0, 0, 0, 0, 200, true, 200)] // no counted shot: no bonus
    [InlineData(0, 0, 3, 30, 200, false, 0)]
    [InlineData(4, 0, 0, 30, 200, true, 244)] // ten shells past twenty: 1 - 0.1255, bonus 43.725
    [InlineData(1, 0, 0, 20, 100, true, 125)] // the twentieth shell costs nothing
    [InlineData(1, 0, 0, 0, 50, true, 62)] // bonus 12.5 rounds down to the even 12
    [InlineData(1, 0, 0, 0, 54, true, 68)] // bonus 13.5 rounds up to the even 14
    public void The_payout_is_the_prize_for_a_win_plus_the_accuracy_bonus(int correct, int wrong, int items, int shells, int prize, bool alive, int expected)
    {
        using var game = new MatchFlowScene();
        MatchStats stats = Prepared(game, prize);
        stats.stats = [correct, wrong, items, shells];
        game.Scene.PlayerInfo.Health = alive ? 3 : 0;

        Assert.Equal(expected, stats.CalculateMoney());
    }

    [Theory]
    [InlineData(0, "0✧")]
    [InlineData(238, "238✧")]
    [InlineData(999, "999✧")]
    [InlineData(1000, "1 000✧")]
    [InlineData(12345, "12 345✧")]
    [InlineData(123456, "123 456✧")]
    [InlineData(1234567, "1234 567✧")]
    public void The_earned_value_has_one_space_before_its_last_three_digits(int value, string shown)
    {
        using var game = new MatchFlowScene();

        game.Scene.MatchStats.FillEarnedValue(value);

        Assert.Equal(shown, game.Presentation.EarnedValue.Value);
    }

    [Fact]
    public void Doubling_pays_the_payout_again_and_shows_the_sum_read_back_from_the_papers()
    {
        using var game = new MatchFlowScene();
        MatchStats stats = Prepared(game, 200);
        stats.stats = [3, 1, 0, 0];
        game.Scene.PlayerInfo.Health = 2;
        game.Scene.Money.Value = 1000f;
        // The papers hold 2238, which differs from the payout of 238, so the doubled sum must come
        // from the text, past its space: 2238 + 238 = 2476. The money grows by 238 alone.
        stats.FillEarnedValue(2238);

        stats.DoublePrize();

        Assert.Equal("2 476✧", game.Presentation.EarnedValue.Value);
        Assert.Equal(1238f, game.Scene.Money.Value);
    }

    private static MatchStats Prepared(MatchFlowScene game, int prize)
    {
        Wallet wallet = game.Scene.Wallet;
        wallet.blinds = [new Wallet.Blind(Vector4.One, "Test Table", 10, prize)];
        wallet.SelectBlind(0);
        return game.Scene.MatchStats;
    }
}
