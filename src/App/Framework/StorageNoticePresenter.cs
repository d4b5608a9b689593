using App.UiShell;
using Engine.Prefs;

namespace App.Framework;

/// <summary>
/// Tells the user, once in the main scene, when the app's data cannot be saved (a full or read-only data
/// folder) and when a damaged store had to be started afresh. The store keeps working from memory either
/// way, so this is only a notice; it is said again only after saving worked in between and failed anew.
/// The home page's web view draws above the UI, so it is put away while the notice shows, as for a dialog.
/// </summary>
public sealed class StorageNoticePresenter : Presenter<StorageNoticePresenter>
{
    public const string SaveFailedKey = "storage_save_failed";
    public const string DataResetKey = "storage_data_reset";

    // a toast's life on screen (BigTips: 1.5 s, then a 0.2 s fade)
    private const float NoticeSeconds = 1.8f;

    private int _toldProblems;
    private bool _toldReset;
    private bool _inMainScene;
    private bool _checked;
    private float _webViewAwayFor;

    public override void OnInit()
    {
    }

    // the scene says it is entered before it has made its views: the notice waits for its first frame
    public override void OnEnterMainScene() => _inMainScene = true;

    public override void OnExitMainScene()
    {
        _inMainScene = false;
        _checked = false;
        _webViewAwayFor = 0;
    }

    public override void Update(float dt)
    {
        if (_inMainScene && !_checked && AppRuntime.Player.Scenes.ActiveScene is Game.MainScene { started: true })
        {
            _checked = true;
            Check();
        }

        if (_webViewAwayFor <= 0)
        {
            return;
        }

        _webViewAwayFor -= dt;
        if (_webViewAwayFor > 0)
        {
            // a page that finishes loading meanwhile would bring the view back over the notice
            if (AppRuntime.Player.Scenes.ActiveScene is Game.MainScene { webView: { } showing } && showing.webStatus != Game.WebStatus.Hide)
            {
                showing.HideStatus();
            }

            return;
        }

        // back only if the home page is still in front and nothing else brought the view back meanwhile
        if (AppRuntime.Player.Scenes.ActiveScene is Game.MainScene { webView: { webStatus: Game.WebStatus.Hide } web } && Game.GameMgr.instance.IsNavHome)
        {
            web.CheckShowStatus();
        }
    }

    public override void OnSecondTick()
    {
        if (_inMainScene)
        {
            Check();
        }
    }

    private void Check()
    {
        if (AppRuntime.Prefs is not IPrefsHealth health)
        {
            return;
        }

        if (!_toldReset && health.RecoveredFrom is not null)
        {
            _toldReset = true;
            Show(DataResetKey);
        }

        var count = health.ProblemCount;
        if (count != _toldProblems && health.Problem is not null)
        {
            _toldProblems = count;
            Show(SaveFailedKey);
        }
    }

    private void Show(string key)
    {
        if (AppRuntime.Player.Scenes.ActiveScene is Game.MainScene { webView: { } web } && web.webStatus != Game.WebStatus.Hide)
        {
            web.HideStatus();
            _webViewAwayFor = NoticeSeconds;
        }

        BigTips.ShowTips(LanguageMgr.Instance.GetTextByKey(key, out var text) ? text! : key);
    }
}
