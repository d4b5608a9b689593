using System.Text.Json;
using System.Text.Json.Serialization;

namespace EconomySim;

/// <summary>
/// A script of one kind of player's behaviour, read from a JSON file (see profiles/*.json). Every field has a
/// default, so a profile names only what differs; unknown fields are refused so a typo does not pass unnoticed.
/// </summary>
internal sealed class Profile
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public string Name { get; set; } = "custom";

    /// <summary>Chance (0–1) that the player opens the app at all on a given day.</summary>
    public double DayActiveChance { get; set; } = 1;

    /// <summary>How many times a day the app is opened.</summary>
    public int SessionsPerDay { get; set; } = 1;

    /// <summary>Minutes of video watched per session.</summary>
    public double SessionMinutes { get; set; } = 10;

    /// <summary>Hour of the day (local) of the first session; later ones are spread evenly until <see cref="LastSessionHour"/>.</summary>
    public double FirstSessionHour { get; set; } = 9;

    public double LastSessionHour { get; set; } = 21;

    /// <summary>Random shift of each session's start, in minutes either way.</summary>
    public double StartJitterMinutes { get; set; } = 30;

    /// <summary>
    /// Every how many days the phone closes the app overnight, so the next session starts it afresh: 1 every
    /// day, 0 never. Between other sessions the app waits in the background and the clock jumps.
    /// </summary>
    public int RelaunchEveryDays { get; set; } = 7;

    public bool SignIn { get; set; } = true;

    public bool SignInWithAd { get; set; }

    public bool ClaimMissions { get; set; } = true;

    public bool MissionsWithAd { get; set; }

    public bool OpenBoxes { get; set; } = true;

    /// <summary>Boxes opened by watching a rewarded video, per day (the app allows up to 30).</summary>
    public int BoxVideosPerDay { get; set; }

    /// <summary>Whether a big reward box is taken with the rewarded-ad multiplier instead of the plain claim.</summary>
    public bool BarWithAd { get; set; }

    /// <summary>When to redeem: "never", or "asap" (the first item the player can afford, as soon as allowed).</summary>
    public string Redeem { get; set; } = "never";

    /// <summary>The redeem page's player id the user types in.</summary>
    public string PlayerId { get; set; } = "123456789";

    public static Profile Load(string path)
    {
        Profile? p;
        try
        {
            p = JsonSerializer.Deserialize<Profile>(File.ReadAllText(path), Options);
        }
        catch (JsonException e)
        {
            throw new ProfileException(path + ": " + e.Message);
        }

        if (p is null)
        {
            throw new ProfileException(path + ": empty profile");
        }

        var problems = p.Check();
        if (problems.Count > 0)
        {
            throw new ProfileException(path + ": " + string.Join("; ", problems));
        }

        return p;
    }

    public List<string> Check()
    {
        var problems = new List<string>();
        if (DayActiveChance is < 0 or > 1)
        {
            problems.Add("dayActiveChance must be between 0 and 1");
        }

        if (SessionsPerDay is < 0 or > 48)
        {
            problems.Add("sessionsPerDay must be between 0 and 48");
        }

        if (SessionMinutes is < 0 or > 1440)
        {
            problems.Add("sessionMinutes must be between 0 and 1440");
        }

        if (FirstSessionHour < 0 || LastSessionHour > 24 || LastSessionHour < FirstSessionHour)
        {
            problems.Add("firstSessionHour and lastSessionHour must satisfy 0 <= first <= last <= 24");
        }

        if (StartJitterMinutes is < 0 or > 120)
        {
            problems.Add("startJitterMinutes must be between 0 and 120");
        }

        if (RelaunchEveryDays is < 0 or > 3650)
        {
            problems.Add("relaunchEveryDays must be between 0 and 3650");
        }

        if (BoxVideosPerDay is < 0 or > 30)
        {
            problems.Add("boxVideosPerDay must be between 0 and 30");
        }

        if (Redeem is not ("never" or "asap"))
        {
            problems.Add("redeem must be \"never\" or \"asap\"");
        }

        return problems;
    }
}

internal sealed class ProfileException(string message) : Exception(message);
