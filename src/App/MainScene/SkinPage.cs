using App.Framework;
using App.UiShell;
using BlindBox;
using Toolkit;
using Toolkit.Widgets;

namespace Game;

/// <summary>The skins page: the blind boxes waiting to be opened and how far each skin of the main game has come.</summary>
public sealed class SkinPage
{
    public const string CountKey = "main_skin_count";
    public const string EmptyKey = "main_skin_empty";
    public const string NoGameKey = "main_skin_no_game";

    private readonly UiComponent _page;

    public SkinPage(UiComponent page)
    {
        _page = page;
        if (SPlayer.HasPresenter(typeof(BlindBoxPresenter)))
        {
            var listener = BlindBoxPresenter.Instance.listener;
            listener.OnBlindBoxCountChange(this, Refresh);
            listener.OnRewardCountChange(this, Refresh);
        }

        page.OnDisposed.Add(() =>
        {
            SPlayer.RemoveAllListener(this);
            LanguageMgr.Instance.listener.Remove(this);
        });
        LanguageMgr.Instance.listener.OnLanguageChange(this, Refresh);
        Refresh();
    }

    public UiComponent page => _page;

    public void OnEnter() => Refresh();

    public void Refresh()
    {
        if (_page.IsDisposed || !SPlayer.HasPresenter(typeof(BlindBoxPresenter)))
        {
            return;
        }

        var boxes = BlindBoxPresenter.Instance;
        if (_page.GetChild("boxCount") is { } count)
        {
            count.Text = LanguageMgr.Instance.GetLanguageText(CountKey).Replace("{0}", boxes.blindBoxCount.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        if (_page.GetChild("skinList") is not UiList list)
        {
            return;
        }

        list.RemoveChildrenToPool();
        var entries = boxes.GetCurSkinBlindShowList();
        if (_page.GetChild("empty") is { } empty)
        {
            empty.Visible = entries is not { Count: > 0 };
            empty.Text = LanguageMgr.Instance.GetLanguageText((int)BlindBoxPresenter.gameType > 0 ? EmptyKey : NoGameKey);
        }

        if (entries is null)
        {
            return;
        }

        foreach (var entry in entries)
        {
            if (list.AddItemFromPool() is not UiComponent row)
            {
                continue;
            }

            var progress = Math.Clamp(entry.progress, 0, 1);
            row.GetChild("name")!.Text = entry.name;
            row.GetChild("percent")!.Text = Math.Floor(progress * 100).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
            if (row.GetChild("bar") is { } bar && row.GetChild("track") is { } track)
            {
                bar.Width = MathF.Max(bar.Height, track.Width * (float)progress);
                bar.Visible = progress > 0;
            }
        }
    }
}
