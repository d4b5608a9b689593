/*
 * Turns balances held in atoms into the text shown on screen, and holds the two switches that pick
 * the short K/M/B/T form. The unit-based methods first convert to atoms and then join the
 * atom-based path, where AtomToString picks a formatter by item type: coins are cut to whole
 * units, diamonds get progress-dependent decimals, and cash is converted to the user's currency.
 * The string methods for coins and diamonds are thin wrappers that fill a buffer through the
 * TryFormat methods. The modes are shared state, so a switch affects later formatting calls until
 * the matching End call restores the former mode.
 */
using System.Globalization;
using App.Framework;
using Master;

namespace Reward;

public sealed partial class RewardPresenter
{
    private int _goldStringMode;
    /// <summary>
    /// Holds the mode that was in force at the last StartSwitchGoldStringMode call, for
    /// EndSwitchGoldStringMode to put back.
    /// </summary>
    private int _lastGoldMode;
    private int _cashStringMode;
    private int _lastCashMode;

    /// <summary>Gets 1 while coin amounts are shown in the K/M/B/T short form.</summary>
    public int goldStringMode => _goldStringMode;

    /// <summary>Gets 1 while large cash amounts are shown in the K/M/B/T short form.</summary>
    public int cashStringMode => _cashStringMode;

    /// <summary>Gets the currency symbol before cash amounts; none in an empty-package build.</summary>
    public string cashSymbol => SPlayer.IsEmptyPackage ? string.Empty : Currency.GetSymbol();

    public string goldString => ToGoldStringAtom(goldAtom);

    public string diamondString => ToDiamondStringAtom(diamondAtom);

    /// <summary>
    /// The cash property is already in atoms, so this takes the long overload; −1 leaves the
    /// decimals to the currency.
    /// </summary>
    public string cashString => AtomToString(RewardItemType.Cash, cash, true, true, -1);

    public string amazonString => amazon.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// History is the present balance plus what was spent through redeem, so this text does not
    /// drop when the player redeems.
    /// </summary>
    public string historyCashString => AtomToString(RewardItemType.Cash, GetHistoryAtomCount(RewardItemType.Cash), true, true, -1);

    public string historyGoldString => ToGoldStringAtom(GetHistoryAtomCount(RewardItemType.Gold));

    public string ToGoldStringAtom(long atomValue)
    {
        // a long's digits with a culture's group separators, or abbreviated: well within the buffer
        Span<char> text = stackalloc char[64];
        TryFormatGoldAtom(atomValue, text, out var written);
        return new string(text[..written]);
    }

    /// <summary>Writes <see cref="ToGoldStringAtom"/>'s text into <paramref name="destination"/> without making a string; false when it does not fit.</summary>
    public bool TryFormatGoldAtom(long atomValue, Span<char> destination, out int written)
    {
        // Integer division drops the part below one coin: 19,999 atoms are shown as 1.
        var whole = atomValue / RewardConst.AtomUnit;
        return _goldStringMode == 1 ? Util.TryFormatKMBTUnit(whole, destination, out written) : Util.TryFormatThousands(whole, destination, out written);
    }

    /// <summary>
    /// The amount is multiplied by 10,000 in a long, so it must stay below about 922 trillion
    /// units.
    /// </summary>
    public string ToGoldString(long value) => ToGoldStringAtom(ToAtomUnit(value));

    /// <summary>
    /// The fraction survives the conversion to atoms but not the formatting: 12.9 becomes 129,000
    /// atoms and is shown as 12.
    /// </summary>
    public string ToGoldString(double value) => ToGoldStringAtom(ToAtomUnit(value));

    /// <summary>Diamonds with the mission center's decimals; whole amounts with thousands separators.</summary>
    public string ToDiamondStringAtom(long atomValue, int keepPointCount = -1)
    {
        // the decimals follow the mission center's count, not the argument
        var length = 64 + Util.FixedLength(diamondKeepCountSource?.Invoke() ?? GetKeepPointCount());
        // The 64 characters cover the whole part and FixedLength the decimals; a large decimal
        // count moves the buffer to the heap to spare the stack.
        Span<char> text = length <= 512 ? stackalloc char[length] : new char[length];
        TryFormatDiamondAtom(atomValue, text, out var written);
        return new string(text[..written]);
    }

    /// <summary>Writes <see cref="ToDiamondStringAtom"/>'s text into <paramref name="destination"/> without making a string; false when it does not fit.</summary>
    public bool TryFormatDiamondAtom(long atomValue, Span<char> destination, out int written)
    {
        // The decimals come from the source that was set, and only without one from the diamond
        // progress, which needs the collect target.
        var k = diamondKeepCountSource?.Invoke() ?? GetKeepPointCount();
        if (atomValue < RewardConst.AtomUnit)
        {
            // Below one unit, which includes zero and negative amounts, there is no whole part to
            // group, so the number is formatted in one piece.
            return Util.TryFormatNumber(atomValue * 0.0001, k, true, destination, out written);
        }

        // From one unit up, the text is built from two parts, because the grouping applies to the
        // whole part alone. With at least one decimal, 12,345,000 atoms give "1,234" from the
        // division and ".5" from the remainder of 5,000, together "1,234.5".
        if (!Util.TryFormatThousands(atomValue / RewardConst.AtomUnit, destination, out written))
        {
            return false;
        }

        var rest = atomValue % RewardConst.AtomUnit;
        if (rest == 0)
        {
            return true;
        }

        // the fraction's own text without its leading zero
        var fractionLength = Util.FixedLength(k);
        Span<char> fraction = fractionLength <= 512 ? stackalloc char[fractionLength] : new char[fractionLength];
        if (!Util.TryFormatNumber(rest * 0.0001, k, true, fraction, out var length))
        {
            return false;
        }

        // The length test guards the slice, since a range starting at 1 would throw on empty text.
        // With no decimals the fraction is a lone digit, and the tail is then empty.
        var tail = length > 0 ? fraction[1..length] : default;
        // When the tail does not fit, the whole part already stands in the destination and is
        // counted in written, so a caller must discard both on false.
        if (!tail.TryCopyTo(destination[written..]))
        {
            return false;
        }

        written += tail.Length;
        return true;
    }

    public string ToDiamondString(long value) => ToDiamondStringAtom(ToAtomUnit(value));

    public string ToDiamondString(double value) => ToDiamondStringAtom(ToAtomUnit(value));

    /// <summary>A cash amount (atoms of dollars) in the user's currency; <paramref name="keepCount"/> −1 takes the currency's decimals.</summary>
    public string ToCurrencyValueAtom(double value, bool isTrimZero = true, int keepCount = -1)
    {
        var currency = Currency.GetCurrency();
        if (keepCount == -1)
        {
            keepCount = currency.KeepPointCount;
        }

        // Atoms become dollars, then the user's currency: 12,500 atoms at a rate of 2 give 2.5.
        // The tiny addition offsets binary rounding that leaves a product just under its decimal
        // value.
        var v = (value * 0.0001 * currency.ExchangeRate) + 0.000000000001;
        // The limit of 10,000 is tested after conversion, so it counts in the user's currency:
        // 6,000 dollars at a rate of 2 already qualify. The short form ignores keepCount and
        // isTrimZero.
        return v >= 10000 && _cashStringMode == 1 ? Util.ToKMBTUnitString((long)v) : Util.NumberToString(v, keepCount, isTrimZero);
    }

    public string ToCurrencyValue(long value, bool isTrimZero = true, int keepCount = -1) => ToCurrencyValueAtom(ToAtomUnitD(value), isTrimZero, keepCount);

    public string ToCurrencyValue(double value, bool isTrimZero = true, int keepCount = -1) => ToCurrencyValueAtom(ToAtomUnitD(value), isTrimZero, keepCount);

    /// <summary>
    /// Symbol, trimming and keepCount affect cash only; item types without a formatter of their own
    /// show whole units.
    /// </summary>
    public string AtomToString(RewardItemType itemType, long value, bool needSymbol = false, bool isTrimZero = true, int keepCount = -1) =>
        itemType switch
        {
            RewardItemType.Cash => (needSymbol ? cashSymbol : string.Empty) + ToCurrencyValueAtom(value, isTrimZero, keepCount),
            RewardItemType.Gold => ToGoldStringAtom(value),
            RewardItemType.Diamond => ToDiamondStringAtom(value),
            _ => (value / RewardConst.AtomUnit).ToString(CultureInfo.InvariantCulture),
        };

    /// <summary>
    /// Unlike the long overload, the fallback keeps the fraction: 15,000 atoms of WzDiamond show as
    /// 1.5 here and as 1 there. Coins and diamonds lose any part of an atom in the cast.
    /// </summary>
    public string AtomToString(RewardItemType itemType, double value, bool needSymbol = false, bool isTrimZero = true, int keepCount = -1) =>
        itemType switch
        {
            RewardItemType.Cash => (needSymbol ? cashSymbol : string.Empty) + ToCurrencyValueAtom(value, isTrimZero, keepCount),
            RewardItemType.Gold => ToGoldStringAtom((long)value),
            RewardItemType.Diamond => ToDiamondStringAtom((long)value),
            RewardItemType.Amazon => ((long)(value / RewardConst.AtomUnit)).ToString(CultureInfo.InvariantCulture),
            _ => (value * 0.0001).ToString(CultureInfo.InvariantCulture),
        };

    /// <summary>An amount given in units, formatted as its item type is shown.</summary>
    public string ToString(RewardItemType itemType, long value, bool needSymbol = false, bool isTrimZero = true, int keepCount = -1) =>
        AtomToString(itemType, ToAtomUnit(value), needSymbol, isTrimZero, keepCount);

    public string ToString(RewardItemType itemType, double value, bool needSymbol = false, bool isTrimZero = true, int keepCount = -1) =>
        AtomToString(itemType, ToAtomUnitD(value), needSymbol, isTrimZero, keepCount);

    public string ToDollarString(double value, bool needSymbol = true, bool isTrimZero = true, int keepCount = -1) =>
        AtomToString(RewardItemType.Cash, ToAtomUnitD(value), needSymbol, isTrimZero, keepCount);

    public string ToDollarStringAtom(long value, bool needSymbol = true, bool isTrimZero = true, int keepCount = -1) =>
        AtomToString(RewardItemType.Cash, value, needSymbol, isTrimZero, keepCount);

    /// <summary>
    /// Only one earlier mode is remembered, so pair each call with EndSwitchGoldStringMode before
    /// starting again; a second start overwrites the saved mode with the first one's.
    /// </summary>
    public void StartSwitchGoldStringMode(int mode)
    {
        _lastGoldMode = _goldStringMode;
        _goldStringMode = mode;
    }

    public void EndSwitchGoldStringMode() => _goldStringMode = _lastGoldMode;

    /// <summary>
    /// Follows the same one-level pairing as the coin switch, but with its own saved mode, so the
    /// two can overlap.
    /// </summary>
    public void StartSwitchCashStringMode(int mode)
    {
        _lastCashMode = _cashStringMode;
        _cashStringMode = mode;
    }

    public void EndSwitchCashStringMode() => _cashStringMode = _lastCashMode;
}
