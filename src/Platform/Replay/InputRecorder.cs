using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Chamber.Platform.Input;

namespace Chamber.Platform.Replay;

/// <summary>
/// Records what an engine is fed: every change of a finger, key, pad or focus, every typed character
/// and key press, every resize, and each frame's time step, into the blocks of a replay file (see
/// <see cref="ReplayFormat"/>). Events are appended to a buffer, a few bytes a frame; each block of
/// 600 frames is compressed and written as it fills (into memory, only once the file is asked for).
/// It knows nothing of what the events mean; the header is the host's.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly Lock _gate = new();
    private readonly Stream _output;
    private readonly bool _roundSteps;
    private readonly Vector2[] _position = new Vector2[InputState.MaxFingers];
    private readonly bool[] _pressed = new bool[InputState.MaxFingers];
    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _padButtons = new bool[Enum.GetValues<PadButton>().Length];
    private readonly MemoryStream _compressed = new();
    private byte[] _events = new byte[16 * 1024];
    private int _length;

    // Where the last whole frame's records end; what follows belongs to a frame not run yet.
    private int _frameEnd;

    // The frame the records in the buffer start at, and the one the open block starts at.
    private int _bufferFirstFrame;
    private int _blockFirstFrame;

    // Kept in memory, blocks are compressed only when the file is wanted: starting a compressor
    // costs a fraction of a millisecond, which is a fair share of a headless run's frames.
    private readonly bool _deferred;
    private readonly List<(int End, int Frame)> _blockEnds = [];
    private double _step = double.NaN;
    private int _ticks;
    private (bool Connected, Vector2 Left, Vector2 Right, float Trigger) _pad;
    private int _width = -1;
    private int _height = -1;
    private bool _focus = true;
    private bool _mousePresent;
    private bool _finished;

    /// <summary>
    /// Writes the file's opening (magic, version, <paramref name="header"/>) to <paramref name="output"/>.
    /// With <paramref name="roundSteps"/> each frame's step is rounded to whole ticks (0.1 ms) before the
    /// engine uses it (a real clock's steps then take about a byte each; the game cannot tell).
    /// </summary>
    public InputRecorder(Stream output, ReadOnlySpan<byte> header, bool roundSteps)
    {
        ArgumentNullException.ThrowIfNull(output);
        _output = output;
        _roundSteps = roundSteps;
        _deferred = output is MemoryStream;
        Span<byte> opening = stackalloc byte[ReplayFormat.Magic.Length + 6];
        ReplayFormat.Magic.CopyTo(opening);
        BinaryPrimitives.WriteUInt16LittleEndian(opening[ReplayFormat.Magic.Length..], ReplayFormat.Version);
        BinaryPrimitives.WriteUInt32LittleEndian(opening[(ReplayFormat.Magic.Length + 2)..], (uint)header.Length);
        uint crc = Crc32.Append(Crc32.Of(opening[ReplayFormat.Magic.Length..]), header);
        Span<byte> check = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(check, crc);
        _output.Write(opening);
        _output.Write(header);
        _output.Write(check);
        _output.Flush();
    }

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    internal void Pointer(int finger, Vector2 position, bool pressed)
    {
        if (_position[finger] == position && _pressed[finger] == pressed)
        {
            return;
        }

        Vector2 move = position - _position[finger];
        _position[finger] = position;
        _pressed[finger] = pressed;
        byte fingerAndPress = (byte)(finger | (pressed ? 0x10 : 0));
        if (IsWhole(position.X) && IsWhole(position.Y) && IsWhole(move.X) && IsWhole(move.Y))
        {
            Reserve(1 + 1 + 10);
            _events[_length++] = ReplayFormat.PointerWhole;
            _events[_length++] = fingerAndPress;
            WriteSigned((int)move.X);
            WriteSigned((int)move.Y);
            return;
        }

        Reserve(1 + 1 + 8);
        _events[_length++] = ReplayFormat.PointerExact;
        _events[_length++] = fingerAndPress;
        WriteFloat(position.X);
        WriteFloat(position.Y);
    }

    internal void Character(char character)
    {
        Reserve(3);
        _events[_length++] = ReplayFormat.Character;
        BinaryPrimitives.WriteUInt16LittleEndian(_events.AsSpan(_length), character);
        _length += 2;
    }

    internal void Key(Key key, bool down)
    {
        if (_keys[(int)key] == down)
        {
            return;
        }

        _keys[(int)key] = down;
        Reserve(3);
        _events[_length++] = ReplayFormat.KeyState;
        _events[_length++] = (byte)key;
        _events[_length++] = down ? (byte)1 : (byte)0;
    }

    internal void KeyPress(Key key)
    {
        Reserve(2);
        _events[_length++] = ReplayFormat.KeyPress;
        _events[_length++] = (byte)key;
    }

    internal void Pad(bool connected, Vector2 left, Vector2 right, float trigger)
    {
        if (_pad == (connected, left, right, trigger))
        {
            return;
        }

        _pad = (connected, left, right, trigger);
        Reserve(2 + 20);
        _events[_length++] = ReplayFormat.Pad;
        _events[_length++] = connected ? (byte)1 : (byte)0;
        WriteFloat(left.X);
        WriteFloat(left.Y);
        WriteFloat(right.X);
        WriteFloat(right.Y);
        WriteFloat(trigger);
    }

    internal void PadButton(PadButton button, bool down)
    {
        if (_padButtons[(int)button] == down)
        {
            return;
        }

        _padButtons[(int)button] = down;
        Reserve(3);
        _events[_length++] = ReplayFormat.PadButton;
        _events[_length++] = (byte)button;
        _events[_length++] = down ? (byte)1 : (byte)0;
    }

    internal void Resize(int width, int height)
    {
        if (width == _width && height == _height)
        {
            return;
        }

        _width = width;
        _height = height;
        Reserve(1 + 10);
        _events[_length++] = ReplayFormat.Resize;
        WriteUnsigned((uint)width);
        WriteUnsigned((uint)height);
    }

    internal void Focus(bool hasFocus)
    {
        if (hasFocus == _focus)
        {
            return;
        }

        _focus = hasFocus;
        Reserve(2);
        _events[_length++] = ReplayFormat.Focus;
        _events[_length++] = hasFocus ? (byte)1 : (byte)0;
    }

    internal void MousePresent(bool present)
    {
        if (present == _mousePresent)
        {
            return;
        }

        _mousePresent = present;
        Reserve(2);
        _events[_length++] = ReplayFormat.MousePresent;
        _events[_length++] = present ? (byte)1 : (byte)0;
    }

    /// <summary>Ends the frame about to run with its step; returns the step the engine is to use.</summary>
    internal double Frame(double step)
    {
        if (_finished)
        {
            return step;
        }

        if (_roundSteps && double.IsFinite(step) && step is >= 0 and < 1000)
        {
            step = Math.Round(step * ReplayFormat.TicksPerSecond) / ReplayFormat.TicksPerSecond;
        }

        Reserve(9);
        if (step.Equals(_step))
        {
            _events[_length++] = ReplayFormat.FrameSameStep;
        }
        else if (double.IsFinite(step) && step is >= 0 and < 1000 && (Math.Round(step * ReplayFormat.TicksPerSecond) / ReplayFormat.TicksPerSecond).Equals(step))
        {
            // A real clock's steps differ from frame to frame by a little: the difference takes a byte.
            int ticks = (int)Math.Round(step * ReplayFormat.TicksPerSecond);
            _events[_length++] = ReplayFormat.FrameTicks;
            WriteSigned(ticks - _ticks);
            _ticks = ticks;
        }
        else
        {
            _events[_length++] = ReplayFormat.FrameExactStep;
            BinaryPrimitives.WriteDoubleLittleEndian(_events.AsSpan(_length), step);
            _length += 8;
        }

        _step = step;
        _frameEnd = _length;
        Frames++;
        if (Frames - _blockFirstFrame >= ReplayFormat.FramesPerBlock)
        {
            lock (_gate)
            {
                if (_deferred)
                {
                    _blockEnds.Add((_frameEnd, Frames));
                    _blockFirstFrame = Frames;
                }
                else
                {
                    WritePending();
                    _output.Flush();
                }
            }
        }

        return step;
    }

    /// <summary>Writes the frames recorded so far as a block and flushes the file, so a crash or a kill loses none of them.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (!_finished)
            {
                WritePending();
                _output.Flush();
            }
        }
    }

    /// <summary>Writes the last block and the end, and flushes; what is recorded after is dropped.</summary>
    public void Finish(ReplayEnding ending)
    {
        lock (_gate)
        {
            if (_finished)
            {
                return;
            }

            WritePending();
            _output.Write(EndBlock(Frames, ending));
            _output.Flush();
            _finished = true;
        }
    }

    /// <summary>
    /// The whole replay so far as a file of its own, ended as <see cref="ReplayEnding.Saved"/>, while
    /// recording goes on; only for a recorder writing to memory (the stream is read back from its start).
    /// </summary>
    public byte[] Snapshot()
    {
        lock (_gate)
        {
            if (_output is not MemoryStream memory)
            {
                throw new InvalidOperationException("only a recording kept in memory can be copied");
            }

            var copy = new MemoryStream();
            copy.Write(memory.GetBuffer().AsSpan(0, (int)memory.Length));
            EncodePending(copy);
            copy.Write(EndBlock(Frames, ReplayEnding.Saved));
            return copy.ToArray();
        }
    }

    public void Dispose()
    {
        Finish(ReplayEnding.Finished);
        _output.Dispose();
    }

    private static byte[] EndBlock(int frames, ReplayEnding ending)
    {
        var end = new byte[10];
        end[0] = ReplayFormat.EndBlock;
        BinaryPrimitives.WriteUInt32LittleEndian(end.AsSpan(1), (uint)frames);
        end[5] = (byte)ending;
        BinaryPrimitives.WriteUInt32LittleEndian(end.AsSpan(6), Crc32.Of(end.AsSpan(1, 5)));
        return end;
    }

    /// <summary>Writes the whole frames not yet written as blocks, and drops them from the buffer; the events of the frame to come stay.</summary>
    private void WritePending()
    {
        if (_finished)
        {
            return;
        }

        EncodePending(_output);
        _events.AsSpan(_frameEnd, _length - _frameEnd).CopyTo(_events);
        _length -= _frameEnd;
        _frameEnd = 0;
        _blockEnds.Clear();
        _bufferFirstFrame = Frames;
        _blockFirstFrame = Frames;
    }

    /// <summary>Compresses the whole frames in the buffer into blocks of at most 600 frames, onto <paramref name="to"/>.</summary>
    private void EncodePending(Stream to)
    {
        int start = 0;
        int first = _bufferFirstFrame;
        foreach ((int end, int frame) in _blockEnds)
        {
            EncodeBlock(to, start, end, first, frame - first);
            start = end;
            first = frame;
        }

        if (Frames > first)
        {
            EncodeBlock(to, start, _frameEnd, first, Frames - first);
        }
    }

    private void EncodeBlock(Stream to, int start, int end, int firstFrame, int frames)
    {
        _compressed.SetLength(0);
        using (var deflate = new DeflateStream(_compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(_events, start, end - start);
        }

        Span<byte> head = stackalloc byte[17];
        head[0] = ReplayFormat.FramesBlock;
        BinaryPrimitives.WriteUInt32LittleEndian(head[1..], (uint)firstFrame);
        BinaryPrimitives.WriteUInt32LittleEndian(head[5..], (uint)frames);
        BinaryPrimitives.WriteUInt32LittleEndian(head[9..], (uint)_compressed.Length);
        ReadOnlySpan<byte> payload = _compressed.GetBuffer().AsSpan(0, (int)_compressed.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(head[13..], Crc32.Append(Crc32.Of(head[1..13]), payload));
        to.Write(head);
        to.Write(payload);
    }

    // Minus zero is kept exact: a whole number read back would lose its sign.
    private static bool IsWhole(float value) => value == MathF.Round(value) && Math.Abs(value) < 1 << 24 && BitConverter.SingleToInt32Bits(value) != int.MinValue;

    private void Reserve(int bytes)
    {
        if (_length + bytes > _events.Length)
        {
            Array.Resize(ref _events, Math.Max(_events.Length * 2, _length + bytes));
        }
    }

    private void WriteFloat(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(_events.AsSpan(_length), value);
        _length += 4;
    }

    private void WriteSigned(int value) => WriteUnsigned((uint)((value << 1) ^ (value >> 31)));

    private void WriteUnsigned(uint value)
    {
        while (value >= 0x80)
        {
            _events[_length++] = (byte)(value | 0x80);
            value >>= 7;
        }

        _events[_length++] = (byte)value;
    }
}
