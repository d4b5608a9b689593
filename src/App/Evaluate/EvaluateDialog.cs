/*
 * Shows the star rating dialog and takes it from the first tap to the follow-up step. OnEnter
 * looks up the nodes, wires the stars and hides the close button, which a timer brings back.
 * OnStarClick then runs its course once: it records the rating, animates the stars and switches
 * the "state" controller from "rate" to "evaluate" or "feedback". The store, feedback and close
 * handlers each send a tracking event and close the dialog.
 */
using App.Framework;
using App.UiShell;
using Engine.Tweening;
using sdk;
using Toolkit;

namespace Award;

/// <summary>
/// The rating guide: five stars; five lead to the store's rating page, fewer to a feedback e-mail. Only the
/// first tap counts, and after it the guide never comes back.
/// </summary>
public sealed class EvaluateDialog : SDialogWeb<EvaluateDialog>
{
    public const string Package = "Evaluate";
    public const string Resource = "评分引导页面";
    public const int StarCount = 5;

    /// <summary>Seconds before the close button shows while no star is tapped.</summary>
    public const float CloseDelay = 5f;

    /// <summary>Seconds before the close button shows after fewer than five stars.</summary>
    public const float FeedbackCloseDelay = 3f;

    /// <summary>
    /// The slots are null until OnEnter fills them, which is why later code reads them with null
    /// checks.
    /// </summary>
    private readonly StarItem[] _starList = new StarItem[StarCount];
    private int _enterType;
    private int _starCount;
    /// <summary>
    /// Set by the first accepted tap and not cleared in this class. It blocks further ratings and
    /// tells OnCloseClick whether the user rated.
    /// </summary>
    private bool _hasTouch;
    private UiObject? _btnMak;
    private UiObject? _head;
    private UiObject? _closeBtn;

    public int enterType => _enterType;

    public int starCount => _starCount;

    public IReadOnlyList<StarItem> starList => _starList;

    public UiObject? closeBtn => _closeBtn;

    protected override void InitData(object?[] args) => _enterType = TryGetArgs(args, 0, 0);

    protected override void OnInit() => SetContentWith(Package, Resource, FixMode.Center);

    protected override void OnEnter()
    {
        SdkTrack.Track512Commit(TrackEvents.RateShow, _enterType);
        _btnMak = contentPane?.GetChildByPath("star_node.m_btnMak");
        _head = contentPane?.GetChildByPath("star_node.m_head");
        _closeBtn = contentPane?.GetChildByPath("node.CloseBtn");
        for (var i = 0; i < StarCount; i++)
        {
            // Node names count from 1 and the array from 0, so slot 0 holds star_1 and star_gray1.
            var star = new StarItem(contentPane?.GetChildByPath("star_node.star_" + (i + 1)), contentPane?.GetChildByPath("star_node.star_gray" + (i + 1)));
            _starList[i] = star;
            if (star.starIcon is { } icon)
            {
                // The lit star starts transparent and lets touches through, so the tap reaches the
                // grey button, which carries the click handler.
                icon.Alpha = 0;
                icon.Touchable = false;
            }

            // Each handler needs its own copy. Capturing i would share one variable, and after the
            // loop every star would see its final value, 5.
            var count = i + 1;
            AddButtonClick(star.btnStar, () => OnStarClick(count));
        }

        SUIExtend.ApplyControllerPage(contentPane, "gp_ios", Util.IsIOS ? "ios" : "gp");
        SUIExtend.ApplyControllerPage(contentPane, "state", "rate");
        if (_head is not null)
        {
            _head.Visible = true;
        }

        if (_btnMak is not null)
        {
            _btnMak.Visible = false;
        }

        if (_closeBtn is not null)
        {
            _closeBtn.Visible = false;
        }

        ShowCloseAfter(CloseDelay);
    }

    protected override void InitTouchListener()
    {
        AddButtonClick("m_btnFeedback", OnFeedbackClick, 0.5f);
        AddButtonClick("m_btnGp", OnStoreClick, 0.5f);
        // Passes on whatever _closeBtn holds at this moment, so the lookup in OnEnter has to come
        // first.
        AddButtonClick(_closeBtn, OnCloseClick, 0.3f);
    }

    /// <summary>Takes the first star tapped (1 to 5): lights the stars, remembers the rating and shows the next step.</summary>
    public void OnStarClick(int count)
    {
        if (_hasTouch || !isOpen)
        {
            return;
        }

        _hasTouch = true;
        _starCount = count;
        SdkTrack.Track512Commit(TrackEvents.RateRate, _enterType, count);
        LightStars(count);
        // Stored at the tap, not on closing: from here AllowShowEvaluate returns Error. A user who
        // closes without tapping a star can be asked again.
        EvaluatePresenter.Instance.SetEvaluateGuide(1);
        SUIExtend.ApplyControllerPage(contentPane, "state", count == StarCount ? "evaluate" : "feedback");
        // the mask covers the stars: the rating is given
        if (_btnMak is not null)
        {
            _btnMak.Visible = true;
        }

        foreach (var star in _starList)
        {
            if (star?.btnStar is { } button)
            {
                button.Touchable = false;
            }
        }

        if (_head is not null)
        {
            _head.Visible = false;
        }

        // Five stars bring the close button at once; fewer hold it back for FeedbackCloseDelay.
        if (count == StarCount)
        {
            ShowClose();
        }
        else
        {
            ShowCloseAfter(FeedbackCloseDelay);
        }
    }

    /// <summary>
    /// Pops in the first count stars one after another and hides the rest. For 3 stars the delays
    /// are 0, 0.1 and 0.2 seconds, so with tweens of 0.3 seconds the last one settles after about
    /// 0.5.
    /// </summary>
    private void LightStars(int count)
    {
        var lit = 0;
        for (var k = 0; k < StarCount; k++)
        {
            Util.LogDebug("EvaluateDialog", "点击了", k, count);
            // A star without an icon is skipped before lit goes up, so it leaves no gap in the
            // rhythm.
            if (_starList[k]?.starIcon is not { } star)
            {
                continue;
            }

            // Tweens still running on the star would go on changing the alpha and scale set below.
            tw.StopAllTween(star);
            if (k >= count)
            {
                star.Alpha = 0;
                continue;
            }

            // Starts from nothing so that the OutBack ease can grow the star slightly past full
            // size before it settles at 1.
            star.SetScale(0, 0);
            star.Visible = true;
            var delay = lit * 0.1f;
            tw.RunTween(star, tw.AlphaTo(0.3f, 1).SetDelay(delay));
            tw.RunTween(star, tw.ScaleTo(0.3f, 1, Ease.OutBack).SetDelay(delay));
            lit++;
        }
    }

    private void OnFeedbackClick()
    {
        SdkTrack.Track512Commit(TrackEvents.RateFeedback, _enterType);
        Sdk.Jump2Email(string.Empty);
        Close();
    }

    private void OnStoreClick()
    {
        SdkTrack.Track512Commit(TrackEvents.RateEvaluation, _enterType);
        Sdk.Jump2GpMark();
        Close();
    }

    private void OnCloseClick()
    {
        // The last value is 1 when a star was tapped before closing and 2 when the dialog was
        // dismissed unrated.
        SdkTrack.Track512Commit(TrackEvents.RateClose, _enterType, _hasTouch ? 1 : 2);
        Close();
    }

    private void ShowCloseAfter(float seconds) => tw.RunTween(this, tw.Sequence(tw.Delay(seconds), tw.SeqCallback(ShowClose)));

    private void ShowClose()
    {
        // The delayed callback can arrive after the dialog has closed or been disposed, so the
        // state is checked again here. Repeated calls do no harm, as they only set the button
        // visible.
        if (isOpen && !IsDisposed && _closeBtn is not null)
        {
            _closeBtn.Visible = true;
        }
    }
}
