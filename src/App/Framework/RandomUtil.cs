namespace App.Framework;

/// <summary>
/// The framework's random draws: uniform values, chances, weighted and tiered weighted picks, each able to
/// explain its draw in the debug log. All draws share one generator, which tests may seed.
/// </summary>
public static class RandomUtil
{
    public delegate int Weight<in T>(T item);

    public delegate double WeightD<in T>(T item);

    public delegate int[] WeightArray<in T>(T item);

    /// <summary>Makes the draws repeatable from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => SWorld.Current.Get<Generator>().Random = new Random(seed);

    /// <summary>Gets a float in [0, 1].</summary>
    public static float value => (float)(Rng.Next() / (double)(int.MaxValue - 1));

    /// <summary>Gets +1 or −1 with equal chance.</summary>
    public static int sign => Rng.Next(0, 2) == 0 ? 1 : -1;

    /// <summary>An integer in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : Rng.Next(min, max);

    /// <summary>An integer in [min, max], both ends included.</summary>
    public static int FromTo(int min, int max) => max <= min ? min : (int)Rng.NextInt64(min, (long)max + 1);

    /// <summary>A 64-bit integer in [min, max], both ends included.</summary>
    public static long FromTo(long min, long max) => max <= min ? min : Rng.NextInt64(min, max == long.MaxValue ? max : max + 1);

    /// <summary>A float in [min, max].</summary>
    public static float FromTo(float min, float max) => min + ((max - min) * value);

    public static T RandomAorB<T>(T a, T b) => sign == 1 ? a : b;

    public static T ArrayRandom<T>(IReadOnlyList<T> a)
    {
        ArgumentNullException.ThrowIfNull(a);
        if (a.Count == 0)
        {
            throw new ArgumentException("cannot pick from an empty list", nameof(a));
        }

        return a[Range(0, a.Count)];
    }

    public static bool IsInChance(float chance)
    {
        if (chance <= 0)
        {
            return false;
        }

        if (chance >= 1)
        {
            return true;
        }

        return Range(0, 1_000_000) < (int)(chance * 1_000_000);
    }

    /// <summary>True with a chance of <paramref name="prob"/> in 10,000.</summary>
    public static bool GetRandomProb(int prob, string? key = null)
    {
        var r = Range(1, 10000);
        if (Util.IsLog)
        {
            Util.LogDebug(key + "-RandomProb > ", "几率:" + prob + " 随机值:" + r + " 总值" + 10000);
        }

        return prob >= r;
    }

    /// <summary>An index drawn by weight; 0 when no weight is positive.</summary>
    public static int RandomWeightIndex(IReadOnlyList<int> array, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(array);
        long sum = 0;
        for (var i = 0; i < array.Count; i++)
        {
            sum += array[i];
        }

        if (sum <= 0)
        {
            Explain(name, "totalKey:" + sum);
            return 0;
        }

        var r = Rng.NextInt64(1, sum + 1);
        long total = 0;
        var index = 0;
        for (var i = 0; i < array.Count; i++)
        {
            total += array[i];
            if (total >= r)
            {
                index = i;
                break;
            }
        }

        if (name is not null && Util.IsLog)
        {
            Util.LogDebug(name, "randomKey:" + r + ", totalKey:" + total + ",weightArray:" + string.Join(",", array) + ",index:" + index);
        }

        return index;
    }

    public static int RandomWeightValue(IReadOnlyList<int> array, string? name = null) => array[RandomWeightIndex(array, name)];

    public static int GetRandomByWeight(IReadOnlyList<int> weightArray, IReadOnlyList<int> ratioArray, string? name = null)
    {
        var index = RandomWeightIndex(weightArray, name);
        var result = ratioArray[index];
        Explain(name, "target:" + result + "--ratioArray:" + string.Join(",", ratioArray) + "--index:" + index);
        return result;
    }

    public static double GetRandomByWeight(IReadOnlyList<int> weightArray, IReadOnlyList<double> ratioArray, string? name = null)
    {
        var result = ratioArray[RandomWeightIndex(weightArray, name)];
        Explain(name, "target:" + result);
        return result;
    }

    /// <summary>An item drawn by the weights <paramref name="weight"/> gives; none when no weight is positive.</summary>
    public static T? GetRandomByWeight<T>(IReadOnlyList<T> weightList, Weight<T> weight, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(weightList);
        ArgumentNullException.ThrowIfNull(weight);
        long sum = 0;
        foreach (var item in weightList)
        {
            sum += weight(item);
        }

        if (sum <= 0)
        {
            Explain(name, "totalKey:" + sum);
            return default;
        }

        var r = Rng.NextInt64(1, sum + 1);
        Explain(name, "randomKey:" + r + ", totalKey:" + sum);
        long total = 0;
        foreach (var item in weightList)
        {
            total += weight(item);
            if (total >= r)
            {
                Explain(name, "totalWeight:" + item);
                return item;
            }
        }

        return default;
    }

    /// <summary>The last item whose threshold the condition reaches, or the first item when none is reached.</summary>
    public static T GetSuitData<T>(IReadOnlyList<T> list, WeightD<T> conditionFun, double condition, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(conditionFun);
        if (list.Count == 0)
        {
            throw new ArgumentException("cannot pick a tier from an empty list", nameof(list));
        }

        var result = list[0];
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (conditionFun(list[i]) <= condition)
            {
                result = list[i];
                break;
            }
        }

        Explain(name, "condition:" + condition + "--result:" + result);
        return result;
    }

    /// <summary>A tiered weighted draw: the tier the condition reaches gives the weights for picking a ratio.</summary>
    public static TRatio GetRandomByWeight<T, TRatio>(
        IReadOnlyList<T> array,
        WeightD<T> conditionFun,
        WeightArray<T> conditionArrayFun,
        IReadOnlyList<TRatio> ratioArray,
        double condition,
        string? name = null)
    {
        ArgumentNullException.ThrowIfNull(conditionArrayFun);
        ArgumentNullException.ThrowIfNull(ratioArray);
        var tier = GetSuitData(array, conditionFun, condition, name);
        var index = RandomWeightIndex(conditionArrayFun(tier), name);
        var result = ratioArray[index];
        Explain(name, "target:" + result);
        return result;
    }

    /// <summary>Shuffles in place; no position but the first is ever swapped with itself.</summary>
    public static void Shuffle<T>(IList<T> cards)
    {
        ArgumentNullException.ThrowIfNull(cards);
        for (var i = cards.Count - 1; i >= 0; i--)
        {
            var j = i == 0 ? 0 : Range(0, i);
            (cards[i], cards[j]) = (cards[j], cards[i]);
        }
    }

    private static void Explain(string? name, string text)
    {
        if (name is not null && Util.IsLog)
        {
            Util.LogDebug(name, text);
        }
    }

    private static Random Rng => SWorld.Current.Get<Generator>().Random;

    private sealed class Generator
    {
        public Random Random { get; set; } = new();
    }
}
