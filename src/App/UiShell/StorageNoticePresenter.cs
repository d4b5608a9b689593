using App.Framework;
using Engine.Prefs;

namespace App.UiShell;

/// <summary>
/// Tells the user, once in the main scene, when the app's data cannot be saved (a full or read-only data
/// folder) and when a damaged store had to be started afresh. The store keeps working from memory either
/// way, so this is only a notice; it is said again only after saving worked in between and failed anew.
/// The toast is drawn in the top layer, which shows over the video page.
/// </summary>
public sealed class StorageNoticePresenter : Presenter<StorageNoticePresenter>
{
    public const string SaveFailedKey = "storage_save_failed";
    public const string DataResetKey = "storage_data_reset";

    private int _toldProblems;
    private bool _toldReset;
    private bool _inMainScene;
    private bool _checked;

    public override void OnInit()
    {
    }

    // the scene says it is entered before it has made its views: the notice waits for its first frame
    public override void OnEnterMainScene() => _inMainScene = true;

    public override void OnExitMainScene()
    {
        _inMainScene = false;
        _checked = false;
    }

    public override void Update(float dt)
    {
        if (_inMainScene && !_checked && AppRuntime.Player.Scenes.ActiveScene is Game.MainScene { started: true })
        {
            _checked = true;
            Check();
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

    private static void Show(string key) =>
        BigTips.ShowTips(LanguageMgr.Instance.GetTextByKey(key, out var text) ? text! : key);
}
