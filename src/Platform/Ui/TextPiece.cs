namespace Chamber.Platform.Ui;

/// <summary>The part of one line in one run: X is its offset from the line's left edge, in canvas units.</summary>
internal readonly record struct TextPiece(int Start, int Length, float X, float Width, int Line, int Run);
