using BenchmarkDotNet.Attributes;
using Engine.Graphics;

namespace Benchmarks.Engine;

/// <summary>
/// PNG encoding of a full-frame capture of the web view (1080×1490, the snapshot behind a dialog): one of a
/// single colour, as a window-less renderer captures it, and one like a page, with flat bands, rows of
/// boxes and picture-like noise where the thumbnails are; and decoding that page's PNG back, by the picture's
/// decoder and by the general (managed) decoder it falls back to for other forms.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PictureBenchmarks
{
    private Picture _flat = null!;
    private Picture _page = null!;
    private byte[] _pagePng = null!;

    [GlobalSetup]
    public void Setup()
    {
        _flat = new Picture(1080, 1490, Color.Parse("#101010"));
        _page = new Picture(1080, 1490, Color.Parse("#0F0F0F"));
        var rng = new Random(7);
        for (var y = 0; y < _page.Height; y++)
        {
            for (var x = 0; x < _page.Width; x++)
            {
                if (y % 400 < 240 && x > 24 && x < 1056)
                {
                    // a thumbnail: a gradient with grain
                    var g = (byte)rng.Next(0, 24);
                    _page.SetPixel(x, y, new Color((byte)((x / 5) + g), (byte)((y % 400) / 2), (byte)(200 - g), 255));
                }
                else if (y % 400 is > 260 and < 300 && x % 18 < 12 && x < 700)
                {
                    _page.SetPixel(x, y, Color.White);
                }
            }
        }
    }

    [GlobalSetup(Targets = [nameof(PageDecode), nameof(PageDecodeGeneral)])]
    public void SetupDecode()
    {
        Setup();
        _pagePng = _page.EncodePng();
    }

    [Benchmark]
    public int PageDecode() => Picture.Decode(_pagePng).Width;

    [Benchmark]
    public int PageDecodeGeneral() => StbImageSharp.ImageResult.FromMemory(_pagePng, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Width;

    [Benchmark]
    public int FlatCapture() => _flat.EncodePng().Length;

    [Benchmark]
    public int PageCapture() => _page.EncodePng().Length;
}
