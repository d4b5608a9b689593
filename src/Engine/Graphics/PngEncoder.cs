using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Engine.Graphics;

/// <summary>
/// Writes RGBA pixels as an 8-bit, non-interlaced PNG through the runtime's native zlib. A full-screen capture
/// is written every time a dialog opens over the web view; the managed encoder took about a third of a second
/// for one, the native deflate a few milliseconds.
/// </summary>
internal static class PngEncoder
{
    private const byte FilterSub = 1;
    private const byte FilterUp = 2;

    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(byte[] rgba, int width, int height, CompressionLevel level)
    {
        using var output = new MemoryStream((width * height) + 1024);
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // not interlaced
        WriteChunk(output, "IHDR"u8, header);

        WriteChunk(output, "IDAT"u8, CompressRows(rgba, width, height, level));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    /// <summary>
    /// Filters each row with whichever of sub and up gives the smaller sum of magnitudes (the usual estimate
    /// of what deflates best: up for runs down the screen, sub along a row), then deflates them all as one
    /// zlib stream. Both filters and their costs run over whole vectors, so a frame filters in a few ms.
    /// </summary>
    private static ArraySegment<byte> CompressRows(byte[] rgba, int width, int height, CompressionLevel level)
    {
        var stride = width * 4;
        var sub = new byte[stride + 1];
        var up = new byte[stride + 1];
        sub[0] = FilterSub;
        up[0] = FilterUp;
        var packed = new MemoryStream((width * height) + 64);
        using (var zlib = new ZLibStream(packed, level, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                var row = rgba.AsSpan(y * stride, stride);
                var costSub = Filter(row, row[..^4], 4, sub.AsSpan(1));
                if (y == 0)
                {
                    zlib.Write(sub);
                    continue;
                }

                var costUp = Filter(row, rgba.AsSpan((y - 1) * stride, stride), 0, up.AsSpan(1));
                zlib.Write(costUp <= costSub ? up : sub);
            }
        }

        return new ArraySegment<byte>(packed.GetBuffer(), 0, (int)packed.Length);
    }

    /// <summary>
    /// Writes <c>row[i] - prior[i - skip]</c> (zero before <paramref name="skip"/>) into <paramref name="into"/>
    /// and returns the sum of the differences' magnitudes, a byte of 255 being -1, as cheap as 1.
    /// </summary>
    private static long Filter(ReadOnlySpan<byte> row, ReadOnlySpan<byte> prior, int skip, Span<byte> into)
    {
        long cost = 0;
        row[..skip].CopyTo(into);
        for (var i = 0; i < skip; i++)
        {
            cost += Magnitude(row[i]);
        }

        var i0 = skip;
        var n = Vector<byte>.Count;
        var sums = Vector<ushort>.Zero;
        var chunks = 0;
        for (; i0 + n <= row.Length; i0 += n)
        {
            var d = new Vector<byte>(row[i0..]) - new Vector<byte>(prior[(i0 - skip)..]);
            d.CopyTo(into[i0..]);
            Vector.Widen(Vector.Min(d, Vector<byte>.Zero - d), out var low, out var high);
            sums += low + high;

            // each lane adds at most 2 × 128 a step; flush well before a ushort lane could overflow
            if (++chunks == 200)
            {
                cost += Sum(sums);
                sums = Vector<ushort>.Zero;
                chunks = 0;
            }
        }

        cost += Sum(sums);
        for (; i0 < row.Length; i0++)
        {
            var b = (byte)(row[i0] - prior[i0 - skip]);
            into[i0] = b;
            cost += Magnitude(b);
        }

        return cost;
    }

    private static long Sum(Vector<ushort> sums)
    {
        Vector.Widen(sums, out var low, out var high);
        return Vector.Sum(low + high);
    }

    private static int Magnitude(byte b) => b < 128 ? b : 256 - b;

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        output.Write(type);
        output.Write(data);
        var crc = Update(Update(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        output.Write(number);
    }

    private static uint Update(uint crc, ReadOnlySpan<byte> bytes)
    {
        var table = CrcTable;
        foreach (var b in bytes)
        {
            crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
