using System.Numerics;
using App.Framework;
using App.UiShell;
using Engine.Graphics;
using Toolkit;
using Toolkit.Layout;

namespace App.TestMode;

/// <summary>
/// Puts the test aids on the main screen while the app is in test mode: the header's two test buttons, the settings'
/// test button, a test button that can be dragged out of the way, the key tester and the currency switch. Outside
/// test mode nothing is made.
/// </summary>
public static class TestModeTools
{
    public const string LayerName = "TestMode";
    public const string FloatButtonName = "testFloat";
    public const string FloatUrl = "ui://Test/TestFloat";
    public const float Margin = 16;

    /// <summary>Gets the draggable test button, while it is shown.</summary>
    public static UiObject? floatButton => SWorld.CurrentOrNull?.Find<State>()?.Float is { IsDisposed: false } f ? f : null;

    /// <summary>Gets the key tester, while it runs.</summary>
    public static KeyTester? keyTester => SWorld.CurrentOrNull?.Find<State>()?.Keys;

    /// <summary>
    /// Installs the aids on <paramref name="view"/> (the main view, holding "header.test1" and "header.test2").
    /// Returns false, and makes nothing, outside test mode.
    /// </summary>
    public static bool Install(UiComponent view)
    {
        ArgumentNullException.ThrowIfNull(view);
        Uninstall();
        if (CurrencyTestSwitch.Setup() is null)
        {
            return false;
        }

        var state = SWorld.Current.Get<State>();
        UIRoot.EnsurePackage(TestModeDialog.PackageName);
        Bind(view.GetChildByPath("header.test1"), static () => TestModeDialog.OpenDialog());
        Bind(view.GetChildByPath("header.test2"), static () => WebTestModeDialog.OpenDialog());
        SettingDialog.OpenTestPanel = static () => TestModeDialog.OpenDialog();

        var layer = STopUILayer.instance.GetLayer(LayerName);
        if (UIRoot.stage.Packages.CreateObjectFromUrl(FloatUrl) is { } button)
        {
            button.Name = FloatButtonName;
            button.Draggable = true;
            button.SetXY(layer.Width - button.Width - Margin, MathF.Round(layer.Height * 0.58f));
            button.Relations.Add(layer, RelationType.RightRight);
            button.OnClick.Add(static () => TestModeDialog.OpenDialog());
            button.OnDragStart.Add(() => button.DragBounds = new RectF(0, 0, layer.Width, layer.Height));
            layer.AddChild(button);
            LanguageMgr.AddObserver(button as UiComponent);
            state.Float = button;
        }

        state.Keys = KeyTester.Create(layer);

        // the aids sit above the video page; a panel or any other dialog must not have them on top of it
        var dialogs = SDialogManager.instance;
        layer.Visible = !dialogs.hasAnyDialog;
        dialogs.listener.OnDialogOpen(state, _ => layer.Visible = false);
        dialogs.listener.OnDialogClose(state, _ => layer.Visible = !dialogs.hasAnyDialog);
        return true;
    }

    /// <summary>Takes the aids away again (the main screen is going).</summary>
    public static void Uninstall()
    {
        if (SWorld.CurrentOrNull?.Find<State>() is not { } state)
        {
            return;
        }

        SDialogManager.instance.listener.Remove(state);
        state.Keys?.Dispose();
        state.Keys = null;
        if (state.Float is { IsDisposed: false } f)
        {
            LanguageMgr.Instance.RemoveObserver(f);
            f.Dispose();
        }

        state.Float = null;
        CurrencyTestSwitch.Remove();
        SettingDialog.OpenTestPanel = null;
    }

    private static void Bind(UiObject? button, Action open)
    {
        if (button is null)
        {
            return;
        }

        button.Visible = true;
        button.OnClick.Clear();
        button.OnClick.Add(open);

        // the header makes room for the buttons it now shows
        (button.Parent as Game.Header)?.ApplyLayout();
    }

    private sealed class State
    {
        public UiObject? Float { get; set; }

        public KeyTester? Keys { get; set; }
    }
}
