using System.Numerics;

namespace Chamber.Platform.Ui;

/// <summary>
/// A stretch of a text's displayed characters in one colour. <see cref="HasColor"/> is false where
/// no colour tag applies and the text's own colour is used.
/// </summary>
public readonly record struct TextRun(int Start, int Length, Vector4 Color, bool HasColor);
