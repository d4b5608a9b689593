/*
 * Builds a toast from a UI package item, and lets its arrival on the stage start the animation
 * that ends in its own removal. A list held by the current world counts the live toasts; showing
 * one adds it, and CostTipsCount takes it off again. That release can come from a timer, from a
 * newer toast or from leaving the stage, so it takes effect once per toast.
 */
using App.Framework;
using Engine.Logging;
using Engine.Tweening;
using Toolkit;
using Toolkit.Widgets;

namespace App.UiShell;

/// <summary>
/// A short message that pops up in the middle of the screen on the top layer, drifts up and fades away. At most
/// two stay on screen: a third pushes out the newest of the two before it.
/// </summary>
public sealed class BigTips : UiLabel
{

    private bool _hasShow;
    private bool _isCostCount;

    public BigTips()
    {
        OnAddedToStageEvent.Add(OnShow);
        OnRemovedFromStageEvent.Add(CostTipsCount);
    }

    /// <summary>Gets the toasts counted on screen, oldest first.</summary>
    public static IReadOnlyList<BigTips> onScreen => TipsOnScreen;

    private static List<BigTips> TipsOnScreen => SWorld.Current.Get<OnScreen>().List;

    public string msg
    {
        set => Title = value;
    }

    public static BigTips ShowTips(string msg)
    {
        UIRoot.EnsurePackage(TipsConst.UiPkg);
        var packages = UIRoot.stage.Packages;
        if (packages.GetItem(TipsConst.TipsPath) is null)
        {
            throw new InvalidOperationException("需要适配tips的路径");
        }

        // The class must be registered before the object is created, or the cast on the next line
        // would fail.
        packages.SetItemClass(TipsConst.TipsPath, static () => new BigTips());
        var tips = (BigTips)packages.CreateObjectFromUrl(TipsConst.TipsPath)!;
        tips.DisplayObjectName = TipsConst.UiName;
        tips.Title = msg;
        STopUILayer.instance.AddChild(tips);
        return tips;
    }

    public static BigTips ShowTips(ResultCode code)
    {
        var name = code.ToString();
        // Without a language text the member's name is shown, such as "NotEnoughGold".
        var text = LanguageMgr.Instance.GetTextByKey(name, out var found) ? found! : name;
        if (Util.IsLog)
        {
            Log.Info(Util.ToLogMessage("ShowTips", text));
        }

        return ShowTips(text);
    }

    public static void ClearBigTips()
    {
        if (!UIRoot.exists || !STopUILayer.exists)
        {
            return;
        }

        var layer = STopUILayer.instance;
        // Walking backwards keeps the remaining indexes valid as toasts leave; the bounds check
        // covers a disposal that removes more than one child.
        for (var i = layer.NumChildren - 1; i >= 0; i--)
        {
            if (i < layer.NumChildren && layer.GetChildAt(i) is { DisplayObjectName: TipsConst.UiName } t)
            {
                t.Dispose();
            }
        }
    }

    public void CostTipsCount()
    {
        if (_isCostCount)
        {
            return;
        }

        _isCostCount = true;
        TipsOnScreen.Remove(this);
    }

    private void OnShow()
    {
        // A toast put back on the stage does not animate or count again.
        if (_hasShow)
        {
            return;
        }

        _hasShow = true;
        if (TipsOnScreen.Count >= 2)
        {
            var last = TipsOnScreen[^1];
            // Releasing the pushed-out toast first frees its place in the list, and stopping its
            // tweens keeps its old fade and removal from competing with the quick ones.
            last.CostTipsCount();
            tw.StopAllTween(last);
            tw.RunTween(last, tw.AlphaTo(0.1f, 0));
            tw.RunTween(last, tw.RemoveSelf(0.1f));
        }

        // Read after the push-out, so it is 0 or 1. On a root 1000 high the toast moves by -100 or
        // -80, which leaves the second one 20 lower.
        var n = TipsOnScreen.Count;
        TipsOnScreen.Add(this);
        var root = UIRoot.root;
        Opaque = false;
        Touchable = false;
        SetSize(root.Width, Height);
        SetPivot(0.5f, 0.5f, true);
        Alpha = 0;
        SetScale(1, 0.1f);
        SetXY(root.Width * 0.5f, root.Height * TipsConst.TipsHeightPercent);
        tw.RunTween(this, tw.AlphaTo(0.1f, 1));
        tw.RunTween(this, tw.ScaleTo(0.2f, 1, Ease.OutBack));
        tw.RunTween(this, tw.MoveBy(1.2f, 0, (Math.Min(n, 15) * 20) - (0.1f * root.Height), Ease.OutSine).SetDelay(0.3f));
        // The place is freed after 1 second, before the fade at 1.5, so a toast can still be
        // visible when it no longer counts.
        tw.RunTween(this, tw.Callback(1f, CostTipsCount));
        tw.RunTween(this, tw.Sequence(tw.Delay(1.5f), tw.AlphaTo(0.2f, 0), tw.RemoveSelf()));
    }

    private sealed class OnScreen
    {
        public List<BigTips> List { get; } = [];
    }
}
