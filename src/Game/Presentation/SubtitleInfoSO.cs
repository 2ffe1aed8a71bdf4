using Chamber.Platform.Assets;

namespace Chamber.Game.Presentation;

/// <summary>One prepared message of the subtitle panel; an empty no-label makes it a plain message.</summary>
public sealed class SubtitleInfoSO : DataAsset
{
    public string mainText = string.Empty;

    public string applyButtonText = Subtitle.ContinueLabel;

    public string discardButtonText = string.Empty;
}
