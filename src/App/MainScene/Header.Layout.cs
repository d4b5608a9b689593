using System.Collections.Immutable;
using Toolkit;
using Toolkit.Text;
using Toolkit.Widgets;

namespace Game;

/// <summary>
/// The header's layout. Upright it is the package's two rows: the app name and the counters above, the video
/// buttons and tags below. On a wide window it is one row (game icon, back, home, tags, share, search, then the
/// coin and diamond counters together at the right end), so the page below keeps most of a short window's height.
/// Every position is set here after each resize, so the counters, the tags and the share icon stay grouped the
/// same way at any width.
/// </summary>
public sealed partial class Header
{
    /// <summary>The header's width from which it is laid out as one row.</summary>
    public const float WideMinWidth = 1500;

    /// <summary>The height of the one-row header.</summary>
    public const float WideHeight = 120;

    public const float EdgeMargin = 24;
    public const float ItemGap = 16;
    public const float CounterGap = 20;

    /// <summary>The room a tag keeps on each side of its text, and the narrowest a tag gets.</summary>
    public const float TagPadding = 26;

    public const float MinTagWidth = 120;

    /// <summary>The widest a tag gets; a longer tag's text shrinks to fit it.</summary>
    public const float MaxTagWidth = 460;

    private static readonly ImmutableArray<string> s_laidOut =
        ["bg", "shade", "gameType", "appName", "couponLabel", "diamondLabel", "btnBlock", "btnHome", "videoLabelList", "btnSearch", "test1", "test2"];

    private readonly Dictionary<string, Slot> _portrait = new(StringComparer.Ordinal);
    private float _portraitHeight;
    private bool _isWide;
    private bool _layingOut;

    /// <summary>Gets whether the header is laid out as one row.</summary>
    public bool isWide => _isWide;

    /// <summary>Gets the height the header takes at a width: the package's upright, <see cref="WideHeight"/> on a wide window.</summary>
    public float HeightFor(float width) => width >= WideMinWidth ? WideHeight : PortraitHeight;

    /// <summary>Gets the header's upright height, as designed.</summary>
    public float PortraitHeight => _portraitHeight > 0 ? _portraitHeight : Height;

    /// <summary>
    /// Places every part for the header's width. Runs after each resize, and when a part shows or hides (the game
    /// icon, the counters, the share icon, the test buttons).
    /// </summary>
    public void ApplyLayout()
    {
        if (!_initialised || _layingOut || IsDisposed)
        {
            return;
        }

        _layingOut = true;
        try
        {
            _isWide = Width >= WideMinWidth;
            if (_isWide)
            {
                LayoutWide();
            }
            else
            {
                LayoutPortrait();
            }
        }
        finally
        {
            _layingOut = false;
        }
    }

    // the upright positions as the package places them, kept as distances from the edge each part follows, so
    // they are right at any width; the parts stop following the header on their own, as this places them all
    private void CapturePortraitLayout()
    {
        _portraitHeight = Height;
        foreach (var name in s_laidOut)
        {
            if (GetChild(name) is not { } part)
            {
                continue;
            }

            var fromRight = false;
            var stretches = false;
            foreach (var relation in part.Relations.Items)
            {
                fromRight |= relation.Type is Toolkit.Layout.RelationType.RightRight or Toolkit.Layout.RelationType.RightLeft;
                stretches |= relation.Type == Toolkit.Layout.RelationType.Width;
            }

            _portrait[name] = new Slot(fromRight ? Width - part.X : part.X, part.Y, stretches ? Width - part.Width : part.Width, fromRight, stretches);
            part.Relations.Clear();
        }
    }

    private void LayoutPortrait()
    {
        foreach (var (name, slot) in _portrait)
        {
            if (GetChild(name) is not { } part || name == "appName")
            {
                continue;
            }

            var width = slot.Stretches ? Width - slot.Width : part.Width;
            if (slot.Stretches)
            {
                part.SetSize(width, part.Height);
            }

            part.SetXY(slot.FromRight ? Width - slot.X : slot.X, slot.Y);
        }

        if (GetChild("appName") is { } appName)
        {
            appName.Visible = true;
        }

        if (GetChild("shade") is { } shade)
        {
            shade.Visible = true;
        }

        if (GetChild("bg") is { } bg)
        {
            bg.SetSize(Width, PortraitHeight);
        }

        // the test buttons stand one above the other just left of the coin counter, clear of it and of the name
        var counter = couponLabel is { IsShown: true } ? couponLabel : diamondLabel;
        var right = counter is { IsShown: true } ? counter.X - ItemGap : Width - EdgeMargin;
        PlaceTestButtons(right, 20, stacked: true);
        FitAppName();
        LayoutTagRow(_btnSearch?.Y ?? 168, _portrait.TryGetValue("videoLabelList", out var list) ? list.X : 180, TagRowEnd());
    }

    private void LayoutWide()
    {
        var mid = WideHeight / 2;
        if (GetChild("bg") is { } bg)
        {
            bg.SetSize(Width, WideHeight);
            bg.SetXY(0, 0);
        }

        if (GetChild("shade") is { } shade)
        {
            shade.Visible = false;
        }

        if (GetChild("appName") is { } appName)
        {
            appName.Visible = false;
        }

        var x = EdgeMargin;
        if (btnGameType is { } game)
        {
            game.SetXY(x, MathF.Round(mid - (game.Height / 2)));
            if (game.IsShown)
            {
                x += game.Width + ItemGap;
            }
        }

        x = PlaceInRow(_btnBlock, x, mid, 4);
        x = PlaceInRow(_btnHome, x, mid, ItemGap);

        var right = Width - EdgeMargin;
        if (diamondLabel is { } diamond)
        {
            diamond.SetXY(right - diamond.Width, MathF.Round(mid - (diamond.Height / 2)));
            if (diamond.IsShown)
            {
                right = diamond.X - CounterGap;
            }
        }

        if (couponLabel is { } coupon)
        {
            coupon.SetXY(right - coupon.Width, MathF.Round(mid - (coupon.Height / 2)));
            if (coupon.IsShown)
            {
                right = coupon.X - ItemGap;
            }
        }

        PlaceTestButtons(right, 6, stacked: false);
        if (GetChild("test1") is { IsShown: true } t1)
        {
            right = t1.X - ItemGap;
        }

        if (_btnSearch is { } search)
        {
            search.SetXY(right - (search.Width * search.ScaleX), MathF.Round(mid - (search.Height * search.ScaleY / 2)));
        }

        LayoutTagRow(_btnSearch is null ? mid : _btnSearch.Y, x, TagRowEnd());
    }

    // the test buttons (test mode only): upright stacked left of the counters, on a wide header side by side
    private void PlaceTestButtons(float right, float top, bool stacked)
    {
        if (GetChild("test1") is not { } t1 || GetChild("test2") is not { } t2)
        {
            return;
        }

        if (stacked)
        {
            t1.SetXY(right - t1.Width, top);
            t2.SetXY(right - t2.Width, top + t1.Height + 8);
        }
        else
        {
            t2.SetXY(right - t2.Width, MathF.Round((WideHeight - t2.Height) / 2));
            t1.SetXY(t2.X - 8 - t1.Width, t2.Y);
        }
    }

    // the app name gives up its end to the test buttons while they show
    private void FitAppName()
    {
        if (GetChild("appName") is not UiTextField name || !_portrait.TryGetValue("appName", out var slot))
        {
            return;
        }

        var end = GetChild("test1") is { IsShown: true } t1 ? t1.X - ItemGap : float.MaxValue;
        var counter = couponLabel is { IsShown: true } ? couponLabel.X - ItemGap : float.MaxValue;
        var width = MathF.Min(slot.Width, MathF.Min(end, counter) - name.X);
        name.SetSize(MathF.Max(0, width), name.Height);
        if (end < float.MaxValue)
        {
            // beside the test buttons the name shrinks on its one line rather than breaking into two
            name.SingleLine = true;
            name.AutoSize = AutoSizeType.Shrink;
        }
    }

    // the share icon, when it shows, sits just before the search button; the tags take the rest of the row
    private float TagRowEnd()
    {
        var end = _btnSearch?.X ?? Width - EdgeMargin;
        if (GetChild(ShareEntry.ObjectName) is { } share)
        {
            var row = _btnSearch is null ? (Height - share.Height) / 2 : _btnSearch.Y + (((_btnSearch.Height * _btnSearch.ScaleY) - share.Height) / 2);
            share.SetXY(end - ShareEntry.Gap - share.Width, MathF.Round(row));
            if (share.IsShown)
            {
                end = share.X;
            }
        }

        return end - ShareEntry.Gap;
    }

    private void LayoutTagRow(float buttonTop, float left, float end)
    {
        if (GetChild("videoLabelList") is not UiList list)
        {
            return;
        }

        var buttonHeight = _btnSearch is null ? list.Height : _btnSearch.Height * _btnSearch.ScaleY;
        list.SetXY(left, MathF.Round(buttonTop + ((buttonHeight - list.Height) / 2)));
        list.SetSize(MathF.Max(0, end - left), list.Height);
    }

    private static float PlaceInRow(UiObject? part, float x, float mid, float gap)
    {
        if (part is null)
        {
            return x;
        }

        part.SetXY(x, MathF.Round(mid - (part.Height * part.ScaleY / 2)));
        return x + (part.Width * part.ScaleX) + gap;
    }

    // one tag is as wide as its text on one line, within the narrowest and widest a tag may be
    private static void FitTag(UiObject item)
    {
        if (item is not UiComponent tag || tag.GetChild("title") is not UiTextField title)
        {
            return;
        }

        title.Relations.Clear();
        title.SingleLine = true;
        title.AutoSize = AutoSizeType.Both;
        var width = Math.Clamp(MathF.Ceiling(title.Width + (2 * TagPadding)), MinTagWidth, MaxTagWidth);
        item.SetSize(width, item.Height);
        if (title.Width > width - (2 * TagPadding))
        {
            title.AutoSize = AutoSizeType.Shrink;
            title.SetSize(width - (2 * TagPadding), item.Height);
            title.SetXY(TagPadding, 0);
        }
        else
        {
            title.SetXY(MathF.Round((width - title.Width) / 2), MathF.Round((item.Height - title.Height) / 2));
        }
    }

    private readonly record struct Slot(float X, float Y, float Width, bool FromRight, bool Stretches);
}
