/*
 * Shows one skin of the blind box page's list as a card, a name and a chip bar. The page takes
 * items from a pool and calls Init, which stores the entry and runs UpdateUI; a language change
 * runs UpdateUI again on the stored entry. Children are looked up by name at each refresh, and a
 * missing one is skipped.
 */
using App.UiShell;
using Toolkit.Widgets;

namespace BlindBox;

/// <summary>A skin in the list ("皮肤-item"): its card, its name in the current language and its chips against the target.</summary>
public sealed class BlindBoxItem : UiButton
{
    private BlindBoxShowEntry? _entry;
    private bool _hasInit;
    private string _barText = string.Empty;
    /// <summary>
    /// Starting at -1 makes a first count of 0 out of 0 differ, so its text is still built.
    /// </summary>
    private long _barCur = -1;
    private long _barMax = -1;

    public BlindBoxItem()
    {
        OnClick.Add(OnClickItem);
        OnDisposed.Add(() => LanguageMgr.Instance.listener.Remove(this));
    }

    public BlindBoxShowEntry? entry => _entry;

    public int index { get; private set; }

    public void Init(BlindBoxShowEntry entry, int i)
    {
        ArgumentNullException.ThrowIfNull(entry);
        _entry = entry;
        index = i;
        // A pooled item gets Init again for another skin; the flag keeps it to one language
        // listener.
        if (!_hasInit)
        {
            _hasInit = true;
            LanguageMgr.Instance.listener.OnLanguageChange(this, UpdateUI);
        }

        UpdateUI();
    }

    public void UpdateUI()
    {
        if (_entry is not { } e || IsDisposed)
        {
            return;
        }

        if (GetChild("card") is UiLabel card)
        {
            card.Icon = string.IsNullOrEmpty(e.cardUrl) ? null : "ui://" + BlindBoxMgr.pkg + "/" + e.cardUrl;
        }

        if (GetChild("title") is { } title)
        {
            // the shipped tables name skins by their display text, which is then its own key
            title.Text = LanguageMgr.Instance.GetTextByKey(e.name, out var text) ? text! : e.name ?? string.Empty;
        }

        if (GetChild("bar") is UiProgressBar bar)
        {
            bar.Max = e.maxCount;
            bar.Value = e.curCount;
            if (e.curCount != _barCur || e.maxCount != _barMax)
            {
                _barCur = e.curCount;
                _barMax = e.maxCount;
                _barText = BlindBoxUtil.ToValueString(e.curCount) + "/" + BlindBoxUtil.ToValueString(e.maxCount);
            }

            if (bar.GetChild("m_title") is { } m)
            {
                m.Text = _barText;
            }
        }
    }

    private void OnClickItem()
    {
        // Shown whatever the entry's counts are, at 0.75 of the root's height: 1440 on a root 1920
        // high.
        BlindBoxPage.ShowTips(ResultCode.NotEnough, 0.75f);
        sdk.BlindBoxEventTrack.ClickSkinCard(1);
    }
}
