/*
 * Decodes a replay's byte records into calls on an engine's input and screen, one frame for each
 * TryFeedFrame call. The reader first makes the frame's records current, then FeedUntilFrameEnd
 * decodes them from the reader's position up to a record that gives a step, and EndFrame counts
 * the frame. Finger places, the last step and a tick total carry over from frame to frame, because
 * records may be relative to earlier ones, so one replayer must play its reader's frames in order
 * from the first. A record that can't be decoded marks the reader damaged, which ends the replay.
 */
using System.Buffers.Binary;
using System.Numerics;
using Chamber.Platform.Input;

namespace Chamber.Platform.Replay;

/// <summary>
/// Plays a replay into an engine: before each frame it feeds the events recorded for that frame, in
/// their order, and hands back the frame's step. Meanwhile the engine takes no other input and no
/// resize or focus from anyone else (see <see cref="Engine.PlayBack"/>), so whatever else feeds it (a
/// window, a program playing along) changes nothing.
/// </summary>
public sealed class InputReplayer
{
    private readonly ReplayReader _reader;
    /// <summary>
    /// Last place of each finger, kept across frames and blocks, since a whole-pixel record holds
    /// only the move from here.
    /// </summary>
    private readonly Vector2[] _position = new Vector2[InputState.MaxFingers];
    /// <summary>
    /// NaN until a step has been read, so a replay can't open with a "same step" record.
    /// </summary>
    private double _step = double.NaN;
    /// <summary>
    /// Running sum of the tick differences; exact steps leave it alone.
    /// </summary>
    private int _ticks;

    public InputReplayer(ReplayReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        _reader = reader;
    }

    /// <summary>Frames played so far.</summary>
    public int Frame => _reader.Frame;

    public ReplayReader Reader => _reader;

    /// <summary>
    /// Feeds the next frame's events to <paramref name="engine"/> and gives its step; false when the
    /// replay is over (the reader's <see cref="ReplayReader.Problem"/> says why, when it ended early).
    /// </summary>
    public bool TryFeedFrame(Engine engine, out double step)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // The step is 0 whenever the result is false.
        step = 0;
        if (!_reader.BeginFrame())
        {
            return false;
        }

        // The engine listens only while this frame's records are fed; the finally block shuts it
        // again on success, damage or an exception.
        engine.Input.IgnoresFeeds = false;
        engine.Screen.IgnoresChanges = false;
        try
        {
            if (!FeedUntilFrameEnd(engine, out step))
            {
                _reader.Damaged();
                return false;
            }
        }
        catch (Exception exception) when (exception is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            // A record cut off by the end of its block.
            _reader.Damaged();
            return false;
        }
        finally
        {
            engine.Input.IgnoresFeeds = true;
            engine.Screen.IgnoresChanges = true;
        }

        // Counted only after the whole frame decoded: the reader names this count in its damage
        // messages and checks the next block's first frame against it.
        _reader.EndFrame();
        return true;
    }

    /// <summary>Whether every recorded frame has been played (the end block read, or the file ending short, which <see cref="ReplayReader.Problem"/> then says).</summary>
    public bool AtEnd() => _reader.AtEnd();

    /// <summary>
    /// Position is written back only when a step record ends the frame, so the next call starts
    /// just after it. Events are fed as they are decoded, so those ahead of a bad record have
    /// already reached the engine.
    /// </summary>
    private bool FeedUntilFrameEnd(Engine engine, out double step)
    {
        ReadOnlySpan<byte> records = _reader.Records;
        int at = _reader.Position;
        InputState input = engine.Input;
        step = 0;
        while (true)
        {
            // The block ran out between records, before any step closed the frame.
            if (at >= records.Length)
            {
                return false;
            }

            byte code = records[at++];
            switch (code)
            {
                case ReplayFormat.FrameSameStep:
                    if (double.IsNaN(_step))
                    {
                        return false;
                    }

                    step = _step;
                    _reader.Position = at;
                    return true;
                case ReplayFormat.FrameTicks:
                    // From a total of 0, a difference of 167 gives a step of 0.0167 s; a following
                    // difference of -1 makes the total 166 and the step 0.0166 s.
                    _ticks += ReadSigned(records, ref at);
                    if (_ticks < 0)
                    {
                        return false;
                    }

                    step = _step = _ticks / (double)ReplayFormat.TicksPerSecond;
                    _reader.Position = at;
                    return true;
                case ReplayFormat.FrameExactStep:
                    // Replaces the step that "same step" repeats, but the next tick difference
                    // still counts from the last tick total.
                    step = _step = BinaryPrimitives.ReadDoubleLittleEndian(records.Slice(at, 8));
                    at += 8;
                    _reader.Position = at;
                    return true;
                case ReplayFormat.PointerWhole:
                case ReplayFormat.PointerExact:
                    {
                        byte fingerAndPress = records[at++];
                        int finger = fingerAndPress & 0x0F;
                        // Bits 0 to 3 are the finger and bit 4 is pressed, so 0x13 is finger 3,
                        // pressed. The finger is checked before it indexes the array, and the top
                        // three bits must be clear.
                        if (finger >= InputState.MaxFingers || (fingerAndPress & 0xE0) != 0)
                        {
                            return false;
                        }

                        Vector2 position;
                        if (code == ReplayFormat.PointerWhole)
                        {
                            float dx = ReadSigned(records, ref at);
                            float dy = ReadSigned(records, ref at);
                            position = _position[finger] + new Vector2(dx, dy);
                        }
                        else
                        {
                            position = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(records.Slice(at, 4)), BinaryPrimitives.ReadSingleLittleEndian(records.Slice(at + 4, 4)));
                            at += 8;
                        }

                        // Exact places are stored too, so a later whole-pixel move starts from
                        // them.
                        _position[finger] = position;
                        input.FeedPointer(finger, position, (fingerAndPress & 0x10) != 0);
                        break;
                    }

                case ReplayFormat.Character:
                    input.FeedCharacter((char)BinaryPrimitives.ReadUInt16LittleEndian(records.Slice(at, 2)));
                    at += 2;
                    break;
                case ReplayFormat.KeyState:
                    // Both bytes are checked before the feed: a defined key, then 0 for up or 1
                    // for down.
                    if (!Enum.IsDefined((Key)records[at]) || records[at + 1] > 1)
                    {
                        return false;
                    }

                    input.FeedKey((Key)records[at], records[at + 1] == 1);
                    at += 2;
                    break;
                case ReplayFormat.KeyPress:
                    if (!Enum.IsDefined((Key)records[at]))
                    {
                        return false;
                    }

                    input.FeedKeyPress((Key)records[at++]);
                    break;
                case ReplayFormat.Pad:
                    {
                        bool connected = records[at++] == 1;
                        var left = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(records.Slice(at, 4)), BinaryPrimitives.ReadSingleLittleEndian(records.Slice(at + 4, 4)));
                        var right = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(records.Slice(at + 8, 4)), BinaryPrimitives.ReadSingleLittleEndian(records.Slice(at + 12, 4)));
                        float trigger = BinaryPrimitives.ReadSingleLittleEndian(records.Slice(at + 16, 4));
                        // Five floats of four bytes each: two for each stick, then the trigger.
                        at += 20;
                        input.FeedPad(connected, left, right, trigger);
                        break;
                    }

                case ReplayFormat.PadButton:
                    if (!Enum.IsDefined((PadButton)records[at]) || records[at + 1] > 1)
                    {
                        return false;
                    }

                    input.FeedPadButton((PadButton)records[at], records[at + 1] == 1);
                    at += 2;
                    break;
                case ReplayFormat.Resize:
                    {
                        uint width = ReadUnsigned(records, ref at);
                        uint height = ReadUnsigned(records, ref at);
                        // Compared while still unsigned, so a huge value can't turn negative in
                        // the casts below. 65536 passes; 0 and 65537 do not.
                        if (width is 0 or > 1 << 16 || height is 0 or > 1 << 16)
                        {
                            return false;
                        }

                        engine.Screen.Resize((int)width, (int)height);
                        break;
                    }

                case ReplayFormat.Focus:
                    engine.Screen.HasFocus = records[at++] == 1;
                    break;
                case ReplayFormat.MousePresent:
                    input.MousePresent = records[at++] == 1;
                    break;
                default:
                    // A record carries no length, so an unknown code can't be skipped to find the
                    // next one.
                    return false;
            }
        }
    }

    /// <summary>
    /// Undoes zigzag coding, where the lowest bit holds the sign: 0, 1, 2, 3 become 0, -1, 1, -2.
    /// </summary>
    private static int ReadSigned(ReadOnlySpan<byte> records, ref int at)
    {
        uint zigzag = ReadUnsigned(records, ref at);
        return (int)(zigzag >> 1) ^ -(int)(zigzag & 1);
    }

    /// <summary>
    /// Reads seven bits per byte, lowest group first; a byte below 0x80 is the last. 0xCE 0x02
    /// gives 78 + (2 &lt;&lt; 7) = 334, which ReadSigned turns into 167.
    /// </summary>
    private static uint ReadUnsigned(ReadOnlySpan<byte> records, ref int at)
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = records[at++];
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }

        // TryFeedFrame catches this type, so an overlong number ends the replay as damage.
        throw new ArgumentOutOfRangeException(nameof(records), "a number longer than five bytes");
    }
}
