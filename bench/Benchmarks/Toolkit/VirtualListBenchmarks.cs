using BenchmarkDotNet.Attributes;
using Testing;
using Toolkit;
using Toolkit.Text;
using Toolkit.Widgets;

namespace Benchmarks.Toolkit;

/// <summary>
/// A virtual list of 1,000 rows (each a button with a rounded shape, a title and a value) in a 1080 x 1500 view,
/// scrolled a little every frame so that rows leave and enter the view and are filled again by the item renderer.
/// </summary>
[MemoryDiagnoser]
public class VirtualListBenchmarks
{
    private const string Package = """
    {
      "name": "benchlist",
      "components": {
        "Row": {
          "size": [1080, 120], "extension": "button",
          "button": { "downEffect": "dark" },
          "controllers": [ { "name": "button", "pages": ["up", "down"] } ],
          "children": [
            { "type": "graph", "name": "bg", "size": [1080, 120], "shape": "rect", "fillColor": "#FFFFFF", "lineSize": 1, "lineColor": "#DDDDDD", "radius": 12 },
            { "type": "text", "name": "title", "xy": [24, 20], "size": [700, 40], "autoSize": "none", "fontSize": 32, "text": "" },
            { "type": "text", "name": "value", "xy": [24, 66], "size": [700, 36], "autoSize": "none", "fontSize": 26, "text": "" }
          ]
        }
      }
    }
    """;

    private readonly string[] _titles = new string[1000];
    private readonly string[] _values = new string[1000];
    private TestHost _host = null!;
    private Stage _stage = null!;
    private UiList _list = null!;
    private float _step = 37;

    [GlobalSetup]
    public void Setup()
    {
        FontLibrary.AddSearchFolder(StageFrameBenchmarks.FindFonts());
        for (var i = 0; i < _titles.Length; i++)
        {
            _titles[i] = "Order " + (100000 + i);
            _values[i] = (i * 37 % 5000) + " coins";
        }

        _host = new TestHost();
        _stage = new Stage(_host.Player);
        _stage.Packages.AddPackageFromText(Package, "benchlist.json", AppContext.BaseDirectory);
        _list = new UiList { Name = "records", DefaultItem = "ui://benchlist/Row", LineGap = 8 };
        _list.SetXY(0, 200);
        _list.SetSize(1080, 1500);
        _stage.Root.AddChild(_list);
        _list.ItemRenderer = (i, item) =>
        {
            item.Text = _titles[i];
            ((UiComponent)item).GetChildAt(2).Text = _values[i];
        };
        _list.SetVirtual();
        _list.NumItems = 1000;

        // one pass over the whole list makes every row object it will need, then settle
        _list.ScrollPane!.ScrollBottom();
        _list.ScrollPane.ScrollTop();
        _host.RunFrames(5);
    }

    [GlobalCleanup]
    public void Cleanup() => _stage.Dispose();

    /// <summary>Scrolls 37 design units (back and forth between the ends) and runs a frame.</summary>
    [Benchmark]
    public void ScrollFrame()
    {
        var pane = _list.ScrollPane!;
        if (pane.PosY + _step > pane.OverlapY || pane.PosY + _step < 0)
        {
            _step = -_step;
        }

        pane.SetPosY(pane.PosY + _step);
        _host.RunFrame();
    }

    /// <summary>A frame of the list at rest.</summary>
    [Benchmark]
    public void RestingFrame() => _host.RunFrame();
}
