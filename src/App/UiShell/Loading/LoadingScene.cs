using System.Collections;
using System.Collections.Immutable;
using App.Framework;
using Engine.Logging;
using Engine.Platform;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;
using sdk;
using Toolkit;
using Toolkit.Layout;
using Toolkit.Widgets;

namespace App.UiShell;

/// <summary>
/// The loading scene's controller: starts the framework, loads "MainScene" in the background with its
/// activation held back, runs the loading bar and the consent line, and lets the main scene in once the bar's
/// minimum time has passed (cut short once the host is ready), consent is given and the load is far enough.
/// </summary>
public sealed class LoadingScene : Behaviour
{
    public const string TAG = "LoadingScene";
    public const string EnterCountKey = "start_page_enterGameCount";
    public const string EnterAgreeKey = "start_page_enterAgree";
    public const string MainSceneName = "MainScene";
    public const string PackageName = "loading";
    public const string ViewName = "LoadingView";
    public const string ObjectName = "LoadingScene";

    // links on the warm page background read best in a pale gold
    private static readonly Engine.Graphics.Color LinkColor = new(0xFF, 0xF1, 0x9C);

    private readonly STimer _timer = new();
    private UiComponent? _view;

    // the page's parts placed by the scene, where the package puts them on an upright phone (the middle or the
    // bottom), and the gift's two, which a wide window shows on the left
    private static readonly ImmutableArray<(string Name, bool Bottom, bool Gift)> PartNames =
    [
        ("halo", false, true), ("logo", false, true), ("appName", false, false), ("slogan", false, false),
        ("welcome", false, false), ("m_proBar", true, false), ("mTextBtnNode", true, false),
    ];

    private (UiObject Part, float X, float Y, bool Bottom, bool Gift)[] _parts = [];
    private System.Numerics.Vector2 _designSize;
    private UiProgressBar? _progress;
    private UiButton? _agreeBtn;
    private UiComponent? _textBtnNode;
    private Tween? _barTween;
    private bool _hasSwitchScene;
    private bool _hasFinishProgress;
    private bool _hasSDKLoadingReady;
    private int _timeNeedForLoad = 1;
    private int _enterGameCount;
    private int _timeRunFromStart;
    private bool _agreeTicked = true;
    private readonly int _checkInterval = 2;
    private SceneLoadOperation? _load;
    private bool _allowSwitchScene;
    private bool _switchSceneFinish;
    private long _startLoadTick;
    private bool _isLoadSceneFinish;

    public bool needAgree { get; private set; } = true;

    public UiComponent? view => _view;

    public UiProgressBar? progress => _progress;

    public int timeNeedForLoad => _timeNeedForLoad;

    public int timeRunFromStart => _timeRunFromStart;

    public int enterGameCount => _enterGameCount;

    public bool agreeTicked => _agreeTicked;

    public bool hasSwitchScene => _hasSwitchScene;

    public bool hasFinishProgress => _hasFinishProgress;

    public bool switchSceneFinish => _switchSceneFinish;

    /// <summary>Registers the loading scene with the engine; the program loads it by <see cref="ObjectName"/>.</summary>
    public static void Register(Engine.Player player) => player.Scenes.Register(ObjectName, static () => new LoadingEngineScene());

    /// <summary>"link1" opens the privacy centre, "link2" the terms of use; other tags are ignored.</summary>
    public static void ClickText(string? linkTag)
    {
        switch (linkTag)
        {
            case "link1":
                Sdk.Jump2PrivacyCenter(string.Empty);
                break;
            case "link2":
                Sdk.Jump2TermsUse(string.Empty);
                break;
        }
    }

    public override void Awake() => SPlayer.instance.CheckInit();

    public override void Start()
    {
        _timer.SetTimer(0.2f, () =>
        {
            AppRuntime.Player.Routines.Start(LoadMainScene(), this);
            LoadGameJs();
            ColdStartWarmup.instance.Start();
        });

        BuildView();
        if (_progress is not null)
        {
            _progress.Value = 0;
        }

        SdkTrack.Track512Commit("s_load");
        UpdateEnterCount();
        needAgree = !Util.IsIOS;
        SUIExtend.ApplyControllerPage(_view, "platform", Util.IsIOS ? "ios" : "android");
        var first = _enterGameCount == 1;
        SUIExtend.ApplyControllerPage(_view, "isFirstOpen", first ? "yes" : "no");

        // the first visit's line shows or not: a wide window's column closes up around it
        ArrangeParts();
        _timeNeedForLoad = first ? 15 : 3;
        if (first)
        {
            LogLine("首次登录", _view?.GetController("isFirstOpen")?.SelectedPage);
        }

        LogLine("m_loadTime = " + _timeNeedForLoad);
        ShowBarAction(_timeNeedForLoad);

        var agreed = AppRuntime.Prefs.GetInt(EnterAgreeKey, 0) == 1;
        if (agreed)
        {
            HidePolicyGroup();
        }
        else
        {
            _agreeBtn?.OnClick.Add(ClickTicked);
        }

        SUIExtend.ApplyControllerPage(_textBtnNode, "tab", agreed ? "yes" : "no");
        foreach (var name in (ReadOnlySpan<string>)["textYes", "textNo"])
        {
            if (_textBtnNode?.GetChild(name) is UiRichTextField rich)
            {
                rich.LinkColor = LinkColor;
                rich.ApplyFormat();
                rich.OnClickLink.Add(static ctx => ClickText(ctx.Data as string));
            }
        }

        _timer.SetTimer(1, CheckSkipLoading, "CheckSkipLoading", -1);
        LanguageMgr.AddObserver(_view);
        if (LanguageMgr.Instance.IsRTLText)
        {
            MirrorPolicyLine(_textBtnNode);
        }
    }

    /// <summary>
    /// Puts the consent line's box on the right and its text right aligned beside it, as a right-to-left reader
    /// expects the box before the sentence it agrees to.
    /// </summary>
    public static void MirrorPolicyLine(UiComponent? line)
    {
        if (line is null)
        {
            return;
        }

        for (var i = 0; i < line.NumChildren; i++)
        {
            var child = line.GetChildAt(i);
            child.X = line.Width - child.X - child.Width;
            if (child is UiTextField text && text.Align == Toolkit.Text.TextAlign.Left)
            {
                text.Align = Toolkit.Text.TextAlign.Right;
            }
        }
    }

    public override void Update(FrameTime time)
    {
        _timer.Update(time.DeltaTime);
        if (_load is not null && !_isLoadSceneFinish && _load.Progress >= 0.9f)
        {
            _isLoadSceneFinish = true;
            LogLine("GetItemAsset->finish:" + ((AppRuntime.UtcNow().Ticks - _startLoadTick) / (double)TimeSpan.TicksPerSecond));
        }

        if (!_switchSceneFinish && _allowSwitchScene && _isLoadSceneFinish)
        {
            _barTween?.Kill();
            if (_progress is not null)
            {
                _progress.Value = 100;
            }

            _load!.AllowSceneActivation = true;
            _switchSceneFinish = true;
        }
    }

    public override void OnDestroy()
    {
        _barTween?.Kill();
        SdkTrack.Track512Commit("s_load_end");
        SPlayer.RemoveAllListener(this);
        _view?.Dispose();
        _view = null;
    }

    public void UpdateEnterCount()
    {
        var prefs = AppRuntime.Prefs;
        _enterGameCount = prefs.GetInt(EnterCountKey, 0) + 1;
        prefs.SetInt(EnterCountKey, _enterGameCount);
        prefs.Save();
        LogLine("进入次数", _enterGameCount);
    }

    public void ShowBarAction(float time)
    {
        _hasFinishProgress = false;
        if (_progress is null)
        {
            return;
        }

        _barTween?.Kill();
        _barTween = AppRuntime.Player.Tweens
            .To(_progress, static p => p.Value, static (p, v) => { if (!p.IsDisposed) p.Value = v; }, 99f, time)
            .SetEase(Ease.OutQuad)
            .SetTarget(_progress)
            .OnComplete(() => _hasFinishProgress = true)
            .OnKill(() => _barTween = null);
    }

    public void HidePolicyGroup()
    {
        SUIExtend.ApplyControllerPage(_textBtnNode, "tab", "yes");
        if (_agreeBtn is not null)
        {
            _agreeBtn.Visible = false;
        }
    }

    public void ClickTicked()
    {
        if (_agreeTicked)
        {
            _agreeTicked = false;
            SUIExtend.ApplyControllerPage(_agreeBtn, "state", "no");
            return;
        }

        _agreeTicked = true;
        SUIExtend.ApplyControllerPage(_agreeBtn, "state", "ok");
        HidePolicyGroup();
        CheckFinishLoading();
    }

    public void CheckFinishLoading()
    {
        if (_hasSwitchScene)
        {
            LogLine("已切换场景");
            return;
        }

        if (!_hasFinishProgress && _timeRunFromStart < _timeNeedForLoad)
        {
            LogLine("倒计时没走完", _timeRunFromStart, _timeNeedForLoad);
            return;
        }

        if (!needAgree || _agreeTicked)
        {
            _hasSwitchScene = true;
            SaveGdprData();
            _allowSwitchScene = true;
            LogLine("进入游戏", _timeRunFromStart);
            return;
        }

        LogLine("没点勾");
        if (SDialogManager.instance.GetDialog<LoadingPrivacyDialog>() is { isOpen: true })
        {
            LogLine("窗口显示中");
            return;
        }

        var dialog = SDialogManager.instance.OpenDialog<LoadingPrivacyDialog>();
        dialog.onCancelEnter = () =>
        {
            if (AppRuntime.Platform == RuntimePlatform.Android)
            {
                AppRuntime.Player.Quit();
            }
        };
        dialog.onConfirmEnter = () =>
        {
            SUIExtend.ApplyControllerPage(_agreeBtn, "state", "ok");
            _agreeTicked = true;
            SaveGdprData();
            HidePolicyGroup();
            CheckFinishLoading();
        };
    }

    public void SaveGdprData()
    {
        AppRuntime.Prefs.SetInt(EnterAgreeKey, 1);
        AppRuntime.Prefs.Save();
    }

    /// <summary>Has the web resources read the video site's page script while the bar runs, so the first page gets it at once.</summary>
    public static void LoadGameJs() => Game.WebResource.Instance.LoadGameJs();

    public IEnumerator LoadMainScene()
    {
        LogLine("GetItemAsset->LoadMainResource");
        _startLoadTick = AppRuntime.UtcNow().Ticks;
        _load = AppRuntime.Player.Scenes.LoadAsync(MainSceneName, allowActivation: false);
        yield return null;
    }

    private static void LogLine(string message, params object?[] values)
    {
        if (Util.IsLog)
        {
            object?[] all = [message, .. values];
            Log.Info(Util.ToLogMessage(TAG, all));
        }
    }

    private void CheckSkipLoading()
    {
        _timeRunFromStart++;
        if (!_hasSDKLoadingReady && Sdk.IsSdkReady())
        {
            _hasSDKLoadingReady = true;
            if (_timeNeedForLoad - _timeRunFromStart > 3)
            {
                _timeNeedForLoad = _timeRunFromStart + 3;
                LogLine("CheckSkipLoading m_loadTime = " + _timeNeedForLoad);
                ShowBarAction(3);
            }
        }

        if (_timeRunFromStart % _checkInterval == 0)
        {
            CheckFinishLoading();
        }
    }

    private void BuildView()
    {
        UIRoot.EnsurePackage(PackageName);
        _view = UIRoot.stage.Packages.CreateObject(PackageName, ViewName) as UiComponent;
        if (_view is null)
        {
            Log.Error($"{TAG}: ui://{PackageName}/{ViewName} is missing");
            return;
        }

        var root = UIRoot.root;
        KeepParts(_view);
        _view.SetSize(root.Width, root.Height);
        _view.Relations.Add(root, RelationType.Size);
        _view.OnSizeChangedEvent.Add(ArrangeParts);
        ArrangeParts();
        root.AddChildAt(_view, 0);
        _progress = _view.GetChild<UiProgressBar>("m_proBar");
        _textBtnNode = _view.GetChild<UiComponent>("mTextBtnNode");
        _agreeBtn = _textBtnNode?.GetChild<UiButton>("m_btn");
    }

    /// <summary>
    /// Takes the page's parts out of the package's relations, keeping where the package puts them on an upright
    /// phone: on a wide window those relations stack the title, the bar and the consent line over each other
    /// (the middle moves by half of what the height lost, the bottom by all of it), so the parts are placed here.
    /// </summary>
    private void KeepParts(UiComponent view)
    {
        var parts = new List<(UiObject, float, float, bool, bool)>(PartNames.Length);
        foreach (var (name, bottom, gift) in PartNames)
        {
            if (view.GetChild(name) is { } part)
            {
                part.Relations.Clear();
                parts.Add((part, part.X, part.Y, bottom, gift));
            }
        }

        _designSize = view.Size;
        _parts = [.. parts];
    }

    /// <summary>
    /// An upright window keeps the package's layout, centred, the bar and the consent line at the bottom; a wide
    /// one shows the gift on the left and the texts, the bar and the consent line in a column on the right.
    /// </summary>
    private void ArrangeParts()
    {
        if (_view is not { } view)
        {
            return;
        }

        var (w, h) = (view.Width, view.Height);
        if (w <= h)
        {
            foreach (var (part, x, y, bottom, _) in _parts)
            {
                part.SetXY(x + ((w - _designSize.X) / 2), y + (bottom ? h - _designSize.Y : (h - _designSize.Y) / 2));
            }

            return;
        }

        var left = w * 0.27f;
        var right = w * 0.64f;
        var column = 0f;
        foreach (var (part, _, _, _, gift) in _parts)
        {
            column += gift || !part.Visible ? 0 : part.Height + ColumnGap(part.Name);
        }

        var top = (h - column) / 2;
        foreach (var (part, _, _, _, gift) in _parts)
        {
            if (gift)
            {
                part.SetXY(left - (part.Width / 2), (h - part.Height) / 2);
                continue;
            }

            part.SetXY(right - (part.Width / 2), top);
            top += part.Visible ? part.Height + ColumnGap(part.Name) : 0;
        }
    }

    // room under a part of the wide layout's column: the bar's percentage is drawn below the bar itself
    private static float ColumnGap(string name) => name switch
    {
        "welcome" => 70,
        "m_proBar" => 90,
        _ => 0,
    };

    private sealed class LoadingEngineScene : Scene
    {
        public override void OnActivate() => Player.Scenes.CreateObject(ObjectName).AddBehaviour(new LoadingScene());
    }
}
