/*
 * Drives the box that opens for a full big bar inside a running game. A bar is reported through
 * OnActionCallback, frames run until the dialog accepts touches, and the tests then read its pages
 * and texts or tap its claim button. The dialog is looked up anew on each use, so it reads as null
 * while none is open.
 */
using App.Framework;
using App.Tests.MainScene;
using App.UiShell;
using Engine.Prefs;
using Game;
using ProgressReward;
using Reward;
using Toolkit;
using Toolkit.Widgets;

namespace App.Tests.ProgressReward;

[Collection(AppStatics.Name)]
public sealed class BarRewardDialogTests
{
    private static BarRewardDialog? Dialog => SDialogManager.instance.GetDialog<BarRewardDialog>();

    private static string? Page(UiComponent? view, string controller) => view?.GetController(controller)?.SelectedPage;

    /// <summary>
    /// The pattern also fails on null, so one wait covers both the opening of the dialog and the
    /// moment it starts to take touches.
    /// </summary>
    private static void WaitTouchable(MainWorld w) => w.Phone.Host.RunUntil(() => Dialog is { Touchable: true }, 300);

    [Theory]
    [InlineData(540, 960, "vertical")]
    [InlineData(1280, 720, "horizontal")]
    public void A_full_big_bar_opens_the_box_with_its_amounts_and_the_layout_of_the_screens_shape(int width, int height, string layout)
    {
        using var w = new MainWorld();
        w.Phone.Host.Player.Screen.SetSize(width, height);
        w.RunFrames(2);

        GameMgr.instance.OnActionCallback(WebType.RewardBigDiamond, true);
        WaitTouchable(w);
        var dialog = Dialog!;
        var view = dialog.view!;
        Assert.Equal("RewardBigDiamond", Page(view, "type"));
        Assert.Equal(layout, Page(view, "tab"));
        Assert.Equal(dialog.hasFreePass ? "free" : "no", Page(view, "tabFree"));
        Assert.Equal(dialog.entry.rewardValStr, ((UiTextField)view.GetChildByPath("reward.title")!).GetVar("count"));
        Assert.Equal(dialog.entry.rewardValEndStr, ((UiTextField)view.GetChildByPath("ADreward.title")!).GetVar("count"));
        Assert.Equal("3", ((UiTextField)view.GetChildByPath("btnAD.title")!).GetVar("factor"));

        // the card and its buttons lie inside the screen in either layout
        foreach (var name in (string[])["card", "btnClaim", dialog.hasFreePass ? "btnFree" : "btnAD"])
        {
            var part = view.GetChild(name)!;
            // Two opposite corners, both converted to screen coordinates, are enough to show that
            // the whole part lies inside.
            var a = part.LocalToScreen(System.Numerics.Vector2.Zero);
            var b = part.LocalToScreen(new System.Numerics.Vector2(part.Width, part.Height));
            Assert.InRange(a.X, 0, width);
            Assert.InRange(b.X, 0, width);
            Assert.InRange(a.Y, 0, height);
            Assert.InRange(b.Y, 0, height);
        }

        // turning the window while the box is open switches the layout
        w.Phone.Host.Player.Screen.SetSize(height, width);
        // The sides are swapped, so 540 by 960 becomes 960 by 540 and the vertical layout must
        // turn horizontal once frames have run.
        w.RunFrames(2);
        Assert.Equal(layout == "vertical" ? "horizontal" : "vertical", Page(view, "tab"));
    }

    [Fact]
    public void A_big_box_filled_before_the_app_is_killed_is_offered_again_at_the_next_start_and_paid_once()
    {
        // Declared outside the block so that the store outlives the first world and can be handed
        // to the next one. The test requests no save itself: the pending kind has to reach the
        // store through the game's own running or shutdown.
        MemoryPrefsStore prefs;
        using (var w = new MainWorld())
        {
            w.RunFrames(2);
            GameMgr.instance.OnActionCallback(WebType.RewardBigDiamond, true);
            w.RunFrames(2);
            Assert.Equal(WebType.RewardBigDiamond, BarBoxPresenter.Instance.pendingBigType);
            prefs = (MemoryPrefsStore)w.Phone.Prefs;
        }

        using var next = new MainWorld(prefs: prefs);
        next.Phone.Host.RunUntil(() => Dialog is not null, 300);
        Assert.Equal(WebType.RewardBigDiamond, Dialog!.type);
        // Read before the tap, so the difference below is exactly what the claim paid.
        var diamonds = RewardPresenter.Instance.diamondAtom;
        WaitTouchable(next);
        next.Driver.Tap(Dialog.view!.GetChild("btnClaim")!);
        Assert.Equal(RewardPresenter.ToAtomUnit(Dialog.entry.rewardVal), RewardPresenter.Instance.diamondAtom - diamonds);
        Assert.Null(BarBoxPresenter.Instance.pendingBigType);

        // The second tap lands on the same box, and the difference is still measured from before
        // the first one, so a double payment would show.
        next.Driver.Tap(Dialog.view!.GetChild("btnClaim")!);
        Assert.Equal(RewardPresenter.ToAtomUnit(Dialog.entry.rewardVal), RewardPresenter.Instance.diamondAtom - diamonds);
        next.Phone.Host.RunUntil(() => Dialog is null, 300);
    }
}
