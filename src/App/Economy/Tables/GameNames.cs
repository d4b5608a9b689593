namespace App.Economy.Tables;

/// <summary>The supported games by number and member name, as the tables key them.</summary>
internal static class GameNames
{
    public static readonly string[] All = ["ML", "FF", "RB", "LOL", "PM", "BS", "LM", "CC", "CD"];

    /// <summary>The game's type number: its 1-based position.</summary>
    public static int TypeOf(int index) => index + 1;
}
