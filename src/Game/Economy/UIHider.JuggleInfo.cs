namespace Chamber.Game.Economy;

public sealed partial class UIHider
{
    /// <summary>The running shake of a panel, if any.</summary>
    public record struct JuggleInfo
    {
        /// <summary>Layout units of the strongest push.</summary>
        public float shakingAmplitude;

        /// <summary>Fraction added to the scale at the pulse's peak.</summary>
        public float scaleAdditionalAmplitude;

        /// <summary>Seconds the shake lasts.</summary>
        public float shakingTime;

        /// <summary>Game time the shake began (seconds, kept as a double like the clock).</summary>
        public double startTime;

        /// <summary>Hears the pulse every frame; may be absent.</summary>
        public Action<float>? callback;

        /// <summary>Whether a shake is running.</summary>
        public bool useJuggle;

        /// <summary>How far through the shake game time <paramref name="now"/> is, 0..1; 1 for a shake of no length.</summary>
        public readonly float NormalizedTime(double now)
            => shakingTime > 0f ? (float)Math.Clamp((now - startTime) / shakingTime, 0.0, 1.0) : 1f;
    }
}
