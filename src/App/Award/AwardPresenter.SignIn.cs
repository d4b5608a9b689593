using App.Framework;
using Engine.Logging;
using Reward;
using XREDEEM;

namespace Award;

/// <summary>The daily diamond sign-in.</summary>
public sealed partial class AwardPresenter
{
    /// <summary>Computes today's sign-in diamonds: the first-day amount, or the base amount times the projected diamond factor.</summary>
    public double GetDailyAward()
    {
        var config = Config;
        if (_data.dailyAwardDay == 0)
        {
            dailyAward = config.dailyAward_first;
            AwardUtil.Log("dailyAward", "首日签到钻石奖励  签到钻石奖励：", dailyAward);
        }
        else
        {
            var factor = GetFactor(RewardItemType.Diamond, false, true);
            dailyAward = factor * config.dailyAward;
            AwardUtil.Log("dailyAward", "非首日钻石签到最终奖励值=基础奖励值*钻石系数*翻倍倍数  基础奖励值：", config.dailyAward, "  钻石系数：", factor, "  签到钻石奖励：", dailyAward);
        }

        return dailyAward;
    }

    /// <summary>The sign-in amount with the video: the first day has no multiplier.</summary>
    public double GetDailyAward_AD()
    {
        if (_data.dailyAwardDay == 0)
        {
            return dailyAward;
        }

        var amount = dailyAward * dailyAwardDouFactor;
        AwardUtil.Log("dailyAward", "  翻倍倍数：", dailyAwardDouFactor, amount);
        return amount;
    }

    /// <summary>Pays today's sign-in (times the video multiplier with <paramref name="bAD"/>) and records it; refused once today's is paid.</summary>
    public void AddDailyAward(bool bAD)
    {
        if (!IsNewDailyAward)
        {
            Log.Warning(Util.ToLogMessage(Tag, "sign-in already paid today; nothing paid"));
            return;
        }

        // the video pays what its button showed: the first day has no multiplier
        var amount = bAD ? GetDailyAward_AD() : dailyAward;
        RewardPresenter.Instance.Add(RewardItemType.Diamond, amount, RewardEffect.FlyEffect);
        dailyAward = 0;
        SetDailyAwardDay();
    }

    public void SetDailyAwardDay()
    {
        if (!IsNewDailyAward)
        {
            return;
        }

        XRedeemPresenter.Instance.hasGetDailyDiamond = true;
        _data.dailyAwardDay++;

        // the day's flag and the count are written with the diamonds, so a kill cannot reopen today's sign-in
        _option?.SetDirty(true);
        SDataManager.instance.GetOption<XRedeemData>().SetDirty(true);
        listener.EmitEvent(EventType.OnDailyAwardChange);
    }

    /// <summary>Test panels only: the sign-in count starts again and today's sign-in can be taken again.</summary>
    public void ClearDailyAwardDay()
    {
        _data.dailyAwardDay = 0;
        XRedeemPresenter.Instance.hasGetDailyDiamond = false;
        _option?.SetDirty();
        listener.EmitEvent(EventType.OnDailyAwardChange);
    }
}
