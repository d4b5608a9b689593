using Engine.Graphics;
using WebView.Tests.Contract;

namespace WebView.Tests.Browser;

/// <summary>What only the browser-backed view has: its page streamed into a texture.</summary>
public sealed class ChromiumWebViewTests
{
    [ChromiumFact]
    public void A_page_that_finished_loading_while_hidden_is_drawn_once_shown()
    {
        var renderer = new RecordingRenderer();
        using var rig = new ChromiumContractRig(renderer);
        rig.Until(() => rig.Chromium.DecodedFrames > 0, "a first frame");
        rig.View.Hide();
        rig.Open(WebViewSettings.DefaultHomeUrl);
        rig.Settle();
        var hidden = rig.Chromium.DecodedFrames;
        renderer.Clear();
        rig.Host.RunFrame();
        Assert.DoesNotContain(renderer.CallsOf(Engine.Graphics.DrawKind.Texture), c => c.Bounds == ContractRig.ViewFrame);

        // the page is still: no new frame comes, so the one kept while hidden must be drawn
        rig.View.Show();
        rig.Until(() => rig.Chromium.DecodedFrames > hidden, "the kept frame decoded");
        rig.Host.RunFrame();
        var draws = renderer.CallsOf(Engine.Graphics.DrawKind.Texture).Where(c => c.Bounds == ContractRig.ViewFrame).ToList();
        Assert.NotEmpty(draws);
        Assert.Equal(new RectF(0, 0, ContractRig.ViewFrame.Width, ContractRig.ViewFrame.Height), draws[^1].Source);
    }

    [ChromiumFact]
    public void A_still_page_costs_the_main_thread_no_allocation_a_frame()
    {
        using var rig = new ChromiumContractRig();
        rig.Open(WebViewSettings.DefaultHomeUrl);
        rig.Until(() => rig.Chromium.DecodedFrames > 0, "the page drawn");
        rig.Settle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.RunFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
