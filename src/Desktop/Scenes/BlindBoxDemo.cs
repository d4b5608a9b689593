using BlindBox;
using Engine;
using Engine.Timing;
using XREDEEM;

namespace Desktop.Scenes;

/// <summary>
/// The skins page with a main game chosen and a few chips collected, for screenshots of the turning box; with
/// <c>open</c> a box is opened a second after the page shows, so later frames catch the opening and its dialog.
/// </summary>
internal sealed class BlindBoxDemo(bool claim) : IFrameHandler
{
    private float _time;
    private bool _opened;
    private bool _claimed;

    public static void Start(Engine.Scenes.Scene mainScene, bool open, bool claim = false)
    {
        XRedeemPresenter.Instance.SetFirstSelectGame(RedeemGameType.FF);
        XRedeemPresenter.Instance.OnChooseGameChanges();
        var boxes = BlindBoxPresenter.Instance;
        if (!boxes.data.isInitReward)
        {
            boxes.AddRewardChipCount(RedeemGameType.FF, 2, 180_000);
            boxes.AddRewardChipCount(RedeemGameType.FF, 4, 420_000);
            boxes.AddRewardChipCount(RedeemGameType.FF, 6, 95_000);
        }

        Game.Player.gameListener.EmitEvent(Game.GameEventType.SetNavId, [Game.NavEnum.BlindBox]);
        if (open)
        {
            mainScene.Player.AddHandler(FramePhase.Update, new BlindBoxDemo(claim));
        }
    }

    public void OnFrame(FrameTime time)
    {
        _time += time.DeltaTime;
        if (claim && !_claimed && _time >= 3.5f && App.UiShell.SDialogManager.instance.GetDialog<BlindBoxRewardDialog>()?.btnFree is { } button)
        {
            _claimed = true;
            button.OnClick.Call();
        }

        if (_opened || _time < 1)
        {
            return;
        }

        _opened = true;
        if (Game.GameMgr.instance.blindBoxPage is BlindBoxPage page)
        {
            page.CheckOpenBlindBox();
        }
    }
}
