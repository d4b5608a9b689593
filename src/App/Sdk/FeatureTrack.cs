/*
 * Sends one feature event through SdkTrack: Track512 opens it with its two optional keys, adds the
 * extra pairs, then commits it. While logging is on, Describe first renders the same data as one
 * line.
 */
using System.Text;
using App.Framework;
using Engine.Logging;

namespace sdk;

/// <summary>What the feature trackers share: a diagnostic line while logging is on, then the committed event.</summary>
internal static class FeatureTrack
{
    public static void Track512(string tag, string eventName, string? ebk1, string? ebk2, IEnumerable<KeyValuePair<string, string>>? expands)
    {
        if (Util.IsLog)
        {
            // Describe walks expands once and the loop below walks it again, so the sequence must
            // allow repeated enumeration.
            Log.Info(Util.ToLogMessage(tag, Describe(eventName, ebk1, ebk2, expands)));
        }

        var track = SdkTrack.Track512(eventName, ebk1, ebk2);
        if (expands is not null)
        {
            foreach (var pair in expands)
            {
                track.Put(pair.Key, pair.Value);
            }
        }

        // Comes last, so that the pairs put above belong to the committed event.
        track.Commit();
    }

    private static string Describe(string eventName, string? ebk1, string? ebk2, IEnumerable<KeyValuePair<string, string>>? expands)
    {
        var sb = new StringBuilder("Statics512:").Append(eventName);
        // Null leaves the key out, while an empty string still prints it: "open" with ebk1 "a"
        // gives "Statics512:open key1=a".
        if (ebk1 is not null)
        {
            sb.Append(" key1=").Append(ebk1);
        }

        if (ebk2 is not null)
        {
            sb.Append(" key2=").Append(ebk2);
        }

        if (expands is not null)
        {
            sb.Append("arg:");
            foreach (var pair in expands)
            {
                sb.Append('[').Append(pair.Key).Append('=').Append(pair.Value).Append(']');
            }
        }

        return sb.ToString();
    }
}
