using App.UiShell;
using Toolkit;
using Toolkit.Widgets;

namespace Game;

/// <summary>
/// The share icon on the main screen: it sits in the header's tag row, just before the search button, and the tag
/// list gives up its end for it while it shows, so nothing overlaps in portrait or landscape. What it shows and when
/// is the share campaign's (<see cref="ShareManager"/>): the host's notices, the share switch and audit mode.
/// </summary>
public sealed class ShareEntry : IDisposable
{
    public const string PackageName = "Share";
    public const string IconUrl = "ui://Share/ShareIcon";
    public const string FlyIconUrl = "ui://Share/ShareFlyIcon";
    public const string ObjectName = "shareIcon";
    public const string ShakeTransition = "shake";
    public const float Gap = 10;

    private readonly ShareManager _manager = new();
    private readonly Header _header;
    private readonly UiComponent _icon;
    private readonly UiObject? _tags;
    private readonly UiObject? _search;

    private ShareEntry(Header header, UiComponent icon)
    {
        _header = header;
        _icon = icon;
        _tags = header.GetChild("videoLabelList");
        _search = header.GetChild("btnSearch");
        icon.Name = ObjectName;
        icon.Visible = false;
        var right = _search?.X ?? header.Width;
        var row = _search is null ? 0 : _search.Y + ((_search.Height - icon.Height) / 2);
        icon.SetXY(right - Gap - icon.Width, MathF.Round(row));
        header.AddChild(icon);
        if (icon.GetController(ShareManager.AnimController) is { } anim)
        {
            anim.OnChanged.Add(() => Animate(anim.SelectedPage == "open"));
        }

        _manager.onVisibleChanged = Layout;
        _manager.InitShare(icon, FlyIconUrl);
        header.ApplyLayout();
    }

    public ShareManager manager => _manager;

    public UiComponent icon => _icon;

    /// <summary>Puts the share icon in <paramref name="header"/>; none when the share package is missing.</summary>
    public static ShareEntry? Create(Header header)
    {
        ArgumentNullException.ThrowIfNull(header);
        UIRoot.EnsurePackage(PackageName);
        if (UIRoot.stage.Packages.CreateObjectFromUrl(IconUrl) is not UiComponent icon)
        {
            Engine.Logging.Log.Error("main scene: " + IconUrl + " is missing; no share icon");
            return null;
        }

        return new ShareEntry(header, icon);
    }

    public void Dispose()
    {
        _manager.onVisibleChanged = null;
        _manager.Release();
        if (!_icon.IsDisposed)
        {
            _icon.Dispose();
        }
    }

    private void Layout(bool shown)
    {
        if (_tags is null || _tags.IsDisposed)
        {
            return;
        }

        _header.ApplyLayout();
    }

    private void Animate(bool on)
    {
        if (_icon.GetTransition(ShakeTransition) is not { } shake)
        {
            return;
        }

        if (on)
        {
            shake.PlayLooped();
        }
        else
        {
            shake.Stop();
        }
    }
}
