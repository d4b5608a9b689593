using App.Framework;
using Engine.Graphics;
using Engine.Logging;
using Engine.Tweening;
using Toolkit;
using Toolkit.Layout;
using Toolkit.Widgets;

namespace App.UiShell;

/// <summary>
/// A pop-up screen: one component of a UI package shown above everything before it with its own dimming layer,
/// opened by class through <see cref="SDialogManager"/>, animated in and out, and disposed after closing.
/// </summary>
public abstract class SDialog : UiComponent
{
    public const string ModalLayerName = "DialogModalLayer";

    // the names dialogs give the button that closes them, looked for by the back key
    private static readonly string[] CloseButtonNames = ["btnClose", "closeBtn", "CloseBtn", "btn_close", "m_btnClose", "close"];

    private bool _isRemovePlayerListener;
    private UiComponent? _contentPane;
    private UiGraph? _modalLayer;
    private UiEventListener? _onClose;

    // one delegate for adding and removing, so that closing makes none
    private Action? _windowResized;
    private SNameTree? _names;
    private Dictionary<UiObject, float>? _lastButtonClickTimes;
    private readonly Dictionary<string, bool> _preShowed = new(StringComparer.Ordinal);
    private bool _exited;
    private bool _fitsWindow;
    private float _fitScale = 1;

    protected SDialog() => Opaque = false;

    public enum FixMode
    {
        Center = 0,
        Full = 1,
    }

    public bool isOpen { get; private set; }

    public UiComponent? contentPane => _contentPane;

    /// <summary>Gets the dimming layer while it is shown.</summary>
    public UiGraph? modalLayer => _modalLayer;

    public SNameTree names => _names ??= new SNameTree(_contentPane);

    /// <summary>Fired when the dialog closes.</summary>
    public UiEventListener onClose => _onClose ??= GetListener("onClose");

    public virtual bool useContentAnimation => false;

    public virtual float modalLayerAlpha => 0.7f;

    public virtual float closeScaleDur => 0.2f;

    public virtual float closeFadeDur => 0.2f;

    /// <summary>
    /// Gets the scale at which a centred dialog fits the window with <see cref="WindowMargin"/> around it: 1 when it
    /// fits as designed, less in a window too short for it (a portrait dialog in a landscape window).
    /// </summary>
    public float fitScale => _fitScale;

    /// <summary>The room, in design units, a shrunk dialog keeps between itself and the window's edges.</summary>
    public const float WindowMargin = 24;

    /// <summary>Gets whether a tap on the dimmed area around the dialog leaves it as the back key does.</summary>
    public virtual bool closeOnModalTap => false;

    /// <summary>Sets the package component shown by the dialog; called from <see cref="OnInit"/>, so on every opening.</summary>
    public void SetContentWith(string pkgName, string resName, FixMode fixMode = FixMode.Center)
    {
        _contentPane?.Dispose();
        _contentPane = null;
        UIRoot.EnsurePackage(pkgName);
        var pane = UIRoot.stage.Packages.CreateObject(pkgName, resName) as UiComponent
            ?? throw new InvalidOperationException($"the dialog {GetType().Name} has no content: ui://{pkgName}/{resName} is not a component");
        _contentPane = pane;
        pane.Name = GetType().Name;
        SetSize(pane.Width, pane.Height);
        AddChild(pane);
        Touchable = false;
        pane.Relations.Add(this, RelationType.Size);
        if (pane.GetChild("frame") is UiComponent frame && frame.GetChild("closeButton") is { } frameClose)
        {
            frameClose.OnClick.Add(Close);
        }

        pane.GetChild("closeButton")?.OnClick.Add(Close);
        pane.Opaque = false;
        _names = new SNameTree(pane);

        var root = UIRoot.root;
        if (fixMode == FixMode.Full)
        {
            SetSize(root.Width, root.Height);
            Relations.Add(root, RelationType.Size);
        }
        else
        {
            SetXY(MathF.Round((root.Width - Width) / 2), MathF.Round((root.Height - Height) / 2));
            Relations.Add(root, RelationType.CenterCenter);
            Relations.Add(root, RelationType.MiddleMiddle);
            _fitsWindow = true;
        }

        SetPivot(0.5f, 0.5f);
        UpdateFitScale();
        LanguageMgr.AddObserver(pane);
    }

    /// <summary>Opens the dialog; the manager calls it. A second call on an open dialog does nothing.</summary>
    public void Open(object?[]? args)
    {
        if (isOpen)
        {
            return;
        }

        isOpen = true;
        OnRemovedFromStageEvent.Add(OnLeftStage);
        if (args is { Length: > 0 })
        {
            InitData(args);
        }

        ShowModelLayer();
        UIRoot.root.AddChild(this);
        UIRoot.root.OnSizeChangedEvent.Add(WindowResized);
        Opaque = false;
        SDialogManager.instance.OnDialogOpen(this);
        OnInit();
        UpdateFitScale();
        SetScale(_fitScale, _fitScale);
        DoShowAnimation();
        OnEnter();
        InitTouchListener();
    }

    public void Close()
    {
        if (!isOpen)
        {
            return;
        }

        isOpen = false;
        if (UIRoot.exists)
        {
            UIRoot.root.OnSizeChangedEvent.Remove(WindowResized);
        }

        SDialogManager.instance.OnDialogClose(this);
        OnClose();
        if (_onClose is not null && !_onClose.IsEmpty)
        {
            _onClose.Call();
        }

        DoHideAnimation();
        SetTouchableDeep(this);
        RemoveModalLayer();
        RemovePlayerListeners();
    }

    /// <summary>Finds the child at a dotted path of the content pane and binds its click.</summary>
    public UiObject? AddButtonClick(string name, Action callback, float clickInterval = 0)
    {
        // a missing button is logged once, by the binding below
        return AddButtonClick(_contentPane?.GetChildByPath(name), callback, clickInterval);
    }

    public UiObject? AddButtonClick(UiObject? obj, Action callback, float clickInterval = 0)
    {
        if (obj is null)
        {
            LogMissingButton();
            return null;
        }

        if (clickInterval <= 0)
        {
            obj.OnClick.Add(callback);
            return obj;
        }

        obj.OnClick.Add(() =>
        {
            var now = (float)AppRuntime.Player.Time.Time;
            _lastButtonClickTimes ??= [];
            if (now - _lastButtonClickTimes.GetValueOrDefault(obj) < clickInterval)
            {
                return;
            }

            _lastButtonClickTimes[obj] = now;
            callback();
        });
        return obj;
    }

    /// <summary>Asks the ad presenter once per placement to get an ad ready for this dialog.</summary>
    public void PreShow(Ad.AdSdkIdInfo sdkIdentify)
    {
        ArgumentNullException.ThrowIfNull(sdkIdentify);
        if (_preShowed.ContainsKey(sdkIdentify.Name))
        {
            return;
        }

        _preShowed[sdkIdentify.Name] = true;
        Ad.AdSdkPresenter.Instance.PreShow(sdkIdentify, null);
    }

    public static T TryGetArgs<T>(object?[]? args, int index, T defaultValue) => Util.TryGetArgs(args, index, defaultValue);

    protected virtual void InitData(object?[] args)
    {
    }

    protected virtual void DoShowAnimation()
    {
        if (useContentAnimation)
        {
            Alpha = 1;
            tw.RunTween(this, tw.Sequence(tw.AlphaTo(0.6f, 1), tw.SeqCallback(OnShowAnimationFinish)));
            return;
        }

        SetScale(0.7f * _fitScale, 0.7f * _fitScale);
        Alpha = 0;
        tw.RunTween(this, tw.AlphaTo(0.4f, 1));
        tw.RunTween(this, tw.Sequence(tw.ScaleTo(0.4f, _fitScale, Ease.OutBounce), tw.SeqCallback(EndShowScale)));
    }

    protected virtual void OnShowAnimationFinish() => Touchable = true;

    /// <summary>Works out <see cref="fitScale"/> again, after the dialog or the window changed size.</summary>
    protected void UpdateFitScale()
    {
        if (!_fitsWindow || Width <= 0 || Height <= 0 || !UIRoot.exists)
        {
            _fitScale = 1;
            return;
        }

        var root = UIRoot.root;
        _fitScale = MathF.Min(1, MathF.Min((root.Width - (2 * WindowMargin)) / Width, (root.Height - (2 * WindowMargin)) / Height));
        _fitScale = MathF.Max(0.1f, _fitScale);
    }

    protected override void OnSizeChanged(float dw, float dh)
    {
        base.OnSizeChanged(dw, dh);
        OnWindowResized();
    }

    private Action WindowResized => _windowResized ??= OnWindowResized;

    private void OnWindowResized()
    {
        if (!isOpen || IsDisposed)
        {
            return;
        }

        var before = _fitScale;
        UpdateFitScale();
        if (before != _fitScale && before > 0)
        {
            SetScale(ScaleX / before * _fitScale, ScaleY / before * _fitScale);
        }
    }

    // a window resized while the dialog grew in has changed the scale it should end at
    private void EndShowScale()
    {
        SetScale(_fitScale, _fitScale);
        OnShowAnimationFinish();
    }

    protected virtual void DoHideAnimation()
    {
        tw.StopAllTween(this);

        // straight on the tween engine with callbacks that take their target, so that closing allocates nothing
        var tweens = AppRuntime.Player.Tweens;
        tweens.To(this, static d => d.ScaleX, static (d, v) => { if (!d.IsDisposed) d.SetScale(v, v); }, 1.2f * _fitScale, closeScaleDur).SetEase(Ease.InCirc);
        tweens.To(this, static d => d.Alpha, static (d, v) => { if (!d.IsDisposed) d.Alpha = v; }, 0f, closeFadeDur)
            .OnComplete(static t => (t.Target as SDialog)?.OnCloseAnimationFinish());
    }

    protected virtual void OnClose()
    {
    }

    protected abstract void OnInit();

    protected abstract void OnEnter();

    protected abstract void OnExit();

    protected abstract void InitTouchListener();

    protected virtual void ShowModelLayer()
    {
        if (_modalLayer is not null)
        {
            return;
        }

        var root = UIRoot.root;
        var layer = new UiGraph { Name = ModalLayerName, DisplayObjectName = ModalLayerName };
        layer.SetSize(root.Width, root.Height);
        layer.DrawRect(0, Color.Transparent, Color.Black);
        layer.Relations.Add(root, RelationType.Size);
        layer.Alpha = 0;
        layer.OnTouchEnd.Add(OnTouchModalLayer);
        root.AddChild(layer);
        _modalLayer = layer;
        tw.RunTween(layer, tw.AlphaTo(0.2f, modalLayerAlpha));
    }

    protected virtual void OnTouchModalLayer()
    {
        if (closeOnModalTap && isOpen)
        {
            OnBackKey();
        }
    }

    /// <summary>
    /// Leaves the dialog as the phone's back key does: presses its close button, so that the dialog's own rules
    /// for closing run (a reward is not dropped by a key the dialog did not offer). A dialog that shows no
    /// close button stays open. Returns whether a close button was pressed.
    /// </summary>
    public virtual bool OnBackKey()
    {
        if (!isOpen || _contentPane is null || FindCloseButton(_contentPane, 0) is not { } button)
        {
            return false;
        }

        button.DispatchEvent(UiEvents.Click);
        return true;
    }

    private static UiObject? FindCloseButton(UiComponent parent, int depth)
    {
        for (var i = 0; i < parent.NumChildren; i++)
        {
            var child = parent.GetChildAt(i);
            if (!child.IsShown || !child.Touchable || child.Alpha < 0.05f)
            {
                continue;
            }

            if (Array.IndexOf(CloseButtonNames, child.Name) >= 0)
            {
                return child;
            }

            if (depth < 4 && child is UiComponent c && FindCloseButton(c, depth + 1) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    protected virtual void RemoveModalLayer()
    {
        var layer = _modalLayer;
        if (layer is null)
        {
            return;
        }

        _modalLayer = null;
        if (layer.IsDisposed)
        {
            return;
        }

        layer.Touchable = false;
        tw.StopAllTween(layer);
        AppRuntime.Player.Tweens.To(layer, static l => l.Alpha, static (l, v) => { if (!l.IsDisposed) l.Alpha = v; }, 0f, 0.2f)
            .OnComplete(static t => (t.Target as UiObject)?.Dispose());
    }

    protected virtual void OnCloseAnimationFinish()
    {
        if (!IsDisposed)
        {
            Dispose();
        }
    }

    private static void SetTouchableDeep(UiObject obj)
    {
        obj.Touchable = false;
        if (obj is UiComponent c)
        {
            for (var i = 0; i < c.NumChildren; i++)
            {
                SetTouchableDeep(c.GetChildAt(i));
            }
        }
    }

    private void RemovePlayerListeners()
    {
        if (_isRemovePlayerListener)
        {
            return;
        }

        _isRemovePlayerListener = true;
        SPlayer.RemoveAllListener(this);
        SDialogManager.instance.listener.Remove(this);
        LanguageMgr.Instance.listener.Remove(this);
    }

    private void OnLeftStage()
    {
        if (_exited)
        {
            return;
        }

        _exited = true;
        if (UIRoot.exists)
        {
            UIRoot.root.OnSizeChangedEvent.Remove(WindowResized);
        }

        RemovePlayerListeners();
        RemoveModalLayer();
        if (isOpen)
        {
            // taken off the stage without closing: the manager must not keep it
            isOpen = false;
            SDialogManager.instance.OnDialogClose(this);
        }

        OnExit();
    }

    private void LogMissingButton(string? name = null) =>
        Log.Error("Dialog:AddButtonClick could not found button:" + (name ?? GetType().Name) + ", in:" + (_contentPane?.ResourceUrl ?? string.Empty));
}
