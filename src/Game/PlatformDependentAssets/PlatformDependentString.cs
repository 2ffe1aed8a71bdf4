using Chamber.Platform.Assets;

namespace Chamber.Game.PlatformDependentAssets;

/// <summary>One text per phone platform; <see cref="Value"/> is the running platform's (the Android one everywhere but iOS).</summary>
public sealed class PlatformDependentString : DataAsset
{
    public string androidVariant = string.Empty;

    public string iosVariant = string.Empty;

    public string Value => OperatingSystem.IsIOS() ? iosVariant : androidVariant;
}
