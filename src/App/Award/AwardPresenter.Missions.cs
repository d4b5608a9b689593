using System.Globalization;
using App.Framework;
using App.UiShell;
using BlindBox;
using Engine.Logging;
using Reward;
using sdk;
using XREDEEM;

namespace Award;

/// <summary>The achievement missions: their tiers, what is shown of them, claiming a tier and reporting the finished ones.</summary>
public sealed partial class AwardPresenter
{
    /// <summary>The tier list of an (award type, reward type) pair; none for a pair without tiers.</summary>
    public List<ItemMeta>? GetAwardItem(AwardType awardType, RewardType rewardType) => (awardType, rewardType) switch
    {
        (AwardType.Video, RewardType.Diamond) => Config.award_Video_DiamondList,
        (AwardType.Skin, RewardType.Gold) => Config.award_Skin_GoldList,
        (AwardType.BlindBox, RewardType.BlindBoxCount) => Config.award_Video_SkinList,
        _ => null,
    };

    /// <summary>Tiers claimed in a 1-based slot; a slot outside 1..3 reads 0.</summary>
    public int GetAwardIndex(int index) => index is >= 1 and <= AwardData.SlotCount ? _data.awardIndex[index - 1] : 0;

    /// <summary>Writes a slot and returns what it holds; a slot outside 1..3 is not written and gives 0.</summary>
    public int SetAwardIndex(int index, int val)
    {
        if (index is < 1 or > AwardData.SlotCount)
        {
            return 0;
        }

        _data.awardIndex[index - 1] = val;

        // written with the balance it pays into, so a kill cannot leave a paid tier claimable again
        _option?.SetDirty(true);
        return val;
    }

    public void ClearAwardIndex()
    {
        Array.Clear(_data.awardIndex);
        _option?.SetDirty();
    }

    /// <summary>Test panels only: every mission starts again from its first tier, nothing claimed or reported.</summary>
    public void ClearMissions_Test()
    {
        Array.Clear(_data.awardIndex);
        _data.taskTrack.Clear();
        _data.awardDatas.Clear();
        _option?.SetDirty();
        listener.EmitEvent(EventType.OnAwardValueUpdate);
    }

    /// <summary>Builds the view of one mission at its current tier and keeps it in the record.</summary>
    public AwardShowEntry GetAwardShowEntry(int awardId) => BuildEntry(awardId, true);

    // the diamond text asks for the diamond decimals, which project the unclaimed rewards: that projection
    // builds views without their reward text, or the two would ask each other for ever
    private AwardShowEntry BuildEntry(int awardId, bool withText)
    {
        if (!MissionById(awardId, out var item))
        {
            Log.Error(Util.ToLogMessage(Tag, "mission not in the configuration", awardId));
            return new AwardShowEntry { awardId = awardId };
        }

        // the view kept for the mission stands while nothing it shows has moved: no new view, no record write
        if (KeptView(awardId, item, withText) is { } kept)
        {
            return kept;
        }

        var entry = new AwardShowEntry { awardId = awardId };

        entry.index = item.index;
        entry.awardType = (AwardType)item.awardType;
        entry.rewardType = (RewardType)item.rewardType;
        entry.taskType = (TaskType)item.taskType;
        entry.awardList = GetAwardItem(entry.awardType, entry.rewardType) ?? [];
        if (entry.awardList.Count == 0)
        {
            return entry;
        }

        entry.curAwardIndex = GetAwardIndex(item.index);
        _data.awardDatas.TryGetValue(awardId, out var saved);
        var tierIndex = Math.Min(entry.curAwardIndex, entry.awardList.Count - 1);
        var tier = entry.awardList[tierIndex];
        entry.target = tier.target;
        entry.rewardVal = tier.rewardVal;

        double factor = 0;
        var factored = false;
        if (saved is not null && saved.curAwardIndex == entry.curAwardIndex && saved.target == tier.target)
        {
            entry.rewardVal = saved.rewardVal;
        }
        else if (entry.rewardType is RewardType.Gold or RewardType.Diamond)
        {
            factor = GetFactor(ToItemType(entry.rewardType), true);
            entry.rewardVal = RewardPresenter.ToAtomUnit(factor * tier.rewardVal);
            factored = true;
        }

        entry.SetCount(GetCounter(entry.awardType, entry.taskType));
        entry.targetStr = entry.target.ToString(CultureInfo.InvariantCulture);
        entry.rewardStr = !withText ? string.Empty : entry.rewardType switch
        {
            RewardType.Gold => XRedeemRewardUtil.ToGoldAtomString(entry.rewardVal),
            RewardType.Diamond => XRedeemRewardUtil.ToDiamondAtomString(entry.rewardVal),
            _ => entry.rewardVal.ToString(CultureInfo.InvariantCulture),
        };

        _data.awardDatas[awardId] = entry;
        if (withText && entry.rewardType == RewardType.Diamond)
        {
            _textDecimals[awardId] = DiamondDecimals;
        }
        else
        {
            _textDecimals.Remove(awardId);
        }

        _option?.SetDirty();
        if (factored && Util.IsLog)
        {
            AwardUtil.Log(
                "成就任务-" + (entry.rewardType == RewardType.Gold ? "金币" : "钻石"),
                "  任务序号:" + tierIndex,
                ActivityLabel(entry) + entry.targetStr,
                "  基础奖励:",
                tier.rewardVal,
                "*",
                factor,
                "  =",
                withText ? entry.rewardStr : entry.rewardVal);
        }

        return entry;
    }

    /// <summary>
    /// The view kept for a mission when it still shows what a new one would: same tier and, for a text, decimals.
    /// A counter that moved is moved in the kept view, so a watch minute or a counted video makes no new view.
    /// </summary>
    private AwardShowEntry? KeptView(int awardId, AwardTaskItem item, bool withText)
    {
        if (!_data.awardDatas.TryGetValue(awardId, out var saved) || saved.index != item.index
            || (int)saved.awardType != item.awardType || (int)saved.rewardType != item.rewardType || (int)saved.taskType != item.taskType)
        {
            return null;
        }

        var tiers = GetAwardItem(saved.awardType, saved.rewardType);
        if (tiers is null || tiers.Count == 0 || !ReferenceEquals(saved.awardList, tiers))
        {
            return null;
        }

        var curAwardIndex = GetAwardIndex(item.index);
        var tier = tiers[Math.Min(curAwardIndex, tiers.Count - 1)];
        if (saved.curAwardIndex != curAwardIndex || saved.target != tier.target)
        {
            return null;
        }

        if (withText)
        {
            if (saved.rewardStr.Length == 0)
            {
                return null;
            }

            if (saved.rewardType == RewardType.Diamond && (!_textDecimals.TryGetValue(awardId, out var decimals) || decimals != DiamondDecimals))
            {
                return null;
            }
        }

        var count = GetCounter(saved.awardType, saved.taskType);
        if (saved.curCount != count)
        {
            saved.SetCount(count);
            _option?.SetDirty();
        }

        return saved;
    }

    private int DiamondDecimals => RewardPresenter.diamondKeepCountSource?.Invoke() ?? RewardPresenter.Instance.GetKeepPointCount();

    private bool MissionById(int awardId, out AwardTaskItem item)
    {
        var config = Config;
        if (!ReferenceEquals(_missionsOf, config))
        {
            _missionsById.Clear();
            foreach (var (key, mission) in config.awardList)
            {
                if (int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
                {
                    _missionsById[id] = mission;
                }
            }

            _missionsOf = config;
        }

        return _missionsById.TryGetValue(awardId, out item!);
    }

    /// <summary>Views of the missions of the list, without the blind box page's missions, by slot.</summary>
    public List<AwardShowEntry> GetAwardShowList()
    {
        var list = new List<AwardShowEntry>();
        foreach (var item in Config.awardList.Values)
        {
            if ((AwardType)item.awardType != AwardType.BlindBox)
            {
                list.Add(GetAwardShowEntry(item.id));
            }
        }

        // a stable sort keeps the configuration's order for equal slots
        return [.. list.OrderBy(e => e.index)];
    }

    public AwardShowEntry GetBlindBoxShowEntry() => GetAwardShowEntry(BlindBoxAwardId);

    /// <summary>Whether the current tier can be claimed: a tier is left and the counter has reached it.</summary>
    public bool IsGetReward(int awardId) => IsClaimable(GetAwardShowEntry(awardId));

    private static bool IsClaimable(AwardShowEntry entry) => entry.curAwardIndex < entry.awardList.Count && entry.curCount >= entry.target;

    public bool AwardSuccess(AwardShowEntry entry) => GetCounter(entry.awardType, entry.taskType) >= entry.target;

    /// <summary>
    /// Whether a claim may go on: <see cref="ResultCode.NetworkError"/> offline, <see cref="ResultCode.NotEnough"/>
    /// below the target or with every tier claimed, <see cref="ResultCode.Error"/> for an activity without a counter.
    /// </summary>
    public ResultCode AllowDoAward(int awardId)
    {
        if (!Sdk.IsNetworkOk())
        {
            return ResultCode.NetworkError;
        }

        var entry = GetAwardShowEntry(awardId);
        if (entry.awardType is not (AwardType.Video or AwardType.Skin or AwardType.BlindBox))
        {
            return ResultCode.Error;
        }

        // a finished ladder keeps its last tier on show, but that tier is paid once
        return AwardSuccess(entry) && entry.curAwardIndex < entry.awardList.Count ? ResultCode.Ok : ResultCode.NotEnough;
    }

    /// <summary>Checks the claim, then hands the entry to the mission reward dialog opened by <see cref="onDoAward"/>.</summary>
    public ResultCode DoAward(AwardShowEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var code = AllowDoAward(entry.awardId);
        if (code == ResultCode.Ok)
        {
            onDoAward?.Invoke(entry);
        }

        return code;
    }

    /// <summary>Gets or sets what opens the mission reward dialog for a claim the rules allow.</summary>
    public Action<AwardShowEntry>? onDoAward { get; set; }

    /// <summary>Pays the current tier times <paramref name="douFactor"/> and moves the mission to its next tier.</summary>
    public void GetAward(int awardId, double douFactor)
    {
        var entry = GetAwardShowEntry(awardId);
        if (entry.curAwardIndex >= entry.awardList.Count)
        {
            Log.Warning(Util.ToLogMessage(Tag, "claim refused, no tier left", awardId, entry.curAwardIndex));
            return;
        }

        var value = (long)((entry.rewardVal * douFactor) + 0.0000001);
        switch (entry.rewardType)
        {
            case RewardType.Gold:
                RewardPresenter.Instance.AddAtom(RewardItemType.Gold, value, RewardEffect.FlyEffect, 0);
                break;
            case RewardType.Diamond:
                RewardPresenter.Instance.AddAtom(RewardItemType.Diamond, value, RewardEffect.FlyEffect, 0);
                break;
            case RewardType.BlindBoxCount:
                BlindBoxPresenter.Instance.blindBoxCount += (int)Math.Min(value, int.MaxValue - BlindBoxPresenter.Instance.blindBoxCount);
                break;
        }

        var next = entry.curAwardIndex + 1;
        if (next <= entry.awardList.Count && SetAwardIndex(entry.index, next) == next)
        {
            entry.curAwardIndex = next;
            _option?.SetDirty();
        }

        listener.EmitEvent(EventType.OnCashOutOk);
    }

    /// <summary>Reports, once per tier, every mission whose current tier is complete.</summary>
    public void CheckTaskTrack()
    {
        foreach (var item in Config.awardList.Values)
        {
            var entry = GetAwardShowEntry(item.id);
            if (entry.progress >= 1)
            {
                CheckAddTaskTrack(entry);
            }
        }
    }

    public void CheckAddTaskTrack(AwardShowEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var key = (int)entry.awardType;
        if (!_data.taskTrack.TryGetValue(key, out var reported))
        {
            reported = [];
            _data.taskTrack[key] = reported;
            _option?.SetDirty();
        }

        if (reported.Contains(entry.curAwardIndex))
        {
            return;
        }

        AwardEventTrack.CheckTaskOk((int)entry.awardType, entry.awardId);
        reported.Add(entry.curAwardIndex);
        _option?.SetDirty();
    }

    /// <summary>The counter of an activity as measured; 0 for a pair that has none.</summary>
    public static long GetCounter(AwardType awardType, TaskType taskType)
    {
        var mgr = AwardMrg.Instance;
        return (awardType, taskType) switch
        {
            (AwardType.Video, TaskType.Min) => mgr.CurVideoMin,
            (AwardType.Video, TaskType.Count) => mgr.CurVideoCount,
            (AwardType.Skin, TaskType.Count) => mgr.CurSkinCount,

            // the blind box page's mission counts videos watched
            (AwardType.BlindBox, TaskType.Count) => mgr.CurVideoCount,
            _ => 0,
        };
    }

    internal static RewardItemType ToItemType(RewardType type) => type == RewardType.Gold ? RewardItemType.Gold : RewardItemType.Diamond;

    private static string ActivityLabel(AwardShowEntry entry) => (entry.awardType, entry.taskType) switch
    {
        (AwardType.Video, TaskType.Min) => "  视频浏览时长（min）:",
        (AwardType.Video, TaskType.Count) => "视频观看个数：",
        (AwardType.BlindBox, _) => "盲盒抽奖次数:",
        _ => string.Empty,
    };
}
