namespace Chamber.Game.Presentation;

public sealed partial class Fader
{
    /// <summary>What a fader does to its opacity when it is switched on.</summary>
    public enum OnEnableAction
    {
        /// <summary>Keeps the opacity.</summary>
        None = 0,

        /// <summary>Starts opaque and fades out.</summary>
        FadeToZero = 1,

        /// <summary>Starts transparent and fades in.</summary>
        FadeToOne = 2,
    }
}
