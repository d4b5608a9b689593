using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Graphics;

/// <summary>
/// Decodes the PNG forms the app's own pictures come in (8-bit RGB and RGBA, 16-bit RGBA, not interlaced)
/// through the runtime's native inflate. Every app start builds its screens from a few hundred of them, and the
/// managed decoder's inflate and row filters were a fifth of a start. Any other form, or anything unexpected in
/// the file, is left to the general decoder (the caller), so what a picture decodes to does not change.
/// </summary>
internal static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Decodes the file, or returns null when it is not one of the forms decoded here.</summary>
    public static Picture? TryDecode(byte[] data)
    {
        try
        {
            return Decode(data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // whatever is wrong with the file, the general decoder reports it in its own words
            return null;
        }
    }

    private static Picture? Decode(byte[] data)
    {
        if (data.Length < 8 + 25 || !data.AsSpan(0, 8).SequenceEqual(Signature))
        {
            return null;
        }

        int width = 0, height = 0, depth = 0, colour = 0;
        var packed = new MemoryStream();
        var at = 8;
        var seenHeader = false;
        while (at + 12 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            if (length < 0 || at + 12L + length > data.Length)
            {
                return null;
            }

            var type = data.AsSpan(at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13 || seenHeader)
                {
                    return null;
                }

                seenHeader = true;
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                depth = body[8];
                colour = body[9];
                var plain = body[10] == 0 && body[11] == 0 && body[12] == 0;
                var known = (depth == 8 && colour is 2 or 6) || (depth == 16 && colour == 6);
                if (!plain || !known || width <= 0 || height <= 0)
                {
                    return null;
                }
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (!seenHeader)
                {
                    return null;
                }

                packed.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            else if ((type[0] & 0x20) == 0 || type.SequenceEqual("tRNS"u8))
            {
                // another critical chunk, or a transparent colour the general decoder applies
                return null;
            }

            at += 12 + length;
        }

        if (!seenHeader || packed.Length == 0)
        {
            return null;
        }

        var channels = colour == 6 ? 4 : 3;
        var bpp = channels * depth / 8;
        var stride = (long)width * bpp;
        var rawLength = (stride + 1) * height;
        if (rawLength > int.MaxValue)
        {
            return null;
        }

        var raw = new byte[rawLength];
        packed.Position = 0;
        try
        {
            using var zlib = new ZLibStream(packed, CompressionMode.Decompress);
            zlib.ReadExactly(raw);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            return null;
        }

        return Unfilter(raw, (int)stride, height, bpp) ? ToRgba(raw, width, height, (int)stride, colour, depth) : null;
    }

    private static bool Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (var y = 0; y < height; y++)
        {
            var start = (y * (stride + 1)) + 1;
            var row = raw.AsSpan(start, stride);
            var above = y == 0 ? Span<byte>.Empty : raw.AsSpan(start - stride - 1, stride);
            switch (raw[start - 1])
            {
                case 0:
                    break;
                case 1:
                    for (var i = bpp; i < row.Length; i++)
                    {
                        row[i] += row[i - bpp];
                    }

                    break;
                case 2 when y > 0:
                    for (var i = 0; i < row.Length; i++)
                    {
                        row[i] += above[i];
                    }

                    break;
                case 2:
                    break;
                case 3:
                    for (var i = 0; i < row.Length; i++)
                    {
                        var left = i >= bpp ? row[i - bpp] : 0;
                        var up = y > 0 ? above[i] : 0;
                        row[i] += (byte)((left + up) >> 1);
                    }

                    break;
                case 4:
                    for (var i = 0; i < row.Length; i++)
                    {
                        int a = i >= bpp ? row[i - bpp] : 0;
                        int b = y > 0 ? above[i] : 0;
                        int c = i >= bpp && y > 0 ? above[i - bpp] : 0;
                        row[i] += Paeth(a, b, c);
                    }

                    break;
                default:
                    return false;
            }
        }

        return true;
    }

    private static byte Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    private static Picture ToRgba(byte[] raw, int width, int height, int stride, int colour, int depth)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var row = raw.AsSpan((y * (stride + 1)) + 1, stride);
            var to = pixels.AsSpan(y * width * 4, width * 4);
            if (colour == 6 && depth == 8)
            {
                row.CopyTo(to);
            }
            else if (colour == 6)
            {
                // 16 bits a channel: the high byte, as the general decoder keeps
                for (var i = 0; i < to.Length; i++)
                {
                    to[i] = row[i * 2];
                }
            }
            else
            {
                for (var x = 0; x < width; x++)
                {
                    to[x * 4] = row[x * 3];
                    to[(x * 4) + 1] = row[(x * 3) + 1];
                    to[(x * 4) + 2] = row[(x * 3) + 2];
                    to[(x * 4) + 3] = 255;
                }
            }
        }

        return new Picture(width, height, pixels);
    }
}
