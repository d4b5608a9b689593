/*
 * Checks the picture that stands in for the native web view while a dialog covers the home page.
 * Each test builds an EarningWorld, waits until the page is loaded and shown, and clears the
 * loader behind the web view, so that a picture found there later comes from the opening under
 * test. It then opens a dialog or guide and runs frames until the swap has happened.
 */
using App.UiShell;
using Game;
using Toolkit;
using Toolkit.Packages;
using Toolkit.Widgets;
using XREDEEM;

namespace Integration.Tests;

/// <summary>A dialog opened over the home page shows the page's picture behind it while the native view is hidden.</summary>
[Collection(PhoneStatics.Name)]
public sealed class WebDialogBackdropTests
{
    [Fact]
    public void A_dialog_over_the_page_shows_its_snapshot_from_one_kept_picture_opening_after_opening()
    {
        using var w = new EarningWorld();
        var web = WebViewMgr.instance;
        w.Phone.RunUntil(() => web.webView is { IsLoading: false, IsShown: true });
        var loader = Assert.IsType<UiLoader>(UIRoot.stage.FindByPath("webViewBox.webView"));

        // Ends only when the native view is shown again, so that the next call starts from the
        // same state as the first.
        UiPicture Open()
        {
            loader.Url = null;
            SettingDialog.OpenDialog();
            w.Phone.RunUntil(() => loader.Picture is not null);
            var shown = loader.Picture!;
            SDialogManager.instance.CloseAllDialog();
            w.Phone.RunUntil(() => web.webView!.IsShown);
            return shown;
        }

        var first = Open();
        // The loader keeps its Url after the dialog has closed, so the path can still be looked up
        // in the player's picture store.
        var path = loader.Url!;
        Assert.True(w.Phone.Harness.Player.Pictures.TryGet(path, out var held, out _));
        Assert.Same(held, first.Picture);
        Assert.Equal((1080, (int)web.webView!.Frame.Height), (first.Width, first.Height));

        // the next opening shows the page again through the same picture and texture: nothing new is made
        var second = Open();
        // Same compares references: an equal picture built anew for the second opening would fail.
        Assert.Same(first, second);
        Assert.Same(held, second.Picture);
    }

    public static TheoryData<string, bool> Coverings => new()
    {
        { "guide", false },
        { "guide", true },
        { "settings", false },
        { "settings", true },
    };

    [Theory]
    [MemberData(nameof(Coverings))]
    public void Any_dialog_or_guide_over_the_home_tab_shows_the_page_under_its_dim_layer_even_one_opened_while_loading(string covering, bool whileLoading)
    {
        using var w = new EarningWorld();
        var web = WebViewMgr.instance;
        w.Phone.RunUntil(() => web.webView is { IsLoading: false, IsShown: true });
        var box = Assert.IsAssignableFrom<UiComponent>(UIRoot.stage.FindByPath("webViewBox"));
        var loader = Assert.IsType<UiLoader>(box.GetChild("webView"));
        loader.Url = null;
        if (whileLoading)
        {
            // Starts another page load and runs only 0.05 s, so the covering is opened while the
            // page is still loading.
            web.OpenLabelUrl(null);
            w.Phone.RunFor(0.05);
        }

        if (covering == "guide")
        {
            RedeemGuideDialog.OpenDialog(XRedeemGuide.StepMissionTab);
        }
        else
        {
            SettingDialog.OpenDialog();
        }

        // Both conditions are needed: in the loading cases the view may be hidden before the load
        // has ended, and the snapshot is judged only after it.
        w.Phone.RunUntil(() => !web.webView!.IsLoading && !web.webView.IsShown);
        w.Phone.RunFor(0.5);

        Assert.True(SDialogManager.instance.hasAnyDialog);
        Assert.False(web.webView!.IsShown);
        Assert.Equal("yes", box.GetController("tab")!.SelectedPage);
        Assert.NotNull(loader.Picture);
        Assert.True(loader.Visible);
    }
}
