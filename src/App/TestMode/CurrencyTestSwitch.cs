using App.Framework;
using App.UiShell;
using Master;
using Toolkit;
using Toolkit.Layout;

namespace App.TestMode;

/// <summary>
/// The currency test switch: a box at the bottom left of the top layer, shown only in test mode, reading "货币=" and
/// the chosen country; each tap moves to the next country of the test list, stores it and chooses the currency again.
/// </summary>
public static class CurrencyTestSwitch
{
    public const string Url = "ui://Test/CurrencyBox";
    public const string ObjectName = "currencyTest";
    public const string Prefix = "货币=";
    public const string NotTestModeLog = "测试模式没开-不创建按钮";
    public const string ExistsLog = "有按钮存在-不再创建";
    public const float BoxHeight = 72;

    /// <summary>The box sits above the navigation bar, so the bar's first button stays free.</summary>
    public const float BottomOffset = 196;

    private const string Tag = "Currency";

    /// <summary>Gets what the box reads: "货币=" and the chosen country (the two characters are a picture, as the app's fonts have no Chinese).</summary>
    public static string text => Prefix + Currency.GetCountryCode();

    /// <summary>Gets the box while it exists.</summary>
    public static UiComponent? box => SWorld.CurrentOrNull?.Find<State>()?.Box is { IsDisposed: false } b ? b : null;

    /// <summary>Makes the box once, in test mode only; returns it (none outside test mode).</summary>
    public static UiComponent? Setup()
    {
        if (!Util.IsTestMode)
        {
            Util.LogDebug(Tag, NotTestModeLog);
            return null;
        }

        if (box is { } existing)
        {
            Util.LogDebug(Tag, ExistsLog);
            return existing;
        }

        UIRoot.EnsurePackage(TestModeDialog.PackageName);
        if (UIRoot.stage.Packages.CreateObjectFromUrl(Url) is not UiComponent made)
        {
            return null;
        }

        var layer = STopUILayer.instance.GetLayer(TestModeTools.LayerName);
        made.Name = ObjectName;
        made.SetXY(TestModeTools.Margin, layer.Height - BottomOffset - made.Height);
        made.Relations.Add(layer, RelationType.BottomBottom);
        made.OnClick.Add(OnTap);
        layer.AddChild(made);
        SWorld.Current.Get<State>().Box = made;
        UpdateText();
        return made;
    }

    /// <summary>Takes the box away.</summary>
    public static void Remove()
    {
        if (SWorld.CurrentOrNull?.Find<State>() is { Box: { } b } state)
        {
            b.Dispose();
            state.Box = null;
        }
    }

    private static void OnTap()
    {
        Currency.SwitchTestCountry();
        UpdateText();
    }

    private static void UpdateText()
    {
        if (box is { } b)
        {
            b.Text = "=" + Currency.GetCountryCode();
        }
    }

    private sealed class State
    {
        public UiComponent? Box { get; set; }
    }
}
