namespace Chamber.Game.Autoplay;

/// <summary>What the autoplay player does next on its turn.</summary>
public enum AutoplayMove
{
    ShootDealer,
    ShootSelf,
    UseBeer,
    UseCigarette,
    UseGlass,
    UseSaw,
    UseHandcuffs,
    UsePills,
}
