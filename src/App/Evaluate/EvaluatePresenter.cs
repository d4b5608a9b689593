using App.Framework;
using App.UiShell;
using Master;

namespace Award;

/// <summary>
/// The rating guide: after certain mission rewards it asks for one to five stars, only while the remote
/// rating switch is on and only until the user has tapped a star once.
/// </summary>
public sealed class EvaluatePresenter : Presenter<EvaluatePresenter>
{
    private const string Tag = "EvaluatePresenter";

    private SDataOption<EvaluateData>? _option;

    public override string logTag => Tag;

    public EvaluateData data => _option?.data ?? new EvaluateData();

    public override void OnInit() => _option = SDataManager.instance.GetOption<EvaluateData>();

    /// <summary>
    /// <see cref="ResultCode.Ok"/> while no star was tapped and the rating switch is on,
    /// <see cref="ResultCode.Evaluate_Ab_Close"/> with the switch off, <see cref="ResultCode.Error"/> after a rating.
    /// </summary>
    public ResultCode AllowShowEvaluate(int type)
    {
        var openRate = CoreDataPresenter.GameAbData.openRate;
        Util.LogDebug(Tag, "fun_rate_switch > allShowEvaluate", openRate, type);
        var guide = data.evaluateGuide;
        if (guide != 1)
        {
            return openRate ? ResultCode.Ok : ResultCode.Evaluate_Ab_Close;
        }

        Util.LogDebug(Tag, "评分引导 不允许弹出， 弹过了");
        Util.LogDebug(Tag, "clickEvaluate evaluateGuide:", guide);
        return ResultCode.Error;
    }

    /// <summary>Opens the rating guide for a source (1 the first video mission, 2 a box mission) when it is allowed.</summary>
    public void OpenEvaluate(int type)
    {
        if (AllowShowEvaluate(type) == ResultCode.Ok)
        {
            EvaluateDialog.OpenDialog(type);
        }
    }

    /// <summary>Stores a new value; the choice is written on the next frame so a kill right after the tap keeps it.</summary>
    public void SetEvaluateGuide(int val)
    {
        if (_option is null || _option.data.evaluateGuide == val)
        {
            return;
        }

        _option.data.evaluateGuide = val;
        _option.SetDirty(true);
    }
}
