using App.Framework;
using RewardFly;
using Toolkit;
using Toolkit.Widgets;

namespace Game;

/// <summary>The main scene's coordinator: how other screens reach its pages, its navigation and its floating reward numbers.</summary>
public sealed class GameMgr
{

    private MainScene? _main;
    private Nav? _nav;
    private UiComponent? _view;
    private Header? _header;
    private UiObject? _webViewBox;
    private UiComponent? _blindBoxPage;

    public static GameMgr instance => SWorld.Current.GetOrAdd(static () => new GameMgr());

    public MainScene? main => _main;

    public UiComponent? view => _view;

    public Header? header => _header;

    public Nav? nav => _nav;

    public UiObject? webViewBox => _webViewBox;

    public UiComponent? blindBoxPage => _blindBoxPage;

    /// <summary>Gets the page in front, or 0 before the main scene started.</summary>
    public NavEnum curNavId => _nav?.curNavId ?? 0;

    public bool IsNavHome => curNavId == NavEnum.Home;

    public bool IsNavBlindBox => curNavId == NavEnum.BlindBox;

    public bool IsNavAward => curNavId == NavEnum.Award;

    public UiButton? btnAward => _nav?.btnAward;

    public UiButton? btnVideo => _nav?.btnVideo;

    public void Init(MainScene mainScene)
    {
        _main = mainScene;
        _nav = mainScene.nav;
        _view = mainScene.view;
        _header = mainScene.header;
        _webViewBox = mainScene.webViewBox;
        _blindBoxPage = mainScene.blindBoxPage;
    }

    /// <summary>Drops the scene when it is torn down.</summary>
    public void Clear(MainScene mainScene)
    {
        if (_main == mainScene)
        {
            _main = null;
            _nav = null;
            _view = null;
            _header = null;
            _webViewBox = null;
            _blindBoxPage = null;
        }
    }

    /// <summary>Shows "+amount" near the counter of <paramref name="animationType"/> in the reward fly configuration now in use.</summary>
    public void FlyFont(AnimationType animationType, long rewardVal, bool isAni) =>
        RewardFlyFont.Show(_main?.rewardAnim?.config, animationType, rewardVal, isAni);

    /// <summary>
    /// Does what the phone's back key does on the main screen: another tab goes back to the videos, the video
    /// page steps back in its history. Returns whether the key did something; on the videos' first page it does
    /// nothing, and the phone's own back (leaving the app) follows.
    /// </summary>
    public bool OnBackKey()
    {
        if (_main is null || !_main.started)
        {
            return false;
        }

        if (!IsNavHome)
        {
            Player.gameListener.EmitEvent(GameEventType.SetNavId, [NavEnum.Home]);
            return true;
        }

        if (_main.webView is { CanGoBack: true } web)
        {
            web.GoBack();
            return true;
        }

        return false;
    }
}
