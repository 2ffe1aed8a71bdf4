using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Chamber.Platform.Analytics;

/// <summary>
/// Builds one compact JSON object as a line of text. Values keep their JSON types: whole numbers and
/// fractions are numbers, text is a string, true and false are booleans, null is null. JSON has no
/// NaN or infinity, so such a fraction is written as null.
/// </summary>
public sealed class JsonRecord
{
    private static readonly JsonWriterOptions _options = new()
    {
        // The lines are read by people and tools, never embedded in a page: keep text as it is.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Utf8JsonWriter _writer;

    public JsonRecord() => _writer = new Utf8JsonWriter(_buffer, _options);

    public Utf8JsonWriter Writer => _writer;

    /// <summary>Starts a record with its "time" field.</summary>
    public Utf8JsonWriter Begin(DateTime time)
    {
        _buffer.Clear();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        Span<char> stamp = stackalloc char[32];
        time.TryFormat(stamp, out int length, "yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture);
        _writer.WriteString("time", stamp[..length]);
        return _writer;
    }

    /// <summary>Closes the record and returns it as one line (no line break).</summary>
    public string End() => Encoding.UTF8.GetString(EndUtf8());

    /// <summary>Closes the record and returns its UTF-8 bytes (no line break), valid until the next <see cref="Begin"/>.</summary>
    public ReadOnlySpan<byte> EndUtf8()
    {
        _writer.WriteEndObject();
        _writer.Flush();
        return _buffer.WrittenSpan;
    }

    /// <summary>Writes <paramref name="value"/> as the value of the property named <paramref name="name"/>.</summary>
    public static void WriteProperty(Utf8JsonWriter writer, string name, object? value)
    {
        writer.WritePropertyName(name);
        WriteValue(writer, value);
    }

    public static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            case int number:
                writer.WriteNumberValue(number);
                break;
            case long number:
                writer.WriteNumberValue(number);
                break;
            case short number:
                writer.WriteNumberValue(number);
                break;
            case byte number:
                writer.WriteNumberValue(number);
                break;
            case uint number:
                writer.WriteNumberValue(number);
                break;
            case ulong number:
                writer.WriteNumberValue(number);
                break;
            case float number when float.IsFinite(number):
                writer.WriteNumberValue(number);
                break;
            case double number when double.IsFinite(number):
                writer.WriteNumberValue(number);
                break;
            case decimal number:
                writer.WriteNumberValue(number);
                break;
            case float or double:
                writer.WriteNullValue();
                break;
            case Enum choice:
                writer.WriteStringValue(choice.ToString());
                break;
            case IFormattable formattable:
                writer.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteStringValue(value.ToString());
                break;
        }
    }
}
