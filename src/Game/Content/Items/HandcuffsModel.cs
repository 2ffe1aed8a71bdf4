using Chamber.Game.Items;

namespace Chamber.Game.Content;

/// <summary>What <see cref="HandcuffsContent"/> built: each side's pair of cuffs.</summary>
public sealed class HandcuffsModel
{
    public required Handcuffs Player { get; init; }

    public required Handcuffs Dealer { get; init; }
}
