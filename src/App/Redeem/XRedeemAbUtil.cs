using System.Globalization;
using App.Economy.Tables;
using App.Framework;
using Engine.Logging;
using Master;
using sdk;

namespace XREDEEM;

/// <summary>The redeem feature's remote and tuned values: which games can be chosen, and the redeem section of the tuning table.</summary>
public sealed class XRedeemAbUtil
{
    /// <summary>The selectable games when A/B names too few.</summary>
    public const string defaultChooseStrV3 = "2,3,6,1,5,4";

    public const string ChooseGamesAbKey = "choose_games_v3";
    public const string LogTag = "chooseGames";

    /// <summary>A list from A/B needs at least this many games, else the default list is used.</summary>
    public const int MinChooseGames = 3;

    private RedeemConfig? _redeemConfig;

    public static XRedeemAbUtil Instance => SWorld.Current.GetOrAdd(static () => new XRedeemAbUtil());

    public string chooseGameAbStr => chooseGameAbStrV3;

    public string chooseGameAbStrV3 => SdkAb.GetFunAb(GameAbData.AbServerGame, ChooseGamesAbKey, defaultChooseStrV3);

    /// <summary>
    /// Gets the redeem section of the tuning table in force, read once it is found; none (logged) while the table
    /// has no readable section or the main scene has not been entered, and every later access tries again.
    /// </summary>
    public RedeemConfig? redeemConfig => _redeemConfig ??= ReadRedeemConfig();

    /// <summary>Gets the selectable games in A/B order.</summary>
    public List<RedeemGameType> AllRedeemGameTypes => ParseGameTypes(chooseGameAbStr, Util.IsIOS);

    /// <summary>
    /// The games of an A/B list: known game numbers, each once, in order; the default list when fewer than
    /// <see cref="MinChooseGames"/> remain. Brawl Stars is never offered on iOS.
    /// </summary>
    public static List<RedeemGameType> ParseGameTypes(string? abStr, bool isIOS)
    {
        var list = new List<RedeemGameType>();
        foreach (var piece in (abStr ?? string.Empty).Split(','))
        {
            if (int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                && n >= (int)RedeemGameType.ML && n <= (int)RedeemGameType.CD && !list.Contains((RedeemGameType)n))
            {
                list.Add((RedeemGameType)n);
            }
        }

        if (list.Count < MinChooseGames)
        {
            list.Clear();
            foreach (var piece in defaultChooseStrV3.Split(','))
            {
                list.Add((RedeemGameType)int.Parse(piece, CultureInfo.InvariantCulture));
            }

            Log.Warning(Util.ToLogMessage(LogTag, "AllRedeemGameTypes, AB配置错误abStr=" + abStr + " , 使用默认游戏配置信息 => gameList=" + Util.ListToStr(list)));
        }
        else
        {
            Util.LogDebug(LogTag, "AllRedeemGameTypes, AB配置下发成功 => gameList=" + Util.ListToStr(list) + " , abList:" + abStr);
        }

        if (isIOS && list.Remove(RedeemGameType.BS))
        {
            Util.LogDebug(LogTag, "AllRedeemGameTypes IOS平台，移除BS");
        }

        return list;
    }

    private static RedeemConfig? ReadRedeemConfig()
    {
        string text;
        try
        {
            text = CoreDataPresenter.GameCoreConfigOriginData;
        }
        catch (InvalidOperationException e)
        {
            // asked for before the tuning version is fixed; the next access after the main scene reads it
            Log.Warning("redeemConfig not readable yet: " + e.Message);
            return null;
        }

        var result = GameCoreTables.ReadRedeems(GameCoreTables.DefaultName, text);
        if (!result.Ok && !result.Errors.Any(p => p.Message == GameCoreTables.MissingRedeemsMessage))
        {
            Log.Error("redeemConfig parse error:" + string.Join("; ", result.Errors));
        }

        return result.Value;
    }
}
