using Chamber.Game.Content;
using Chamber.Game.Economy;

namespace Chamber.App;

/// <summary>
/// A run at a table tests that table: when the money does not cover the entry fee it is topped up
/// to the fee, with a log line, so the table is played rather than swapped for a cheaper one.
/// </summary>
internal static class TableTopUp
{
    public static void Attach(GameScene game) => game.MatchFlow.TableSelected += wallet => TopUp(game, wallet);

    private static void TopUp(GameScene game, Wallet wallet)
    {
        if (game.Money.Value < wallet.CurrentBlind.EntryFee)
        {
            game.Engine.Log.Info(
                $"table {wallet.SelectedBlindIdx}: the money ({game.Money.Value}) does not cover the entry fee ({wallet.CurrentBlind.EntryFee}); topped up to the fee for this test run");
            game.Money.Value = wallet.CurrentBlind.EntryFee;
        }
    }
}
