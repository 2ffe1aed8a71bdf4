namespace Chamber.Game.Autoplay;

/// <summary>
/// A shown text for a log line: its line breaks written as "\n", so the line stays one line.
/// Written straight into the message (no replaced copy of the text is made).
/// </summary>
internal readonly struct OneLineText(ReadOnlyMemory<char> text) : ISpanFormattable
{
    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
    {
        charsWritten = 0;
        foreach (char c in text.Span)
        {
            int needed = c == '\n' ? 2 : 1;
            if (charsWritten + needed > destination.Length)
            {
                charsWritten = 0;
                return false;
            }

            if (c == '\n')
            {
                destination[charsWritten++] = '\\';
                destination[charsWritten++] = 'n';
            }
            else
            {
                destination[charsWritten++] = c;
            }
        }

        return true;
    }

    public string ToString(string? format, IFormatProvider? formatProvider) => ToString();

    public override string ToString() => text.ToString().Replace("\n", "\\n", StringComparison.Ordinal);
}
