using StbImageSharp;

namespace Engine.Graphics;

/// <summary>
/// A picture decoded on the CPU: width, height and RGBA pixels, 4 bytes a pixel, rows top to bottom.
/// Decoding does not need a window, so pictures load the same in the program and in tests.
/// </summary>
public sealed class Picture
{
    /// <summary>Creates a picture over the given pixels.</summary>
    /// <exception cref="ArgumentException">The pixel buffer does not match the size.</exception>
    public Picture(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"a picture needs a positive size, not {width}x{height}");
        }

        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"a {width}x{height} picture needs {width * height * 4} bytes, not {pixels.Length}");
        }

        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>Creates a picture of one colour.</summary>
    public Picture(int width, int height, Color fill)
        : this(width, height, new byte[width * height * 4])
    {
        Fill(fill);
    }

    /// <summary>Gets the width in pixels.</summary>
    public int Width { get; }

    /// <summary>Gets the height in pixels.</summary>
    public int Height { get; }

    /// <summary>Gets the RGBA pixels.</summary>
    public byte[] Pixels { get; }

    /// <summary>The most pixels a decoded picture may have unless the caller says otherwise: 4096×4096, 64 MB of RGBA.</summary>
    public const long MaxPixels = 4096L * 4096;

    /// <summary>Decodes a PNG, JPEG, BMP, TGA or GIF (first frame) file of at most <see cref="MaxPixels"/> pixels.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a picture that can be decoded, or it is too large.</exception>
    public static Picture Decode(byte[] data) => Decode(data, MaxPixels);

    /// <summary>
    /// Decodes a PNG, JPEG, BMP, TGA or GIF (first frame) file of at most <paramref name="maxPixels"/> pixels;
    /// the PNG forms of the app's own pictures go through <see cref="PngDecoder"/>, all else the general decoder.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a picture that can be decoded, or it is too large.</exception>
    public static Picture Decode(byte[] data, long maxPixels)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            // the size is read from the header first: a small file can claim a picture of gigabytes
            var info = ImageInfo.FromStream(new EndBoundStream(data))
                ?? throw new InvalidDataException("not a picture that can be decoded: the header is not one of a known format");
            if (info.Width <= 0 || info.Height <= 0 || (long)info.Width * info.Height > maxPixels)
            {
                throw new InvalidDataException($"a picture of {info.Width}×{info.Height} pixels is larger than the {maxPixels} pixels allowed");
            }

            if (PngDecoder.TryDecode(data) is { } png)
            {
                return png;
            }

            var img = ImageResult.FromStream(new EndBoundStream(data), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return new Picture(img.Width, img.Height, img.Data);
        }
        catch (InvalidDataException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"not a picture that can be decoded: {e.Message}", e);
        }
    }

    /// <summary>Gets the colour of one pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Sets the colour of one pixel.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        var i = ((y * Width) + x) * 4;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = c.A;
    }

    /// <summary>Sets every pixel to one colour.</summary>
    public void Fill(Color c)
    {
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = c.R;
            Pixels[i + 1] = c.G;
            Pixels[i + 2] = c.B;
            Pixels[i + 3] = c.A;
        }
    }

    /// <summary>Encodes the picture as a PNG file's bytes.</summary>
    public byte[] EncodePng() => PngEncoder.Encode(Pixels, Width, Height, System.IO.Compression.CompressionLevel.Fastest);

    /// <summary>Writes the picture as a PNG file, creating its folder when needed.</summary>
    public void SavePng(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        File.WriteAllBytes(path, EncodePng());
    }

    /// <summary>
    /// Writes the picture as a PNG file quickly, streamed to the file with no copy of the pixels: larger than
    /// <see cref="SavePng"/>'s, for big pictures written often (snapshots of a whole frame).
    /// </summary>
    public void SaveQuickPng(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 64 * 1024);
        QuickPngWriter.Write(this, file);
    }

    /// <summary>
    /// The picture's bytes for the decoder. The decoder skips a segment by seeking past it and asks whether
    /// the stream is at its end by position; a segment whose length runs past the end would leave it seeking
    /// beyond the end, never at it, and looking for the next marker forever. Seeks stop at the end instead.
    /// </summary>
    private sealed class EndBoundStream(byte[] data) : MemoryStream(data, writable: false)
    {
        public override long Position
        {
            get => base.Position;
            set => base.Position = Math.Clamp(value, 0, Length);
        }

        public override long Seek(long offset, SeekOrigin loc)
        {
            var to = base.Seek(offset, loc);
            if (to > Length)
            {
                base.Position = Length;
            }

            return base.Position;
        }
    }
}
