using BenchmarkDotNet.Attributes;
using BlindBox;
using XREDEEM;

namespace Benchmarks.App;

/// <summary>
/// One whole frame of the app on the skins tab with the 3D blind box turning: as <see cref="AppFrameBenchmarks"/>,
/// then a main game chosen and the tab shown, so the frame also runs the page's per-frame step (visibility, the
/// box's animator, the idle turn's tween) and draws the box's graph, which renders its 3D view into a target,
/// through the null renderer.
/// </summary>
[MemoryDiagnoser]
public class BlindBoxFrameBenchmarks
{
    private MainSceneWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new MainSceneWorld(durable: false, webView: false);
        _world.RunToMainScene();
        XRedeemPresenter.Instance.SetFirstSelectGame(RedeemGameType.FF);
        XRedeemPresenter.Instance.OnChooseGameChanges();
        Game.Player.gameListener.EmitEvent(Game.GameEventType.SetNavId, [Game.NavEnum.BlindBox]);
        _world.RunSeconds(10);

        if (Game.GameMgr.instance.blindBoxPage is not BlindBoxPage { box: not null, blindG.Visible: true })
        {
            throw new InvalidOperationException("the blind box page does not show its box");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void BoxTurningFrame() => _world.Harness.RunFrame();
}
