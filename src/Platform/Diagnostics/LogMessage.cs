using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Chamber.Platform.Diagnostics;

/// <summary>
/// What an interpolated log call (<c>log.Info($"...")</c>) is built in: the pieces are written into a
/// pooled buffer, numbers and enums formatted in place, so a log line leaves no garbage behind.
/// Formatting is the invariant culture's, as the game's strings are. Made by the compiler; the log
/// hands the buffer back.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogMessage
{
    private char[] _buffer;
    private int _length;

    public LogMessage(int literalLength, int formattedCount)
    {
        _buffer = ArrayPool<char>.Shared.Rent(Math.Max(64, literalLength + (formattedCount * 16)));
        _length = 0;
    }

    internal readonly ReadOnlySpan<char> Text => _buffer.AsSpan(0, _length);

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        Reserve(value.Length);
        value.CopyTo(_buffer.AsSpan(_length));
        _length += value.Length;
    }

    // The common numbers get calls of their own: the generic path boxes them until the JIT has
    // optimised it, and a line logged now and then may never be.
    public void AppendFormatted(int value) => AppendSpanFormattable(value, format: null);

    public void AppendFormatted(int value, string? format) => AppendSpanFormattable(value, format);

    public void AppendFormatted(long value) => AppendSpanFormattable(value, format: null);

    public void AppendFormatted(long value, string? format) => AppendSpanFormattable(value, format);

    public void AppendFormatted(float value) => AppendSpanFormattable(value, format: null);

    public void AppendFormatted(float value, string? format) => AppendSpanFormattable(value, format);

    public void AppendFormatted(double value) => AppendSpanFormattable(value, format: null);

    public void AppendFormatted(double value, string? format) => AppendSpanFormattable(value, format);

    public void AppendFormatted<T>(T value) => AppendFormatted(value, format: null);

    public void AppendFormatted<T>(T value, string? format)
    {
        // An enum's name, looked up instead of formatted: formatting an enum boxes it.
        if (typeof(T).IsEnum && format is null or "G" && EnumNames<T>.TryGet(value, out string? name))
        {
            AppendFormatted(name.AsSpan());
            return;
        }

        // The same tests as the runtime's own handler, which the JIT turns into calls without boxing.
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(_buffer.AsSpan(_length), out written, format, CultureInfo.InvariantCulture))
            {
                Reserve(_buffer.Length - _length + 1);
            }

            _length += written;
            return;
        }

        string? text = value is IFormattable formattable ? formattable.ToString(format, CultureInfo.InvariantCulture) : value?.ToString();
        AppendFormatted(text.AsSpan());
    }

    private void AppendSpanFormattable<T>(T value, string? format)
        where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(_buffer.AsSpan(_length), out written, format, CultureInfo.InvariantCulture))
        {
            Reserve(_buffer.Length - _length + 1);
        }

        _length += written;
    }

    /// <summary>Gives the buffer back to the pool; the message is empty afterwards.</summary>
    internal void Release()
    {
        char[] buffer = _buffer;
        _buffer = [];
        _length = 0;
        if (buffer.Length > 0)
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }

    private void Reserve(int more)
    {
        if (_length + more <= _buffer.Length)
        {
            return;
        }

        char[] grown = ArrayPool<char>.Shared.Rent(Math.Max(_buffer.Length * 2, _length + more));
        _buffer.AsSpan(0, _length).CopyTo(grown);
        if (_buffer.Length > 0)
        {
            ArrayPool<char>.Shared.Return(_buffer);
        }

        _buffer = grown;
    }
}
