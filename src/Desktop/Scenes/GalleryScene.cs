/*
 * Builds one page from a UI package and connects its widgets to handlers that give a visible
 * reaction. OnActivate creates the stage, loads the packages, puts the page on the root and passes
 * its column to Wire, which finds children by name and hooks up their events; WireRecords does the
 * same for the long list. OnUpdate turns the cube that Wire made, and NextResult feeds the slot
 * machine. The handlers keep their state in the tap and spin counters and the record arrays, and
 * OnUnload disposes the stage.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Scene3D;
using Engine.Scenes;
using Engine.Timing;
using Slot;
using Toolkit;
using Toolkit.Layout;
using Toolkit.Widgets;

namespace Desktop.Scenes;

/// <summary>
/// Shows every widget of the UI toolkit from the demo package: pictures, shapes, texts, an input, buttons and
/// controllers, a progress bar, a slider, a combo box, a pooled list, a virtual list of 500 rows, buttons that
/// darken while held, a movie clip, 3D content and transitions, and a slot machine with a spin button.
/// </summary>
internal sealed class GalleryScene : Scene
{
    private const int RecordCount = 500;

    private Stage? _stage;
    private SceneNode3D? _cube;
    private readonly string[] _recordTitles = new string[RecordCount];
    private readonly string[] _recordValues = new string[RecordCount];
    private int _taps;
    private int _spins;

    public override void OnActivate()
    {
        Player.ClearColor = new Color(0xEE, 0xF1, 0xF6);
        _stage = new Stage(Player);
        _stage.Packages.AddPackage("uipack/demo");
        _stage.Packages.AddPackage("uipack/slot");
        // The class is set before the page is created, so its slot child is built as a
        // SlotMachineComponent; otherwise the type test in Wire fails and the slot stays unwired
        // without an error.
        _stage.Packages.SetItemClass<SlotMachineComponent>(SlotSymbols.MachineUrl);
        var gallery = (UiComponent)_stage.Packages.CreateObjectFromUrl("ui://demo/Gallery")!;
        gallery.SetSize(_stage.Root.Width, _stage.Root.Height);
        gallery.Relations.Add(_stage.Root, RelationType.Size);
        // The page joins the root before Wire runs, because SlotDemo reads the machine's Stage in
        // its constructor.
        _stage.Root.AddChild(gallery);
        Wire(gallery.GetChildByPath<UiComponent>("page.column")!);
    }

    public override void OnUpdate(FrameTime time)
    {
        if (_cube is not null)
        {
            // The angle comes from the total time rather than from added steps, so the frame rate
            // does not change the speed; only the yaw moves, while pitch and roll stay fixed.
            _cube.Rotation = Quaternion.CreateFromYawPitchRoll((float)time.Time * 0.9f, 0.45f, 0.2f);
        }
    }

    public override void OnUnload()
    {
        _stage?.Dispose();
        _stage = null;
    }

    private static void SetText(UiComponent column, string name, string text)
    {
        // A missing label is skipped, unlike the children Wire takes with "!", which the page must
        // contain.
        if (column.GetChild(name) is { } t)
        {
            t.Text = text;
        }
    }

    private void WireRecords(UiComponent column)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        for (var i = 0; i < RecordCount; i++)
        {
            _recordTitles[i] = string.Create(inv, $"Order #{10001 + i}");
            // Multiplying by 37 scatters the values, and the remainder keeps them between 100 and
            // 999: row 1 gives 137, row 25 gives 925 % 900 + 100 = 125.
            _recordValues[i] = string.Create(inv, $"+{(i * 37 % 900) + 100} coins");
        }

        // the rows are made once and refilled as they scroll, so the texts come from arrays made up front
        var records = column.GetChild<UiList>("records")!;
        // A reused row still holds its previous record, so the renderer must set both the title
        // and the value. The renderer and the arrays are in place before NumItems asks for rows.
        records.ItemRenderer = (i, row) =>
        {
            row.Text = _recordTitles[i];
            if (row is UiComponent c && c.GetChild("value") is { } value)
            {
                value.Text = _recordValues[i];
            }
        };
        records.NumItems = RecordCount;
        records.RefreshVirtualList();
        // The clicked row object may stand for different records over time, so its index is asked
        // from the list at the moment of the click.
        records.OnClickItem.Add(ctx => SetText(column, "recordInfo", "Picked " + _recordTitles[records.GetItemIndex((UiObject)ctx.Data!)]));
        column.GetChild("btnJump")!.OnClick.Add(() =>
        {
            // Index 249 counts from zero, so this picks "Order #10250".
            records.SelectedIndex = 249;
            records.ScrollToView(249, animated: true, setFirst: true);
        });
    }

    private void Wire(UiComponent column)
    {
        var coins = column.GetChild<UiTextField>("coins")!;
        column.GetChild("btnPlay")!.OnClick.Add(() =>
        {
            _taps++;
            coins.SetVar("count", (_taps * 10).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The remainder by 101 keeps the bar within 0 to 100 and lets it wrap: the sixth tap
            // gives 90, the seventh 105 % 101 = 4.
            column.GetChild<UiProgressBar>("bar")!.TweenValue((_taps * 15) % 101, 0.4f);
        });

        column.GetChild<UiRichTextField>("rich")!.OnClickLink.Add(ctx => SetText(column, "linkInfo", "Tapped link: " + ctx.Data));
        var input = column.GetChild<UiTextInput>("nameInput")!;
        column.GetChild("btnSubmit")!.OnClick.Add(() => SetText(column, "linkInfo", input.Text.Length > 0 ? "Hello, " + input.Text : "Type an ID first"));
        var slider = column.GetChild<UiSlider>("slider")!;
        slider.OnChanged.Add(() => SetText(column, "sliderValue", slider.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var combo = column.GetChild<UiComboBox>("combo")!;
        combo.OnChanged.Add(() => SetText(column, "comboValue", "Value: " + combo.Value));
        var check = column.GetChild<UiButton>("check")!;
        check.OnChanged.Add(() =>
        {
            _stage!.SoundsEnabled = check.Selected;
            check.Title = check.Selected ? "Sound on" : "Sound off";
        });

        var list = column.GetChild<UiList>("list")!;
        string[] icons = ["ui://demo/star", "ui://demo/gift", "ui://demo/coin_0"];
        for (var i = 0; i < 12; i++)
        {
            var item = list.AddItemFromPool()!;
            item.Text = "Item " + (i + 1);
            item.Icon = icons[i % icons.Length];
        }

        list.OnClickItem.Add(ctx => SetText(column, "linkInfo", "Picked " + ((UiObject)ctx.Data!).Text));
        WireRecords(column);
        var wiggle = column.GetTransition("wiggle")!;
        column.GetChild("btnWiggle")!.OnClick.Add(() => wiggle.Play());

        var view = new Scene3DView();
        view.Camera.Position = new Vector3(0, 1.2f, 3.2f);
        view.Camera.Background = Color.Transparent;
        _cube = new SceneNode3D("cube") { Mesh = Mesh.Box(1.2f, 1.2f, 1.2f) };
        _cube.Material.Color = new Color(0xFF, 0x96, 0x28);
        view.Root.Add(_cube);
        column.GetChild<UiGraph>("scene3d")!.SetScene3D(view);

        if (column.GetChild("slot") is SlotMachineComponent machine)
        {
            // The result can be discarded because the handlers SlotDemo adds to the machine and
            // the button keep it alive.
            _ = new SlotDemo(machine, column.GetChild("btnSpin")!, column.GetChild("slotInfo"), NextResult);
        }
    }

    // every fourth spin is a win, the others mix the symbols
    private int[] NextResult()
    {
        var ids = SlotSymbols.Ids;
        // The count before the increment is used, so the first spin (n = 0) is a win on the first
        // symbol and the fifth (n = 4) on the second. With n = 1 the positions are 1, 3 and 5,
        // wrapped to the list's length; the first two reels stand two positions apart, so they
        // differ as long as there are more than two symbols.
        var n = _spins++;
        return n % 4 == 0
            ? [ids[n / 4 % ids.Count], ids[n / 4 % ids.Count], ids[n / 4 % ids.Count]]
            : [ids[n % ids.Count], ids[(n + 2) % ids.Count], ids[(n * 5) % ids.Count]];
    }
}
