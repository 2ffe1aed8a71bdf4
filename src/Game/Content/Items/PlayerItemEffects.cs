/*
 * Carries behaviour as delegates only: `required` makes the creator set each one in the object
 * initializer, and `init` keeps it from being swapped afterwards.
 */
namespace Chamber.Game.Content;

/// <summary>The operations the player's use animations call at their key frames.</summary>
internal sealed class PlayerItemEffects
{
    public required Action RackShotgun { get; init; }

    public required Action Eject { get; init; }

    /// <summary>
    /// Takes its number from the caller at invocation, unlike the parameterless callbacks around
    /// it.
    /// </summary>
    public required Action<int> AddHealth { get; init; }

    public required Action ShowShellInBarrel { get; init; }

    public required Action HideShellInBarrel { get; init; }

    public required Action HideSegment { get; init; }

    public required Action CuffDealer { get; init; }

    public required Action LookAtChamber { get; init; }

    public required Action LookHome { get; init; }
}
