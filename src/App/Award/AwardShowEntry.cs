using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Award;

/// <summary>
/// One mission at its current tier, as the mission page shows it. The last one built for a mission is kept in
/// <see cref="AwardData.awardDatas"/>, which holds a tier's reward value fixed until it is claimed.
/// </summary>
public sealed class AwardShowEntry
{
    public int index;
    public int awardId;
    public AwardType awardType;
    public RewardType rewardType;
    public TaskType taskType;

    /// <summary>Atoms for gold and diamonds (after the progress factor), a number of boxes otherwise.</summary>
    public long rewardVal;
    public long curCount;
    public long target;
    public double progress;

    // the counter's text, made when first read after the counter moved: the rows show the counter from its
    // number, and the record writes it from the number, so a counter that moves makes no string
    private string? _curStr = string.Empty;

    /// <summary>Gets or sets the counter's text; after <see cref="SetCount"/> it is the counter's number.</summary>
    [JsonPropertyOrder(1)]
    public string curStr
    {
        get => _curStr ??= curCount.ToString(CultureInfo.InvariantCulture);
        set => _curStr = value;
    }

    [JsonPropertyOrder(2)]
    public string targetStr = string.Empty;

    [JsonPropertyOrder(2)]
    public string rewardStr = string.Empty;

    [JsonPropertyOrder(2)]
    public int curAwardIndex;

    [JsonPropertyOrder(2)]
    public List<ItemMeta> awardList = [];

    /// <summary>Moves the counter in place: the progress follows, the counter's text is made again when read.</summary>
    public void SetCount(long count)
    {
        curCount = count;
        progress = target > 0 ? (double)count / target : 1;
        _curStr = null;
    }

    /// <summary>Writes the view as the general serializer does (members in order), the counter's text from its number when none was made.</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject();
        writer.WriteNumber(nameof(index), index);
        writer.WriteNumber(nameof(awardId), awardId);
        writer.WriteNumber(nameof(awardType), (int)awardType);
        writer.WriteNumber(nameof(rewardType), (int)rewardType);
        writer.WriteNumber(nameof(taskType), (int)taskType);
        writer.WriteNumber(nameof(rewardVal), rewardVal);
        writer.WriteNumber(nameof(curCount), curCount);
        writer.WriteNumber(nameof(target), target);
        writer.WriteNumber(nameof(progress), progress);
        if (_curStr is null)
        {
            Span<char> count = stackalloc char[20];
            curCount.TryFormat(count, out var n, default, CultureInfo.InvariantCulture);
            writer.WriteString(nameof(curStr), count[..n]);
        }
        else
        {
            writer.WriteString(nameof(curStr), _curStr);
        }

        WriteText(writer, nameof(targetStr), targetStr);
        WriteText(writer, nameof(rewardStr), rewardStr);
        writer.WriteNumber(nameof(curAwardIndex), curAwardIndex);
        writer.WritePropertyName(nameof(awardList));
        if (awardList is null)
        {
            writer.WriteNullValue();
        }
        else
        {
            writer.WriteStartArray();
            foreach (var tier in awardList)
            {
                if (tier is null)
                {
                    writer.WriteNullValue();
                    continue;
                }

                writer.WriteStartObject();
                writer.WriteNumber(nameof(ItemMeta.target), tier.target);
                writer.WriteNumber(nameof(ItemMeta.rewardVal), tier.rewardVal);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        }

        writer.WriteEndObject();
    }

    private static void WriteText(Utf8JsonWriter writer, string name, string? value)
    {
        if (value is null)
        {
            writer.WriteNull(name);
        }
        else
        {
            writer.WriteString(name, value);
        }
    }
}
