/*
 * Keeps the mission state in public mutable fields and writes it by hand to a JSON writer.
 * WriteJson emits the fields in declaration order, turns a null collection into a JSON null, and
 * leaves each mission view to write its own value. A field added to the class is not saved until
 * WriteJson writes it too.
 */
using System.Globalization;
using System.Text.Json;
using App.Framework;

namespace Award;

/// <summary>The mission center's persisted progress: guide, sign-ins, claimed tiers, reported completions, last views.</summary>
public sealed class AwardData : IJsonRecord
{
    /// <summary>Mission slots (1-based <see cref="AwardTaskItem.index"/>) that can record claims.</summary>
    public const int SlotCount = 3;

    public bool isNewGuide = true;
    /// <summary>
    /// Doubles as the index of the next sign-in step: with 2, the steps at index 0 and 1 show as
    /// done and only index 2 can be opened.
    /// </summary>
    public int dailyAwardDay;
    public int[] awardIndex = new int[SlotCount];

    /// <summary>Per award type (its number), the tier indices whose completion was already reported.</summary>
    public Dictionary<int, List<int>> taskTrack = [];
    public Dictionary<int, AwardShowEntry> awardDatas = [];

    /// <summary>Writes the record as the general serializer does (public fields in order, map keys as numbers in text).</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        // Twelve characters hold the longest int, "-2147483648" with its 11, so the results of
        // TryFormat below need no check. Both maps share the buffer, since each key is written out
        // before the next one is formatted.
        Span<char> key = stackalloc char[12];
        writer.WriteStartObject();
        writer.WriteBoolean(nameof(isNewGuide), isNewGuide);
        writer.WriteNumber(nameof(dailyAwardDay), dailyAwardDay);
        writer.WritePropertyName(nameof(awardIndex));
        // The field is public and can be set to null; that is kept as null and not turned into an
        // empty array.
        if (awardIndex is null)
        {
            writer.WriteNullValue();
        }
        else
        {
            writer.WriteStartArray();
            foreach (var v in awardIndex)
            {
                writer.WriteNumberValue(v);
            }

            writer.WriteEndArray();
        }

        writer.WritePropertyName(nameof(taskTrack));
        if (taskTrack is null)
        {
            writer.WriteNullValue();
        }
        else
        {
            writer.WriteStartObject();
            foreach (var (type, reported) in taskTrack)
            {
                type.TryFormat(key, out var n, default, CultureInfo.InvariantCulture);
                writer.WritePropertyName(key[..n]);
                if (reported is null)
                {
                    // The property name is already written, so a value must follow before the loop
                    // moves on.
                    writer.WriteNullValue();
                    continue;
                }

                writer.WriteStartArray();
                foreach (var v in reported)
                {
                    writer.WriteNumberValue(v);
                }

                writer.WriteEndArray();
            }

            writer.WriteEndObject();
        }

        writer.WritePropertyName(nameof(awardDatas));
        if (awardDatas is null)
        {
            writer.WriteNullValue();
        }
        else
        {
            writer.WriteStartObject();
            foreach (var (id, entry) in awardDatas)
            {
                id.TryFormat(key, out var n, default, CultureInfo.InvariantCulture);
                writer.WritePropertyName(key[..n]);
                if (entry is null)
                {
                    writer.WriteNullValue();
                }
                else
                {
                    entry.WriteJson(writer);
                }
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
    }
}
