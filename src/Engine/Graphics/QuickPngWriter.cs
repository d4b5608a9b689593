/*
 * Emits the PNG signature and header, then pushes filtered rows through a zlib stream into
 * ChunkStream, which wraps the deflated bytes as IDAT chunks on the output, and ends with IEND.
 * The outer class and the nested stream share WriteChunk, which frames and checksums each chunk.
 * Output is written strictly forward, so the stream need not seek, and it is left open for the
 * caller. Both working buffers are rented from the shared pool and may be longer than requested,
 * so lengths come from the stride and ChunkSize, not from the arrays.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Graphics;

/// <summary>
/// Writes a picture as a PNG streamed straight to its output: each row filtered against the one above and
/// deflated at the fastest level into chunks of a pooled buffer. It makes larger files than a thorough encoder
/// but in a fraction of the time, holding no copy of the picture, which suits full-frame snapshots written
/// again and again.
/// </summary>
internal static class QuickPngWriter
{
    private const int ChunkSize = 64 * 1024;
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static void Write(Picture picture, Stream output)
    {
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], picture.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR"u8, header);

        var stride = picture.Width * 4;
        // One byte more than the pixels, for the filter type that precedes each row. Rented memory
        // holds old data, so each pass must overwrite all stride + 1 bytes.
        var row = ArrayPool<byte>.Shared.Rent(stride + 1);
        try
        {
            // Disposal runs in reverse order: the zlib stream first pushes its last bytes and
            // checksum into the chunk stream, which then writes its partly filled chunk. Both must
            // finish before IEND is written.
            using (var data = new ChunkStream(output))
            using (var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
            {
                var px = picture.Pixels;
                for (var y = 0; y < picture.Height; y++)
                {
                    var cur = px.AsSpan(y * stride, stride);
                    if (y == 0)
                    {
                        row[0] = 0;
                        cur.CopyTo(row.AsSpan(1));
                    }
                    else
                    {
                        // "up": a byte less the one above it, mostly zeros on a page of flat colours
                        row[0] = 2;
                        // The row above is read from the picture, not from the filtered row,
                        // because a decoder adds the differences to pixels it has already
                        // restored.
                        var prev = px.AsSpan((y - 1) * stride, stride);
                        for (var i = 0; i < stride; i++)
                        {
                            // The cast wraps modulo 256, which a decoder undoes by adding: 10
                            // below 250 stores 16, and 250 + 16 wraps back to 10.
                            row[i + 1] = (byte)(cur[i] - prev[i]);
                        }
                    }

                    z.Write(row, 0, stride + 1);
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(row);
        }

        WriteChunk(output, "IEND"u8, []);
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The checksum covers type and data but not the length, so the second call continues from
        // the first one's result; the inversion comes only once, at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Eight shifts, low bit first, with the reflected CRC-32 polynomial. Entry 128
                // shifts down to 1 in seven steps, and the eighth gives 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    /// <summary>Collects the deflated bytes and writes them out as image-data chunks of at most <see cref="ChunkSize"/> bytes.</summary>
    private sealed class ChunkStream(Stream output) : Stream
    {
        private readonly byte[] _buffer = ArrayPool<byte>.Shared.Rent(ChunkSize);
        private int _count;
        private bool _closed;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            while (!buffer.IsEmpty)
            {
                // Takes only what still fits: with 65,000 bytes held, a write of 1,000 copies 536,
                // flushes the full chunk and keeps the other 464.
                var n = Math.Min(buffer.Length, ChunkSize - _count);
                buffer[..n].CopyTo(_buffer.AsSpan(_count));
                _count += n;
                buffer = buffer[n..];
                if (_count == ChunkSize)
                {
                    FlushChunk();
                }
            }
        }

        /// <summary>
        /// Does nothing, so a flush from above cannot cut a chunk short; held bytes go out when the
        /// chunk fills or on disposal.
        /// </summary>
        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // The flag keeps a second disposal from returning the same array to the pool twice,
            // which could hand it to two renters.
            if (disposing && !_closed)
            {
                _closed = true;
                FlushChunk();
                ArrayPool<byte>.Shared.Return(_buffer);
            }

            base.Dispose(disposing);
        }

        private void FlushChunk()
        {
            // Skips an empty buffer, as when the data ended exactly on a chunk boundary.
            if (_count > 0)
            {
                WriteChunk(output, "IDAT"u8, _buffer.AsSpan(0, _count));
                _count = 0;
            }
        }
    }
}
