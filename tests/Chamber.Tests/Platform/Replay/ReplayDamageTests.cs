/*
 * Damages a good recording in chosen places and checks what the reader makes of it. One session is
 * recorded on first use and shared, and each test works on a cut or altered copy. The block
 * offsets are worked out from the length fields in the file itself: the opening is the magic, six
 * bytes ending in a length, that many bytes and four more, and a block is 17 bytes plus the length
 * held at its offset 9.
 */
using System.Buffers.Binary;
using Chamber.Platform.Replay;

namespace Chamber.Tests.Platform.Replay;

/// <summary>A replay file cut short or with a byte changed: refused before play, or played up to the damage and stopped there with a line that says where.</summary>
public sealed class ReplayDamageTests
{
    /// <summary>
    /// Recording 1,300 frames is done once for the whole class. The array is shared, so no test may
    /// write to it: a range of an array is a new array, and the helpers copy before they change a
    /// byte.
    /// </summary>
    private static readonly Lazy<(byte[] File, List<string> Seen)> _session = new(() => ReplayFixture.Record(realClock: true));

    private static byte[] File => _session.Value.File;

    /// <summary>Where the opening ends and the first block starts.</summary>
    private static int FirstBlock => ReplayFormat.Magic.Length + 6 + (int)BinaryPrimitives.ReadUInt32LittleEndian(File.AsSpan(ReplayFormat.Magic.Length + 2)) + 4;

    /// <summary>Where the second block (frames 600 on) starts.</summary>
    private static int SecondBlock => FirstBlock + 17 + (int)BinaryPrimitives.ReadUInt32LittleEndian(File.AsSpan(FirstBlock + 9));

    public enum Harm
    {
        CutInSecondBlock,
        CutBeforeEnd,
        CutInEnd,
        ByteInSecondBlockPayload,
        ByteInSecondBlockHead,
        ByteInEnd,
    }

    /// <summary>
    /// Attribute arguments must be constants, so {second} stands for the offset of the second
    /// block, which is known only once the session is recorded.
    /// </summary>
    [Theory]
    [InlineData(Harm.CutInSecondBlock, 600, "cut short after frame 600 (byte {second})")]
    [InlineData(Harm.CutBeforeEnd, ReplayFixture.Frames, "cut short after frame 1300")]
    [InlineData(Harm.CutInEnd, ReplayFixture.Frames, "cut short after frame 1300")]
    [InlineData(Harm.ByteInSecondBlockPayload, 600, "damaged at frame 600 (byte {second}); stopped there")]
    [InlineData(Harm.ByteInSecondBlockHead, 600, "damaged at frame 600 (byte {second}); stopped there")]
    [InlineData(Harm.ByteInEnd, ReplayFixture.Frames, "damaged at frame 1300")]
    public void A_damaged_or_cut_replay_plays_the_frames_before_the_damage_exactly_and_stops_saying_where(Harm harm, int framesPlayed, string said)
    {
        // Offset 6 in the block lies before its length field at 9, and offset 30 lies past the
        // fixed bytes, in the payload.
        byte[] file = harm switch
        {
            Harm.CutInSecondBlock => File[..(SecondBlock + 40)],
            Harm.CutBeforeEnd => File[..^10],
            Harm.CutInEnd => File[..^4],
            Harm.ByteInSecondBlockPayload => Flipped(SecondBlock + 30),
            Harm.ByteInSecondBlockHead => Flipped(SecondBlock + 6),
            _ => Flipped(File.Length - 6),
        };

        (List<string> seen, ReplayReader reader) = ReplayFixture.Play(file);

        Assert.Equal(_session.Value.Seen[..framesPlayed], seen);
        // No ending is reported even where all 1,300 frames played, since the end of the file
        // could not be read whole.
        Assert.Null(reader.Ending);
        Assert.NotNull(reader.Problem);
        Assert.Contains(said.Replace("{second}", $"{SecondBlock}", StringComparison.Ordinal), reader.Problem, StringComparison.Ordinal);
        Assert.StartsWith("replay test.replay: ", reader.Problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(17, "damaged header")]
    [InlineData(3, "not a replay file")]
    [InlineData(8, "made in replay format 0, and this game plays format 1")]
    public void A_replay_with_a_changed_opening_is_refused_in_one_line(int at, string said)
    {
        // Here 8 selects the rewritten version number; the other values are offsets of the byte to
        // flip.
        byte[] file = at == 8 ? WithVersion(0) : Flipped(at);

        var refused = Assert.Throws<ReplayRefusedException>(() => ReplayReader.Open(new MemoryStream(file), "test.replay"));

        Assert.Contains(said, refused.Message, StringComparison.Ordinal);
        Assert.EndsWith("; refused", refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', refused.Message);
    }

    [Fact]
    public void A_replay_cut_inside_its_opening_is_refused()
    {
        Assert.Throws<ReplayRefusedException>(() => ReplayReader.Open(new MemoryStream(File[..12]), "test.replay"));
        // Two bytes short of the first block leaves the cut within the opening's last four bytes.
        Assert.Throws<ReplayRefusedException>(() => ReplayReader.Open(new MemoryStream(File[..(FirstBlock - 2)]), "test.replay"));
    }

    private static byte[] Flipped(int at)
    {
        byte[] copy = [.. File];
        // Flipping one bit changes the byte whatever it held, which writing a fixed value would
        // not.
        copy[at] ^= 0x20;
        return copy;
    }

    private static byte[] WithVersion(int version)
    {
        byte[] copy = [.. File];
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(ReplayFormat.Magic.Length), (ushort)version);
        return copy;
    }
}
