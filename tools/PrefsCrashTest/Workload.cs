using System.Text;
using Engine.Prefs;

namespace PrefsCrashTest;

/// <summary>
/// The writes a child makes between two saves, drawn from a seeded random source so that the parent can
/// replay exactly what the child did and know the state after each save.
/// </summary>
internal static class Workload
{
    private static readonly string[] _oddKeys = ["it's", "a\"b", "; DROP TABLE prefs; --", "ключ", "空", ""];

    /// <summary>Applies the next batch of writes to <paramref name="store"/>.</summary>
    public static void ApplyBatch(Random rng, IPrefsStore store)
    {
        var count = rng.Next(1, 26);
        for (var i = 0; i < count; i++)
        {
            var key = rng.Next(10) == 0 ? _oddKeys[rng.Next(_oddKeys.Length)] : "k" + rng.Next(40);
            var roll = rng.Next(100);
            if (roll < 35)
            {
                store.SetInt(key, rng.Next(int.MinValue, int.MaxValue));
            }
            else if (roll < 60)
            {
                store.SetFloat(key, BitConverter.Int32BitsToSingle(rng.Next(int.MinValue, int.MaxValue)));
            }
            else if (roll < 90)
            {
                store.SetString(key, RandomText(rng));
            }
            else if (roll < 99)
            {
                store.DeleteKey(key);
            }
            else
            {
                store.DeleteAll();
            }
        }
    }

    /// <summary>Replays <paramref name="saves"/> batches of seed <paramref name="seed"/> over <paramref name="start"/>.</summary>
    public static IReadOnlyDictionary<string, PrefValue> StateAfter(IReadOnlyDictionary<string, PrefValue> start, int seed, int saves)
    {
        var rng = new Random(seed);
        var store = new MemoryPrefsStore(start);
        for (var i = 0; i < saves; i++)
        {
            ApplyBatch(rng, store);
        }

        store.Save();
        return store.Saved;
    }

    /// <summary>
    /// Replays batches of seed <paramref name="seed"/> over <paramref name="start"/> and gives the first save
    /// from <paramref name="from"/> on whose state <paramref name="matches"/>, or -1 within <paramref name="limit"/> more.
    /// </summary>
    public static (long Save, IReadOnlyDictionary<string, PrefValue>? State) FindSave(
        IReadOnlyDictionary<string, PrefValue> start, int seed, long from, int limit, Func<IReadOnlyDictionary<string, PrefValue>, bool> matches)
    {
        var rng = new Random(seed);
        var store = new MemoryPrefsStore(start);
        for (long n = 0; n <= from + limit; n++)
        {
            if (n > 0)
            {
                ApplyBatch(rng, store);
            }

            if (n >= from)
            {
                store.Save();
                if (matches(store.Saved))
                {
                    return (n, store.Saved);
                }
            }
        }

        return (-1, null);
    }

    private static string RandomText(Random rng)
    {
        var length = rng.Next(0, rng.Next(10) == 0 ? 3000 : 40);
        var sb = new StringBuilder(length);
        for (var i = 0; i < length; i++)
        {
            sb.Append(rng.Next(8) switch
            {
                0 => (char)rng.Next(0x400, 0x4ff),
                1 => (char)rng.Next(0x4e00, 0x9fff),
                2 => '\'',
                _ => (char)rng.Next(0x20, 0x7f),
            });
        }

        return sb.ToString();
    }
}
