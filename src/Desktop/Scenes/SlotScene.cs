using Engine.Graphics;
using Engine.Scenes;
using Slot;
using Toolkit;
using Toolkit.Layout;

namespace Desktop.Scenes;

/// <summary>
/// A slot machine on its own page: a symbol picker under each reel chooses where it lands, the spin button
/// spins the three reels to that result. The first spin starts by itself, so a few frames show the reels moving.
/// </summary>
internal sealed class SlotScene : Scene
{
    private readonly int[] _picks = [SlotSymbols.Seven, SlotSymbols.Seven, SlotSymbols.Seven];
    private Stage? _stage;
    private SlotDemo? _demo;

    public override void OnActivate()
    {
        Player.ClearColor = new Color(0x3A, 0x14, 0x56);
        _stage = new Stage(Player);
        _stage.Packages.AddPackage("uipack/slot");
        _stage.Packages.SetItemClass<SlotMachineComponent>(SlotSymbols.MachineUrl);
        var page = (UiComponent)_stage.Packages.CreateObjectFromUrl(SlotSymbols.SceneUrl)!;
        _stage.Root.AddChild(page);
        Fit(page);
        _stage.Root.OnSizeChangedEvent.Add(() => Fit(page));

        var machine = page.GetChildByPath<SlotMachineComponent>("machine")!;
        _demo = new SlotDemo(machine, page.GetChild("btnSpin")!, page.GetChild("result"), () => [.. _picks]);
        for (var i = 0; i < _picks.Length; i++)
        {
            var reel = i;
            var pick = page.GetChild("pick" + i)!;
            ShowPick(pick, _picks[i]);
            pick.OnClick.Add(() =>
            {
                _picks[reel] = SlotSymbols.Ids[(IndexOf(_picks[reel]) + 1) % SlotSymbols.Ids.Count];
                ShowPick(pick, _picks[reel]);
            });
        }

        _demo.Spin();
    }

    public override void OnUnload()
    {
        _stage?.Dispose();
        _stage = null;
    }

    private static int IndexOf(int id)
    {
        for (var i = 0; i < SlotSymbols.Ids.Count; i++)
        {
            if (SlotSymbols.Ids[i] == id)
            {
                return i;
            }
        }

        return 0;
    }

    private static void ShowPick(UiObject pick, int id)
    {
        pick.Icon = SlotSymbols.Url(id);
        pick.Text = SlotSymbols.Name(id);
    }

    // the page keeps its design proportions: as large as the window allows, centred
    private void Fit(UiComponent page)
    {
        var root = _stage!.Root;
        var scale = 0.94f * MathF.Min(root.Width / page.Width, root.Height / page.Height);
        page.SetScale(scale, scale);
        page.SetXY((root.Width - (page.Width * scale)) / 2, (root.Height - (page.Height * scale)) / 2);
    }
}
