using System.Text.Json.Serialization;

namespace App.Framework;

/// <summary>
/// The app's records compiled for writing: their writers go straight to the JSON writer, so a record saved
/// into a reused buffer allocates nothing. The text is the same as the general serializer's.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Ad.Bean.AdData))]
[JsonSerializable(typeof(Reward.RewardData))]
[JsonSerializable(typeof(ProgressReward.BarRewardData))]
[JsonSerializable(typeof(SaveData.GameData))]
[JsonSerializable(typeof(BlindBox.BlindBoxData))]
[JsonSerializable(typeof(Award.AwardData))]
[JsonSerializable(typeof(Award.AwardShowEntry))]
[JsonSerializable(typeof(Award.GoldRewardData))]
[JsonSerializable(typeof(Award.EvaluateData))]
[JsonSerializable(typeof(XREDEEM.XRedeemData))]
internal sealed partial class RecordJsonContext : JsonSerializerContext
{
}
