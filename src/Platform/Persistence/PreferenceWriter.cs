using System.Buffers;
using System.Text.Json;

namespace Chamber.Platform.Persistence;

/// <summary>
/// Puts the preferences file's text together in a buffer kept from one save to the next: every
/// change rewrites the file, and a fresh writer, buffer and sorted copy each time would be garbage each time.
/// </summary>
internal sealed class PreferenceWriter
{
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly List<string> _keys = [];
    private Utf8JsonWriter? _json;

    /// <summary>The file's bytes, valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(PreferenceValues values)
    {
        _buffer.ResetWrittenCount();
        if (_json is null)
        {
            _json = new Utf8JsonWriter(_buffer, PreferenceFile.WriterOptions);
        }
        else
        {
            _json.Reset(_buffer);
        }

        PreferenceFile.Write(_json, values, _keys);
        return _buffer.WrittenSpan;
    }
}
