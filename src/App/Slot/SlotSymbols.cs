namespace Slot;

/// <summary>The symbols of the shipped "slot" package, their names and a configuration that uses them.</summary>
public static class SlotSymbols
{
    public const string MachineUrl = "ui://slot/SlotMachine";
    public const string SceneUrl = "ui://slot/SlotScene";
    public const string StopSound = "ui://slot/stop";
    public const string WinSound = "ui://slot/win";

    public const int Seven = 1;
    public const int Cherry = 2;
    public const int Lemon = 3;
    public const int Bell = 4;
    public const int Star = 5;
    public const int Diamond = 6;

    /// <summary>How long the reels run at full speed before they stop by themselves.</summary>
    public const float ManualStopWindow = 3;

    private static readonly string[] _names = ["seven", "cherry", "lemon", "bell", "star", "diamond"];

    /// <summary>Gets the symbol ids in strip order.</summary>
    public static IReadOnlyList<int> Ids { get; } = [Seven, Cherry, Lemon, Bell, Star, Diamond];

    /// <summary>The symbol's name ("seven"), or "?" for an id the package lacks.</summary>
    public static string Name(int id) => id >= 1 && id <= _names.Length ? _names[id - 1] : "?";

    /// <summary>The address of the symbol's picture.</summary>
    public static string Url(int id) => "ui://slot/" + Name(id);

    /// <summary>A configuration with the six symbols and the package's stop and win sounds.</summary>
    public static SlotSpinConfig CreateConfig()
    {
        // the default run at full speed ends before the last reel is up to speed, which leaves no moment to stop
        // the reels by hand; a longer run gives the player that moment
        var config = new SlotSpinConfig { eachBarStopSound = StopSound, allBarStopSound = WinSound, autoStopTime = ManualStopWindow };
        foreach (var id in Ids)
        {
            config.AddItem(id, Url(id));
        }

        return config;
    }
}
