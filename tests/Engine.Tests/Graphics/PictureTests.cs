/*
 * Checks that Picture keeps its pixels through both PNG writers, decodes as StbImageSharp does,
 * and refuses bad or oversized input with InvalidDataException. Round-trip tests build pixels from
 * fixed seeds or formulas, encode, decode and compare the whole RGBA array. PngDecoder is also
 * tested directly: it returns null for a file it does not take, and Picture.Decode must still give
 * the right pixels then. Tests that save files work in a uniquely named temp folder and delete it
 * in a finally block.
 */
using Engine.Graphics;

namespace Engine.Tests.Graphics;

public class PictureTests
{
    [Fact]
    public void A_picture_survives_a_png_round_trip_pixel_for_pixel()
    {
        var picture = new Picture(7, 5, Color.Transparent);
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 7; x++)
            {
                // No channel overflows a byte: at the far corner (6, 4) the values are 216, 240,
                // 216 and 135. Alpha varies too, so a decoder that drops or premultiplies it would
                // fail.
                picture.SetPixel(x, y, new Color((byte)(x * 36), (byte)(y * 60), (byte)(x * y * 9), (byte)(255 - (x * 20))));
            }
        }

        var back = Picture.Decode(picture.EncodePng());

        Assert.Equal((7, 5), (back.Width, back.Height));
        Assert.Equal(picture.Pixels, back.Pixels);
    }

    [Theory]
    [InlineData(1, 1, 0)] // one pixel: no room for a whole vector of the row
    [InlineData(9, 4, 1)] // a row shorter than two vectors, with a tail
    [InlineData(1700, 3, 2)] // rows long enough to flush the filter's running sums
    [InlineData(257, 40, 3)]
    public void Noise_flat_runs_and_stripes_survive_a_png_round_trip(int w, int h, int seed)
    {
        var rng = new Random(seed);
        var picture = new Picture(w, h, Color.Transparent);
        // Noise goes in first, alpha included; the loop below then overwrites parts of it with
        // patterns.
        rng.NextBytes(picture.Pixels);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // bands where the row above repeats and runs along a row, as a page capture has them
                if (y % 3 == 1)
                {
                    // Row y - 1 always exists, since y is at least 1 here, and it already has its
                    // flat runs, so the copy repeats a finished row.
                    picture.SetPixel(x, y, picture.GetPixel(x, y - 1));
                }
                else if (x % 11 > 5)
                {
                    // Columns 6 to 10 of every eleven turn flat, which leaves noise on both sides
                    // of each run.
                    picture.SetPixel(x, y, new Color(250, 250, 250, 255));
                }
            }
        }

        var back = Picture.Decode(picture.EncodePng());

        Assert.Equal((w, h), (back.Width, back.Height));
        Assert.Equal(picture.Pixels, back.Pixels);
    }

    [Fact]
    public void Every_shipped_png_decodes_to_the_general_decoders_pixels()
    {
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*.png", SearchOption.AllDirectories);
        // Without this, an empty content folder would let the loop and the count below pass with
        // nothing checked.
        Assert.NotEmpty(files);
        var fast = 0;
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            var general = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            // A null result is allowed for a single file; only the total after the loop limits how
            // many may be declined.
            if (PngDecoder.TryDecode(bytes) is { } png)
            {
                fast++;
                Assert.Equal((general.Width, general.Height), (png.Width, png.Height));
                Assert.True(general.Data.AsSpan().SequenceEqual(png.Pixels), file);
            }

            // This runs for every file, so those that PngDecoder declines are still compared with
            // the general decoder.
            Assert.True(Picture.Decode(bytes).Pixels.AsSpan().SequenceEqual(general.Data), file);
        }

        // the shipped forms (8-bit and 16-bit RGBA) all take the native path
        Assert.True(fast >= files.Length - 2, $"{fast} of {files.Length}");
    }

    [Theory]
    [InlineData(2)] // RGB: alpha filled in
    [InlineData(6)] // RGBA
    public void Every_row_filter_decodes_as_the_general_decoder_does(int colour)
    {
        // rows of noise and of repeats under each of the five filters, as other encoders write them
        const int W = 23, H = 10;
        // PNG colour type 6 has four bytes per pixel and type 2 has three; the filters look back
        // by this distance.
        var channels = colour == 6 ? 4 : 3;
        var rng = new Random(colour);
        var stride = W * channels;
        var rows = new byte[H][];
        for (var y = 0; y < H; y++)
        {
            rows[y] = new byte[stride];
            rng.NextBytes(rows[y]);
            if (y % 2 == 1)
            {
                // Odd rows begin with the same bytes as the row above, so their predictors meet
                // equal neighbours as well as noise.
                rows[y - 1].AsSpan(0, stride / 2).CopyTo(rows[y]);
            }
        }

        var raw = new List<byte>();
        for (var y = 0; y < H; y++)
        {
            // Ten rows over five filters use each filter twice. Row 0 gets filter 0, and each row
            // starts with its filter byte.
            var filter = (byte)(y % 5);
            raw.Add(filter);
            for (var i = 0; i < stride; i++)
            {
                // a is the same channel of the pixel to the left, b the byte above and c the one
                // above-left. Neighbours outside the picture count as 0.
                int a = i >= channels ? rows[y][i - channels] : 0, b = y > 0 ? rows[y - 1][i] : 0, c = i >= channels && y > 0 ? rows[y - 1][i - channels] : 0;
                var p = a + b - c;
                // Filter 4 takes the neighbour nearest to p, with ties going to a, then b. With a
                // = 10, b = 20 and c = 15, p is 15 and the distances are 5, 5 and 0, so c is
                // chosen.
                var predictor = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Math.Abs(p - a) <= Math.Abs(p - b) && Math.Abs(p - a) <= Math.Abs(p - c) ? a : Math.Abs(p - b) <= Math.Abs(p - c) ? b : c,
                    _ => 0,
                };
                // The cast keeps the difference modulo 256: 3 - 10 is stored as 249, and the
                // decoder's 249 + 10 wraps back to 3.
                raw.Add((byte)(rows[y][i] - predictor));
            }
        }

        var bytes = Testing.TestPictures.Png(W, H, colour, [.. raw]);
        var general = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);

        var png = PngDecoder.TryDecode(bytes);

        Assert.NotNull(png);
        Assert.Equal(general.Data, png.Pixels);
    }

    [Fact]
    public void Saving_creates_the_folder_and_writes_a_png()
    {
        var dir = Path.Combine(Path.GetTempPath(), "picture-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(dir, "nested", "shot.png");
            // Neither the folder nor its nested child exists yet, so SavePng has to create both
            // levels.
            new Picture(3, 2, Color.Parse("#336699")).SavePng(path);

            var back = Picture.Decode(File.ReadAllBytes(path));
            Assert.Equal(Color.Parse("#336699"), back.GetPixel(2, 1));
        }
        finally
        {
            // If SavePng fails before it creates the folder, an unguarded delete would throw and
            // hide the real error.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 5)]
    [InlineData(300, 240)] // noisy enough that the data runs over several chunks
    public void A_quickly_written_png_decodes_to_the_same_pixels(int width, int height)
    {
        var picture = new Picture(width, height, Color.Transparent);
        // The seed comes from the size, so each case gets its own noise and a failure can be
        // repeated.
        var random = new Random(width * 31 + height);
        random.NextBytes(picture.Pixels.AsSpan(0, picture.Pixels.Length / 2));
        // The second half counts 0 to 250 over and over. As 251 is not a multiple of 4, the
        // pattern shifts against the four channels from one repeat to the next.
        for (var i = picture.Pixels.Length / 2; i < picture.Pixels.Length; i++)
        {
            picture.Pixels[i] = (byte)(i % 251);
        }

        var path = Path.Combine(Path.GetTempPath(), "picture-tests-" + Guid.NewGuid().ToString("N"), "quick.png");
        try
        {
            picture.SaveQuickPng(path);

            var back = Picture.Decode(File.ReadAllBytes(path));
            Assert.Equal((width, height), (back.Width, back.Height));
            Assert.Equal(picture.Pixels, back.Pixels);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_picture_decodes()
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "pictures", "landscape.png"));

        var picture = Picture.Decode(bytes);

        Assert.True(picture.Width > 0 && picture.Height > 0);
    }

    [Fact]
    public void Bytes_that_are_not_a_picture_are_refused_clearly()
    {
        // The bytes open with the first half of the PNG signature and then break off, so a check
        // of only those four would be fooled.
        Assert.Throws<InvalidDataException>(() => Picture.Decode([0x89, 0x50, 0x4E, 0x47, 1, 2, 3]));
    }

    [Fact]
    public void A_small_file_claiming_a_huge_picture_is_refused_before_it_is_decoded()
    {
        // 144 million pixels would need 576 MB as RGBA, yet the file stays under a megabyte, so
        // its length alone gives no warning.
        var bytes = Testing.TestPictures.OneBitPng(12000, 12000);
        Assert.True(bytes.Length < 1_000_000);

        var e = Assert.Throws<InvalidDataException>(() => Picture.Decode(bytes));

        Assert.Contains("12000×12000", e.Message);
    }

    /// <summary>
    /// Decoding runs on a pool thread because WaitAsync can only time out while the test's own
    /// thread is free; a direct call that looped would never reach it.
    /// </summary>
    [Fact]
    public async Task A_jpeg_segment_that_runs_past_the_end_is_refused_instead_of_searched_for_ever()
    {
        // a start marker, then an APP8 segment claiming 8,049 bytes of the 12 that follow
        byte[] bytes = [0xFF, 0xD8, 0xFF, 0xE8, 0x1F, 0x71, 0x1F, 0x71, 0x66, 0x66, 0x66, 0x73, 0xDF, 0x10, 0x66, 0x35, 0x19, 0x04];

        // a bound only so that a return of the fault fails the test instead of stalling the run
        await Task.Run(() => Assert.Throws<InvalidDataException>(() => Picture.Decode(bytes))).WaitAsync(TimeSpan.FromMinutes(1));
    }

    /// <summary>
    /// The limit is inclusive: 8 × 6 is exactly 48 and passes, 8 × 7 is 56 and fails. A limit of 0
    /// refuses even a single pixel and does not mean unlimited.
    /// </summary>
    [Theory]
    [InlineData(8, 6, 48, true)]
    [InlineData(8, 7, 48, false)]
    [InlineData(1, 1, 0, false)]
    public void A_picture_decodes_only_up_to_the_pixels_the_caller_allows(int w, int h, long maxPixels, bool decodes)
    {
        var bytes = new Picture(w, h, Color.White).EncodePng();

        if (decodes)
        {
            Assert.Equal((w, h), (Picture.Decode(bytes, maxPixels).Width, Picture.Decode(bytes, maxPixels).Height));
        }
        else
        {
            Assert.Throws<InvalidDataException>(() => Picture.Decode(bytes, maxPixels));
        }
    }

    /// <summary>
    /// In the first case 0 bytes do match 0 × 4 pixels, so only the size rule can refuse it. In the
    /// second, 2 × 2 pixels need 16 bytes and get 15.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(2, 2, 15)]
    public void A_picture_needs_a_positive_size_and_matching_pixels(int w, int h, int bytes)
    {
        Assert.Throws<ArgumentException>(() => new Picture(w, h, new byte[bytes]));
    }
}
