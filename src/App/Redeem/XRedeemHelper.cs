using System.Globalization;
using System.Text;
using App.Framework;
using Engine.Logging;

namespace XREDEEM;

/// <summary>The redeem feature's constants, its configuration adapter, resource names and the player-ID rule.</summary>
public sealed partial class XRedeemHelper
{
    public const string Version = "XRdeem_2.0.0";
    public const string commonPkg = "common";
    public const string mainPkg = "main";
    public const string awardPkg = "award";

    /// <summary>A player ID must be longer than this, once line breaks and surrounding white space are gone.</summary>
    public const int MinPlayerIdLength = 2;

    /// <summary>A longer player ID is refused; no game's ID comes near it, and the text is kept in every order.</summary>
    public const int MaxPlayerIdLength = 64;

    public static XRedeemHelper Instance => SWorld.Current.GetOrAdd(static () => new XRedeemHelper());

    /// <summary>Gets the configuration adapter: the last class deriving from the base that can be created, else the base.</summary>
    public static XRedeemConfigAdapterBase configAdapter => SWorld.Current.GetOrAdd(CreateAdapter);

    public static string GameName(RedeemGameType gameType) => gameType.ToString();

    public static string GetGameCoinIcon(RedeemGameType gameType) => "ui://" + awardPkg + "/coin-" + GameName(gameType);

    public static string GetGameCoinIconBig(RedeemGameType gameType) => "ui://" + awardPkg + "/coin_big_" + GameName(gameType);

    /// <summary>Whether a number names one of the games (not none, not the error value).</summary>
    public static bool IsGame(int gameType) => gameType >= (int)RedeemGameType.ML && gameType <= (int)RedeemGameType.CD;

    /// <summary>An item's game coins for a game: times the game's scale (plus a hair against rounding down), truncated; unscaled for a game without one.</summary>
    public static long ScaleRewardVal(long rewardVal, RedeemGameType gameType, double[]? scales)
    {
        var g = (int)gameType;
        if (scales is null || g < 1 || g > scales.Length)
        {
            return rewardVal;
        }

        return (long)((scales[g - 1] * rewardVal) + 0.0001);
    }

    /// <summary>
    /// The player ID a user typed, as it is kept: line breaks and other control or invisible formatting characters
    /// (which could reorder or hide what a page shows) removed and surrounding white space trimmed. False when
    /// what remains is <see cref="MinPlayerIdLength"/> characters or fewer, or longer than <see cref="MaxPlayerIdLength"/>.
    /// </summary>
    public static bool TryCleanPlayerId(string? text, out string playerId)
    {
        playerId = string.Empty;
        if (string.IsNullOrEmpty(text) || text.Length > MaxPlayerIdLength * 4)
        {
            return false;
        }

        var sb = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            // a broken surrogate comes through as the replacement character and is dropped with the rest
            if (rune != Rune.ReplacementChar && Rune.GetUnicodeCategory(rune) is not (UnicodeCategory.Control or UnicodeCategory.Format
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned
                or UnicodeCategory.PrivateUse))
            {
                sb.Append(rune.ToString());
            }
        }

        var cleaned = sb.ToString().Trim();
        if (cleaned.Length <= MinPlayerIdLength || cleaned.Length > MaxPlayerIdLength)
        {
            return false;
        }

        playerId = cleaned;
        return true;
    }

    private static XRedeemConfigAdapterBase CreateAdapter()
    {
        XRedeemConfigAdapterBase? adapter = null;
        var assembly = typeof(XRedeemConfigAdapterBase).Assembly;
        foreach (var name in ReflectionUtils.GetSubClassName(typeof(XRedeemConfigAdapterBase)))
        {
            var type = assembly.GetType(name);
            if (type is null || type.IsAbstract)
            {
                continue;
            }

            try
            {
                adapter = (XRedeemConfigAdapterBase?)Activator.CreateInstance(type) ?? adapter;
            }
            catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException or MemberAccessException)
            {
                Log.Error("XRedeemConfigAdapter " + name + " could not be created: " + e);
            }
        }

        if (adapter is null)
        {
            // the app ships no adapter of its own, so the base one is the normal configuration, not a fault
            Log.Info("没有找到XRedeemConfigAdapter的子类，使用默认");
            adapter = new XRedeemConfigAdapterBase();
        }

        return adapter;
    }
}
