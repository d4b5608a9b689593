/*
 * Measures a frame of a crowded but unchanging screen. Setup builds the object tree once under the
 * stage's root and runs a few frames to settle it; after that the benchmark only runs frames, so
 * nothing is rebuilt. The font search here also serves the other toolkit benchmarks, which call it
 * before making their stage.
 */
using BenchmarkDotNet.Attributes;
using Engine.Graphics;
using Testing;
using Toolkit;
using Toolkit.Controllers;
using Toolkit.Layout;
using Toolkit.Packages;
using Toolkit.Text;
using Toolkit.Widgets;

namespace Benchmarks.Toolkit;

/// <summary>
/// One frame of a screen of about 550 objects: 200 texts, 200 pictures and a scrolling list of 50 buttons (each a
/// shape and a text), updated and drawn through the null renderer. Steady state: nothing changes between frames.
/// </summary>
[MemoryDiagnoser]
public class StageFrameBenchmarks
{
    private TestHost _host = null!;
    private Stage _stage = null!;

    [GlobalSetup]
    public void Setup()
    {
        FontLibrary.AddSearchFolder(FindFonts());
        _host = new TestHost();
        _stage = new Stage(_host.Player);
        var screen = new UiComponent { Name = "screen" };
        screen.SetSize(1080, 1920);
        _stage.Root.AddChild(screen);
        // One picture is shared by the 200 images.
        var picture = new UiPicture("bench", new Picture(64, 64, new Color(200, 120, 40)));
        for (var i = 0; i < 200; i++)
        {
            var t = new UiTextField { Text = "Label number " + i, FontSize = 24 + (i % 8), Color = new Color(30, 30, 30) };
            // Integer division makes four columns: i = 5 lands at (260, 36) and i = 199 at (780,
            // 1764).
            t.SetXY(i % 4 * 260, i / 4 * 36);
            screen.AddChild(t);
            var img = new UiImage { Picture = picture };
            // Ten columns, with rows 20 apart for pictures 48 high, so neighbouring rows overlap;
            // the last one sits at (900, 1280).
            img.SetXY(i % 10 * 100, 900 + (i / 10 * 20));
            img.SetSize(48, 48);
            screen.AddChild(img);
        }

        var list = new UiList { Name = "list", LineGap = 4 };
        list.SetXY(0, 1300);
        list.SetSize(1080, 600);
        // Fifty rows of 60 with 49 gaps of 4 need 3196 units in a view of 600, so most rows lie
        // outside it.
        list.EnableScrolling(ScrollDirection.Vertical);
        screen.AddChild(list);
        for (var i = 0; i < 50; i++)
        {
            list.AddChild(MakeItem(i));
        }

        // settle layout, tweens and first-use caches before measuring
        _host.RunFrames(5);
    }

    [GlobalCleanup]
    public void Cleanup() => _stage.Dispose();

    [Benchmark]
    public void Frame() => _host.RunFrame();

    private static UiButton MakeItem(int i)
    {
        var b = new UiButton { Name = "item" + i };
        b.SetSize(1080, 60);
        b.AddController(new Controller(UiButton.StateController, "up", "down"));
        var bg = new UiGraph { Name = "bg" };
        bg.DrawRect(1, new Color(200, 200, 200), Color.White, 8);
        bg.SetSize(1080, 60);
        // Ties the background's size to the button's, so a later resize of the button carries over
        // to it.
        bg.Relations.Add(b, RelationType.Size);
        b.AddChild(bg);
        var title = new UiTextField { Name = "title", Text = "Row " + i, FontSize = 28 };
        title.SetXY(20, 12);
        b.AddChild(title);
        // Comes last, once the controller and the named children are there to be bound.
        b.BindParts();
        return b;
    }

    /// <summary>
    /// Walks up from the program's folder until a parent holds content/fonts with the default font
    /// file in it; a fonts folder without that file is passed over, and reaching the root without a
    /// match throws.
    /// </summary>
    internal static string FindFonts()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var fonts = Path.Combine(dir.FullName, "content", "fonts");
            if (File.Exists(Path.Combine(fonts, FontLibrary.DefaultFontName + ".ttf")))
            {
                return fonts;
            }
        }

        throw new InvalidOperationException("content/fonts not found");
    }
}
