/*
 * Simulates a disk that runs out of space while still writing real files, so tests can read back
 * what a failed write left behind. Open wraps an unbuffered FileStream in Capped, and the streams
 * opened from one SmallDisk share its Free count. Writes that lengthen a file use it up,
 * shortening a file gives space back, and a test may set it between writes.
 */
namespace Chamber.Tests.Platform.Diagnostics;

/// <summary>
/// A disk with room for <see cref="Free"/> more bytes under real files: a write that does not fit
/// puts down what fits and then fails as a full disk does.
/// </summary>
public sealed class SmallDisk
{
    /// <summary>
    /// long.MaxValue stands for no limit and is left as it is by writes and cuts.
    /// </summary>
    public long Free { get; set; } = long.MaxValue;

    public Stream Open(string path) => new Capped(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0), this);

    private sealed class Capped(FileStream inner, SmallDisk disk) : Stream
    {
        public override bool CanRead => true;

        public override bool CanSeek => true;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => inner.Position = value;
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);

        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

        public override void SetLength(long value)
        {
            // Taken before the cut, while the old length is still known: from 100 down to 70 frees
            // 30.
            long freed = inner.Length - value;
            inner.SetLength(value);
            if (freed > 0 && disk.Free != long.MaxValue)
            {
                disk.Free += freed;
            }
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Overwriting costs nothing: 30 bytes written at position 90 of a 100-byte file grow
            // it by 20.
            long growth = Math.Max(0, inner.Position + buffer.Length - inner.Length);
            if (growth <= disk.Free)
            {
                inner.Write(buffer);
                disk.Free = disk.Free == long.MaxValue ? long.MaxValue : disk.Free - growth;
                return;
            }

            // A gap past the end of the file uses space first: with 30 free and the position 10
            // past the end, 20 bytes fit.
            int fits = (int)Math.Max(0, disk.Free - Math.Max(0, inner.Position - inner.Length));
            inner.Write(buffer[..Math.Min(fits, buffer.Length)]);
            disk.Free = 0;
            throw new IOException("No space left on device");
        }

        public override void WriteByte(byte value) => Write([value]);

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
