using Chamber.Game.Economy;
using Chamber.Game.Items;

namespace Chamber.Game.Content;

/// <summary>What <see cref="SlotMachineContent"/> built: both sides' machines, the free-reroll flag and the reroll button.</summary>
public sealed class SlotMachinesModel
{
    public required SlotMachine Player { get; init; }

    public required SlotMachine Dealer { get; init; }

    /// <summary>Set once the player's free reroll is spent; kept across launches.</summary>
    public required CachedValue FreeRerollWasted { get; init; }

    public required RerollButton RerollButton { get; init; }
}
