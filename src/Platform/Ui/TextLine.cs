namespace Chamber.Platform.Ui;

/// <summary>One laid-out line: displayed characters [Start, Start + Length), Width in canvas units.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);
