using System.Globalization;
using BenchmarkDotNet.Attributes;
using Testing;
using Toolkit;
using Toolkit.Text;
using Toolkit.Widgets;

namespace Benchmarks.Toolkit;

/// <summary>
/// A balance counter (a label with its title text, as the header's coin counter) showing a new number and drawn,
/// once handed over as a string made for it and once as characters written on the stack; and a mission row's
/// "{count}/{maxCount}" template given the new count both ways.
/// </summary>
[MemoryDiagnoser]
public class CounterTextBenchmarks
{
    private TestHost _host = null!;
    private Stage _stage = null!;
    private UiLabel _counter = null!;
    private UiTextField _progress = null!;
    private long _value = 1_234_567;

    [GlobalSetup]
    public void Setup()
    {
        FontLibrary.AddSearchFolder(StageFrameBenchmarks.FindFonts());
        _host = new TestHost();
        _stage = new Stage(_host.Player);
        _counter = new UiLabel { Name = "gold" };
        _counter.SetSize(240, 48);
        _counter.AddChild(new UiTextField { Name = "title", FontSize = 32, Bold = true, AutoSize = AutoSizeType.Shrink, Width = 240, Height = 48 });
        _counter.BindParts();
        _stage.Root.AddChild(_counter);
        _progress = new UiTextField { Text = "{count=0}/{maxCount=0}", FontSize = 24, AutoSize = AutoSizeType.None, Width = 480, Height = 40, Y = 60 };
        _progress.SetVar("maxCount", "100");
        _stage.Root.AddChild(_progress);
        _host.RunFrames(5);
    }

    [GlobalCleanup]
    public void Cleanup() => _stage.Dispose();

    [Benchmark(Baseline = true)]
    public void NewNumberAsString()
    {
        _counter.Text = (++_value).ToString("N0", CultureInfo.InvariantCulture);
        _progress.SetVar("count", (_value % 100).ToString(CultureInfo.InvariantCulture));
        _host.RunFrame();
    }

    [Benchmark]
    public void NewNumberAsCharacters()
    {
        Span<char> text = stackalloc char[24];
        (++_value).TryFormat(text, out var n, "N0", CultureInfo.InvariantCulture);
        _counter.SetText(text[..n]);
        (_value % 100).TryFormat(text, out n, default, CultureInfo.InvariantCulture);
        _progress.SetVar("count", text[..n]);
        _host.RunFrame();
    }
}
