using System.Globalization;
using System.Numerics;
using Ad;
using App.Framework;
using App.UiShell;
using Engine.Scene3D;
using Engine.Tweening;
using Game;
using Toolkit;
using Toolkit.Widgets;
using XREDEEM;

namespace BlindBox;

/// <summary>
/// The skins tab ("皮肤盲盒界面"): the 3D box of the main game turning in its graph, the box count, the free
/// and video open buttons, the mission bar of the box mission and the main game's skins with their chips.
/// Opening a box plays the box's animation, then the reward dialog; the box turns back to its idle spin a
/// second after the dialog closes.
/// </summary>
public sealed class BlindBoxPage : UiComponent
{
    /// <summary>Degrees per second per unit of the pointer's horizontal axis while the box is dragged.</summary>
    public const float RotateSpeed = 600;

    /// <summary>The box and its light are one unit in their template and drawn this many design pixels wide.</summary>
    public const float BoxScale = 300;

    /// <summary>The skin list shows this many items at most and scrolls for the rest.</summary>
    public const int MaxShownItems = 4;

    /// <summary>Design pixels of pointer movement that make one unit of the horizontal pointer axis.</summary>
    public const float PointerAxisUnit = 20;

    /// <summary>Seconds of one idle turn of the box.</summary>
    public const float IdleTurnSeconds = 5;

    public const float OpenLightDelay = 0.7f;
    public const float OpenDialogDelay = 1f;
    public const float ResetDelay = 1f;
    public const float OpenSpinSeconds = 0.5f;
    public const float VideoOpenDelay = 1f;

    /// <summary>The page is laid out for this width; a page twice as wide puts its two halves side by side.</summary>
    public const float DesignWidth = 1080;

    /// <summary>The largest scale of the two columns side by side.</summary>
    public const float MaxWideScale = 1.4f;

    // the design's box column (stage, box, buttons) and skin column (mission bar, list), and where the
    // skin column starts below the box column in the portrait design
    private const float ColumnLeft = 40;
    private const float ColumnWidth = 1000;
    private const float ColumnGap = 40;
    private const float ColumnTop = 24;
    private const float SkinColumnTop = 752;
    private const float ColumnHeight = 732;

    private static readonly string[] s_boxColumn = ["stage", "title", "hint", "blindG", "blindBox", "btnOpen", "btnOpenAd"];
    private static readonly string[] s_skinColumn = ["blindBoxTask", "listTitle", "skinList", "noGame"];

    private static readonly Vector3 s_openTilt = new(8, 0, 8);
    private static readonly Vector3 s_openSpin = new(-8, 720, -8);

    private readonly Scene3DView _view = new();
    private readonly SdkIdentify _videoId = BlindBoxMgr.videoId;
    private BoxTemplate? _blindBoxPref;
    private LightTemplate? _blindBoxPrefLight;
    private BoxInstance? _box;
    private LightInstance? _light;
    private SceneNode3D? _boxOpenLight;
    private SceneNode3D? _openPower;
    private SceneNode3D? _gai;
    private Animator? _animator;
    private SCameraAdjust? _cameraAdjust;
    private SFieldOfViewSyncScale? _boxSync;
    private SFieldOfViewSyncScale? _lightSync;
    private UiGraph? _blindG;
    private UiObject? _blindBox;
    private UiButton? _btnOpen;
    private UiButton? _btnOpenAd;
    private UiObject? _numberText;
    private UiList? _skinList;
    private UiObject? _noGame;
    private BlindBoxTask? _blindBoxTask;
    private string _countText = string.Empty;
    private int _shownCount = -1;
    private bool _isInitBox;
    private bool _isRotating;
    private bool _touchDown;
    private bool _isOpening;
    private bool _initialised;
    private float _lastPointerX;
    private Vector2 _screenSize;
    private readonly List<(UiObject Part, Vector2 Xy, bool SkinColumn)> _columns = [];

    public BlindBoxPage()
    {
        OnDisposed.Add(OnPageDisposed);
    }

    /// <summary>Gets or sets whether an opening's dialog or a mission reward is on show: the 3D box hides and the count text holds still.</summary>
    public bool isBoxRewardAniIng { get; set; }

    /// <summary>Gets whether the box is being dragged.</summary>
    public bool isRotating => _isRotating;

    /// <summary>Gets whether an opening runs, from the click until its dialog closed a second ago.</summary>
    public bool isOpening => _isOpening;

    public bool isHaveBlindBoxCount => BlindBoxPresenter.Instance.isHaveBlindBoxCount;

    /// <summary>Gets whether the page is wide enough to show its box and its skins side by side.</summary>
    public bool isWide { get; private set; }

    /// <summary>Gets the box count text, where boxes fly in.</summary>
    public UiObject? BlindBoxText => _numberText;

    /// <summary>Gets the free open button.</summary>
    public UiButton? BlindBoxIcon => _btnOpen;

    public UiGraph? blindG => _blindG;

    public UiList? skinList => _skinList;

    public BlindBoxTask? blindBoxTask => _blindBoxTask;

    /// <summary>Gets the box's objects once the tab has been shown.</summary>
    public BoxInstance? box => _box;

    public SceneNode3D? boxOpenLight => _boxOpenLight;

    public SceneNode3D? openPower => _openPower;

    public Scene3DView scene => _view;

    public Animator? animator => _animator;

    /// <summary>Once, when the main scene starts: finds the parts, wires the buttons, the drag and the presenters' events.</summary>
    public void Init(BoxTemplate blindBoxPref, LightTemplate blindBoxPrefLight)
    {
        ArgumentNullException.ThrowIfNull(blindBoxPref);
        ArgumentNullException.ThrowIfNull(blindBoxPrefLight);
        if (_initialised)
        {
            return;
        }

        _initialised = true;
        BlindBoxMgr.instance.Init(this);
        _blindBoxPref = blindBoxPref;
        _blindBoxPrefLight = blindBoxPrefLight;

        _blindBox = GetChild("blindBox");
        _btnOpen = GetChild("btnOpen") as UiButton;
        _numberText = GetChildByPath("number.title") ?? _btnOpen?.GetChildByPath("number.title");
        _btnOpenAd = GetChild("btnOpenAd") as UiButton;
        _skinList = GetChild("skinList") as UiList;
        _noGame = GetChild("noGame");
        _blindBoxTask = GetChild("blindBoxTask") as BlindBoxTask;
        _blindBoxTask?.Init();
        foreach (var (names, skinColumn) in (ReadOnlySpan<(string[], bool)>)[(s_boxColumn, false), (s_skinColumn, true)])
        {
            foreach (var name in names)
            {
                if (GetChild(name) is { } part)
                {
                    _columns.Add((part, new Vector2(part.X, part.Y), skinColumn));
                }
            }
        }

        Layout();

        if (_blindBox is not null)
        {
            _blindBox.OnTouchBegin.Add(OnDragBegin);
            _blindBox.OnTouchMove.Add(() => _isRotating = _touchDown);
            _blindBox.OnTouchEnd.Add(EndDrag);
        }

        _skinList?.OnTouchBegin.Add(OnTouchSkinList);

        var boxes = BlindBoxPresenter.Instance;
        boxes.listener.OnRewardCountChange(this, UpdateSkinList);
        boxes.listener.OnBlindBoxCountChange(this, UpdateOpenBtnUI);
        XRedeemPresenter.Instance.listener.OnChooseGameChanges(this, OnGameChanged);
        LanguageMgr.Instance.listener.OnLanguageChange(this, UpdateSkinList);
        SUIExtend.AddButtonClick(_btnOpen, CheckOpenBlindBox, 0.5f);
        SUIExtend.AddButtonClick(_btnOpenAd, OnClickOpenAd, 0.5f);
        SPlayer.AddUpdate(OnUpdate);
    }

    /// <summary>Each time the navigation shows the tab: the skins, the 3D box on first use, the buttons and the box's texture.</summary>
    public void OnEnter()
    {
        UpdateSkinList();
        if (!_isInitBox)
        {
            InitBox();
        }

        InitOpenBtnUI();
        _box?.cube.UpdateGameTexture();
        _blindBoxTask?.UpdateTask();
    }

    /// <summary>Every frame: the graph shows only while the game runs and no reward is on show; a dragged box follows the pointer.</summary>
    public void OnUpdate()
    {
        if (IsDisposed || !GameMgr.instance.IsNavBlindBox)
        {
            return;
        }

        if (_blindG is not null)
        {
            _blindG.Visible = SPlayer.isRunning && !isBoxRewardAniIng;
        }

        var dt = AppRuntime.Player.Time.DeltaTime;
        _animator?.Update(dt);
        FollowScreenSize();
        var pointerX = PointerX();
        if (_isRotating && !UIRoot.stage.Player.Input.IsDown(Engine.Input.PointerButton.Primary))
        {
            // the touch ended where the drag area did not hear it
            EndDrag();
        }

        if (_isRotating && _box is not null)
        {
            var axis = (pointerX - _lastPointerX) / PointerAxisUnit;

            // the box follows the finger: a drag to the right turns its front to the right
            var degrees = dt * RotateSpeed * axis;
            _box.root.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f) * _box.root.Rotation);
        }

        _lastPointerX = pointerX;
    }

    /// <summary>Rebuilds the skin list from the main game's skins, most advanced first, showing at most four at a time.</summary>
    public void UpdateSkinList()
    {
        if (_skinList is null || IsDisposed)
        {
            return;
        }

        var mgr = BlindBoxMgr.instance;
        _skinList.RemoveChildrenToPool();

        // pooled items come back for other skins, so no item may stay registered under its old skin
        mgr.RemoveAllBlind();
        var entries = BlindBoxPresenter.Instance.GetCurSkinBlindShowList();
        var count = 0;
        if (entries is not null)
        {
            for (var i = 0; i < entries.Count; i++)
            {
                if (_skinList.AddItemFromPool(BlindBoxMgr.ItemUrl) is not BlindBoxItem item)
                {
                    continue;
                }

                item.Init(entries[i], i);
                mgr.CheckAddBlindItemId(entries[i].skinChipId, item);
                count++;
            }
        }

        if (_noGame is not null)
        {
            _noGame.Visible = count == 0;
        }

        _skinList.ResizeToFit(MaxShownItems);
    }

    /// <summary>The count text (held still during a reward), the free or video button, and the grey state when opening is off.</summary>
    public void UpdateOpenBtnUI()
    {
        if (IsDisposed)
        {
            return;
        }

        var boxes = BlindBoxPresenter.Instance;
        if (!isBoxRewardAniIng && !_isOpening)
        {
            ShowCount(boxes.blindBoxCount);
        }

        if (!_isOpening)
        {
            SUIExtend.ApplyControllerPage(this, "tabAd", boxes.isHaveBlindBoxCount ? "open" : "openAd");
            var off = boxes.isSkinChipOff;
            SetButton(_btnOpen, !off);
            SetButton(_btnOpenAd, !off);
        }

        _blindBoxTask?.UpdateTask();
    }

    /// <summary>As <see cref="UpdateOpenBtnUI"/>, and gets the video ready when the user has no box to spend.</summary>
    public void InitOpenBtnUI()
    {
        UpdateOpenBtnUI();
        if (!isHaveBlindBoxCount)
        {
            AdSdkPresenter.Instance.PreShow(_videoId);
        }
    }

    /// <summary>Both open buttons touchable and in colour, or grey and still.</summary>
    public void SetOpenBtnActive(bool open)
    {
        SetButton(_btnOpen, open);
        SetButton(_btnOpenAd, open);
    }

    /// <summary>A tap on the free button: spends a box and opens it, or shows why not.</summary>
    public void CheckOpenBlindBox()
    {
        if (_isOpening)
        {
            return;
        }

        // the count shown holds still from the click, before the spent box changes it
        _isOpening = true;
        var code = BlindBoxPresenter.Instance.CheckOpenBlindBox();
        if (code != ResultCode.Ok)
        {
            _isOpening = false;
            ShowTips(code, 0.5f);
            return;
        }

        OpenBlindBox(true);
    }

    /// <summary>Plays the opening: lid, spin and light, then the reward dialog after a second.</summary>
    public void OpenBlindBox(bool isFree)
    {
        if (_box is null)
        {
            InitBox();
        }

        _isOpening = true;
        SetOpenBtnActive(false);
        _animator?.SetBool(BoxTemplate.IsPlay, true);
        if (_openPower is not null)
        {
            _openPower.Active = true;
        }

        SetMainTouchable(false);
        if (_box is { } b)
        {
            tw.StopAllTween(b.root);
            var y = EulerAngles.FromQuaternion(b.root.Rotation).Y;
            b.root.Rotation = EulerAngles.ToQuaternion(s_openTilt with { Y = y });
            tw.RunTween(b.root, tw.RotateBy(OpenSpinSeconds, s_openSpin, Ease.InOutSine));
        }

        tw.RunTween(this, tw.Sequence(
            tw.Delay(OpenLightDelay),
            tw.SeqCallback(() =>
            {
                if (_boxOpenLight is not null)
                {
                    _boxOpenLight.Active = true;
                }
            }),
            tw.Delay(OpenDialogDelay - OpenLightDelay),
            tw.SeqCallback(() => ShowRewardDialog(isFree))));
    }

    /// <summary>The idle spin: a full turn about the world's up axis every five seconds, for ever; the light and sparks off.</summary>
    public void NormalRotation()
    {
        if (_box is null)
        {
            return;
        }

        tw.StopAllTween(_box.root);
        tw.RunTween(_box.root, tw.RotateYBy(IdleTurnSeconds, 360).SetLoop(-1, LoopType.Incremental));
        if (_boxOpenLight is not null)
        {
            _boxOpenLight.Active = false;
        }

        if (_openPower is not null)
        {
            _openPower.Active = false;
        }
    }

    /// <summary>Hides the box while the mission reward of the box mission is on show, until a second after it closes.</summary>
    public void ShowMissionReward(Func<bool> openDialog)
    {
        ArgumentNullException.ThrowIfNull(openDialog);
        isBoxRewardAniIng = true;
        if (!openDialog() || !SDialogManager.instance.hasAnyDialog)
        {
            isBoxRewardAniIng = false;
            UpdateOpenBtnUI();
            return;
        }

        SDialogManager.instance.listener.OnDialogClose(this, _ => OnMissionDialogClosed());
    }

    private void OnMissionDialogClosed()
    {
        if (SDialogManager.instance.hasAnyDialog)
        {
            return;
        }

        SDialogManager.instance.listener.Remove(this);
        tw.RunTween(this, tw.Sequence(tw.Delay(ResetDelay), tw.SeqCallback(() =>
        {
            isBoxRewardAniIng = false;
            UpdateOpenBtnUI();
        })));
    }

    // a new main game shows its own skins and box at once, not only when the tab is entered again
    private void OnGameChanged()
    {
        UpdateOpenBtnUI();
        UpdateSkinList();
        _box?.cube.UpdateGameTexture();
    }

    private void OnClickOpenAd()
    {
        if (_isOpening)
        {
            return;
        }

        var boxes = BlindBoxPresenter.Instance;
        if (boxes.dayOpenAdCount >= BlindBoxPresenter.MaxDayOpenAdCount)
        {
            ShowTips(ResultCode.BlindBoxAdCountLimit, 0.25f);
            return;
        }

        var code = boxes.OpenByVideo(OnVideoPaid);
        if (code != ResultCode.Ok)
        {
            ShowTips(code, 0.25f);
        }
    }

    private void OnVideoPaid()
    {
        if (IsDisposed)
        {
            return;
        }

        _isOpening = true;
        SetOpenBtnActive(false);
        SetMainTouchable(false);
        tw.RunTween(this, tw.Sequence(tw.Delay(VideoOpenDelay), tw.SeqCallback(() => OpenBlindBox(false))));
    }

    private void ShowRewardDialog(bool isFree)
    {
        isBoxRewardAniIng = true;
        SetMainTouchable(true);
        var dialog = BlindBoxRewardDialog.OpenDialog(isFree);
        dialog.onClose.Add(OnRewardDialogClosed);
    }

    private void OnRewardDialogClosed()
    {
        if (IsDisposed)
        {
            return;
        }

        if (_boxOpenLight is not null)
        {
            _boxOpenLight.Active = false;
        }

        if (_openPower is not null)
        {
            _openPower.Active = false;
        }

        tw.RunTween(this, tw.Sequence(tw.Delay(ResetDelay), tw.SeqCallback(ResetAfterOpening)));
    }

    private void ResetAfterOpening()
    {
        if (_box is not null)
        {
            _box.root.Rotation = EulerAngles.ToQuaternion(new Vector3(8, 180, 8));
        }

        isBoxRewardAniIng = false;
        _isOpening = false;
        _animator?.SetBool(BoxTemplate.IsPlay, false);
        NormalRotation();
        SetOpenBtnActive(true);
        InitOpenBtnUI();
        GamePresenter.Instance.blindBoxOpenCount++;
    }

    private void InitBox()
    {
        if (_isInitBox || _blindBoxPref is null || _blindBoxPrefLight is null)
        {
            return;
        }

        _isInitBox = true;
        _blindG = GetChild("blindG") as UiGraph;
        _box = _blindBoxPref.Instantiate();
        _box.cube.UpdateGameTexture();
        _box.root.Scale = new Vector3(BoxScale);
        _box.root.Rotation = EulerAngles.ToQuaternion(new Vector3(8, 180, 8));
        _boxOpenLight = _box.root.Find("box_open_light");
        _openPower = _box.root.Find("openpower");
        _gai = _box.root.Find("gai");
        _light = _blindBoxPrefLight.Instantiate();
        _light.root.Scale = new Vector3(BoxScale);

        var camera = _view.Camera;
        camera.Position = new Vector3(0, 380, 920);
        camera.Target = new Vector3(0, 150, 0);
        camera.FieldOfView = 45;
        camera.Near = 10;
        camera.Far = 5000;
        _view.Light = _light.light;
        _cameraAdjust = new SCameraAdjust(camera);
        BlindBoxMgr.instance.cameraAdjust = _cameraAdjust;
        _boxSync = new SFieldOfViewSyncScale(_box.root);
        _lightSync = new SFieldOfViewSyncScale(_light.root);
        _boxSync.Start(_cameraAdjust);
        _lightSync.Start(_cameraAdjust);
        FollowScreenSize();

        NormalRotation();
        _view.Root.Add(_light.root);
        _view.Root.Add(_box.root);
        _blindG?.SetScene3D(_view);
        _animator = _box.animator;
    }

    protected override void OnSizeChanged(float dw, float dh)
    {
        base.OnSizeChanged(dw, dh);
        Layout();
    }

    // one column in the middle for a phone held upright; on a wide window the skins go beside the box, both
    // larger, so the page fills the window instead of leaving a narrow strip in its middle
    private void Layout()
    {
        if (_columns.Count == 0)
        {
            return;
        }

        isWide = Width > Height && Width >= (2 * ColumnWidth) * 0.8f;
        float scale = 1, left, top = 0, skinDx = 0, skinDy = 0;
        if (isWide)
        {
            var both = (2 * ColumnWidth) + ColumnGap;
            scale = MathF.Min(MaxWideScale, MathF.Min((Width - (2 * ColumnLeft)) / both, (Height - (2 * ColumnTop)) / ColumnHeight));
            left = ((Width - (both * scale)) / 2) - (ColumnLeft * scale);
            top = ((Height - (ColumnHeight * scale)) / 2) - (ColumnTop * scale);
            skinDx = ColumnWidth + ColumnGap;
            skinDy = ColumnTop - SkinColumnTop;
        }
        else
        {
            left = (Width - DesignWidth) / 2;
        }

        foreach (var (part, xy, skinColumn) in _columns)
        {
            var x = xy.X + (skinColumn ? skinDx : 0);
            var y = xy.Y + (skinColumn ? skinDy : 0);
            part.SetScale(scale, scale);
            part.SetXY(MathF.Round(left + (x * scale)), MathF.Round(top + (y * scale)));
        }
    }

    // a window turned or resized to a taller shape widens the camera again
    private void FollowScreenSize()
    {
        var screen = UIRoot.stage.Size * UIRoot.stage.ContentScale;
        if (_cameraAdjust is null || screen == _screenSize)
        {
            return;
        }

        _screenSize = screen;
        _cameraAdjust.Start(screen.X, screen.Y);
    }

    private void OnDragBegin(UiEventContext context)
    {
        context.CaptureTouch();
        _touchDown = true;
        _isRotating = true;
        _lastPointerX = PointerX();
        if (_box is not null && !_isOpening)
        {
            tw.StopAllTween(_box.root);
        }
    }

    private void EndDrag()
    {
        _touchDown = false;
        if (!_isRotating)
        {
            return;
        }

        _isRotating = false;
        if (!_isOpening)
        {
            NormalRotation();
        }
    }

    private void OnTouchSkinList()
    {
        sdk.BlindBoxEventTrack.MoveSkinList();
        EndDrag();
    }

    private void ShowCount(int count)
    {
        if (count != _shownCount)
        {
            _shownCount = count;
            _countText = count.ToString(CultureInfo.InvariantCulture);
        }

        if (_numberText is not null && _numberText.Text != _countText)
        {
            _numberText.Text = _countText;
        }
    }

    private static float PointerX()
    {
        var stage = UIRoot.stage;
        return stage.ScreenToRoot(stage.Player.Input.PointerPosition).X;
    }

    private static void SetButton(UiButton? button, bool active)
    {
        if (button is null)
        {
            return;
        }

        button.Grayed = !active;
        button.Touchable = active;
    }

    private static void SetMainTouchable(bool touchable)
    {
        if (GameMgr.instance.view is { } view)
        {
            view.Touchable = touchable;
        }
    }

    internal static void ShowTips(ResultCode code, float heightPercent)
    {
        var tips = BigTips.ShowTips(code);
        tips.Y = UIRoot.root.Height * heightPercent;
    }

    private void OnPageDisposed()
    {
        SPlayer.RemoveUpdate(OnUpdate);
        SPlayer.RemoveAllListener(this);
        LanguageMgr.Instance.listener.Remove(this);
        SDialogManager.instance.listener.Remove(this);
        if (_box is not null)
        {
            tw.StopAllTween(_box.root);
        }

        _boxSync?.OnDestroy();
        _lightSync?.OnDestroy();
        if (BlindBoxMgr.instance.cameraAdjust == _cameraAdjust)
        {
            BlindBoxMgr.instance.cameraAdjust = null;
        }

        _blindG?.SetScene3D(null);
    }
}
