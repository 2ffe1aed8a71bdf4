namespace Chamber.Game.Economy;

/// <summary>The phase origin every held button's tint pulses from, so buttons held together pulse together.</summary>
internal sealed class TintPhase
{
    public double startTime;
}
