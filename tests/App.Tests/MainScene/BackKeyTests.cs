/*
 * Checks who gets the back key, in order: an open dialog, then a tab other than the videos, then
 * whatever the page has open over itself, and last the page's history. MainWorld runs the real
 * main scene on a fake web view, whose BackCount tells whether a key got as far as the history.
 */
using App.UiShell;
using Engine.Input;
using Game;

namespace App.Tests.MainScene;

/// <summary>The phone's back key, Escape on a desktop: dialogs first, then the main screen's tabs and the video page's history.</summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly MainWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Back_closes_the_top_dialog_through_its_close_button_and_leaves_the_page_alone()
    {
        // With history available, a key that slipped past the dialog would raise BackCount;
        // without it the check below would prove nothing.
        _w.Web.CanGoBack = true;
        SettingDialog.OpenDialog();
        _w.RunFrames(2);

        _w.Driver.PressKey(Key.Escape);
        _w.Phone.Host.RunUntil(() => !SDialogManager.instance.hasAnyDialog, 300);

        Assert.Equal(0, _w.Web.BackCount);
        Assert.True(GameMgr.instance.IsNavHome);
    }

    [Fact]
    public void A_dialog_without_a_close_button_stays_and_keeps_the_key_from_the_page()
    {
        _w.Web.CanGoBack = true;
        var dialog = SettingDialog.OpenDialog();
        _w.RunFrames(2);
        // Hiding the button takes away the way the key closes a dialog, yet the dialog must still
        // use up the key.
        dialog.contentPane!.GetChildByPath("btnClose")!.Visible = false;

        _w.Driver.PressKey(Key.Escape);
        // Closing takes some frames, so the test waits before it trusts that the dialog is still
        // open.
        _w.RunFrames(30);

        Assert.True(dialog.isOpen);
        Assert.Equal(0, _w.Web.BackCount);
    }

    [Fact]
    public void On_another_tab_back_returns_to_the_videos_and_on_the_videos_it_steps_back_in_the_page()
    {
        _w.Driver.Tap("nav.btnAward");
        _w.Web.CanGoBack = true;

        _w.Driver.PressKey(Key.Escape);
        _w.RunFrames(2);
        Assert.True(GameMgr.instance.IsNavHome);
        Assert.Equal(0, _w.Web.BackCount);

        _w.Driver.PressKey(Key.Escape);
        Assert.Equal(1, _w.Web.BackCount);

        // With no history left the key has no effect here: the count stays at 1 and the home page
        // remains.
        _w.Web.CanGoBack = false;
        _w.Driver.PressKey(Key.Escape);
        Assert.Equal(1, _w.Web.BackCount);
        Assert.True(GameMgr.instance.IsNavHome);
    }

    [Fact]
    public void On_the_videos_back_closes_what_the_page_has_open_before_it_steps_back()
    {
        _w.Web.CanGoBack = true;
        // Each key closes one of the two open things, so the third is the first to reach the
        // history.
        _w.Web.OpenOnPage = 2;

        _w.Driver.PressKey(Key.Escape);
        _w.Driver.PressKey(Key.Escape);
        Assert.Equal(0, _w.Web.OpenOnPage);
        Assert.Equal(0, _w.Web.BackCount);

        _w.Driver.PressKey(Key.Escape);
        Assert.Equal(1, _w.Web.BackCount);
    }
}
