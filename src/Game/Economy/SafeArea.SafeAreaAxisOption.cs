namespace Chamber.Game.Economy;

public sealed partial class SafeArea
{
    /// <summary>How one axis follows the screen's safe area.</summary>
    public enum SafeAreaAxisOption
    {
        /// <summary>The full screen along this axis.</summary>
        None = 0,

        /// <summary>Exactly the safe area.</summary>
        Simple = 1,

        /// <summary>The larger of the two insets on both sides, so the panel stays centred.</summary>
        Symmetric = 2,
    }
}
