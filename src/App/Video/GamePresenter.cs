using System.Globalization;
using App.Framework;
using Master;
using SaveData;
using XREDEEM;

namespace Game;

/// <summary>
/// The watching statistics (seconds watched in total and per video, blind boxes opened) that feed the
/// mission center, the home page's search tags chosen by the main game, and the app-wide navigation channel.
/// </summary>
public sealed partial class GamePresenter : Presenter<GamePresenter>
{
    /// <summary>Seconds a video must have been on screen before it counts as watched.</summary>
    public const int CountedVideoSeconds = 5;

    private const string Tag = "GamePresenter";

    private SDataOption<GameData>? _option;
    private GameData _data = new();

    public enum EventType
    {
        OnVideoTimeChange = 0,
        OnVideoCountChange = 1,
        OnBlindBoxOpenCountChange = 2,
    }

    public Listener listener { get; } = new();

    /// <summary>Gets the navigation channel; it is not among the registry's listeners, so its subscribers leave it themselves.</summary>
    public GameListener gameListener { get; } = new();

    public GameData data => _data;

    public override string logTag => Tag;

    public int videoTime
    {
        get => _data.videoTime;
        set
        {
            if (_data.videoTime == value)
            {
                return;
            }

            _data.videoTime = value;
            _option?.SetDirty();
            listener.EmitEvent(EventType.OnVideoTimeChange);
        }
    }

    /// <summary>Gets how many videos were on screen for at least <see cref="CountedVideoSeconds"/> seconds. Setting adds that many test videos.</summary>
    public int videoCount
    {
        get
        {
            var count = 0;
            foreach (var info in _data.videInfoList.Values)
            {
                if (info is not null && info.currentTime >= CountedVideoSeconds)
                {
                    count++;
                }
            }

            return count;
        }

        set
        {
            if (value <= 0)
            {
                return;
            }

            for (var i = 0; i < value; i++)
            {
                var r = RandomUtil.FromTo(1, 9999);
                var id = string.Format(CultureInfo.InvariantCulture, "test_{0}", r);
                _data.videInfoList.TryAdd(id, new VideoInfo { id = id, currentTime = r });
            }

            _option?.SetDirty();
            listener.EmitEvent(EventType.OnVideoCountChange);
        }
    }

    public int blindBoxOpenCount
    {
        get => _data.blindBoxOpenCount;
        set
        {
            if (_data.blindBoxOpenCount == value)
            {
                return;
            }

            _data.blindBoxOpenCount = value;
            _option?.SetDirty();
            listener.EmitEvent(EventType.OnBlindBoxOpenCountChange);
        }
    }

    /// <summary>Gets the reward switch: money features are shown only while it is on.</summary>
    public bool isShowRealMoney => CoreDataPresenter.GameAbData.openMoney;

    /// <summary>
    /// Gets the search tags of the main game in configuration order, a new list on every call; none when no game is
    /// chosen, the configuration has no usable tags for it, or no configuration is in force yet.
    /// </summary>
    public List<SearchEntry>? searchTags
    {
        get
        {
            var key = XRedeemPresenter.Instance.firstSelectGame.ToString();
            GameCoreConfig? config;
            try
            {
                config = CoreDataPresenter.GameCoreConfig;
            }
            catch (InvalidOperationException)
            {
                // the header asks before the main scene fixed the configuration; it shows its own labels then
                Util.LogDebug(Tag, "searchTags asked before the configuration is chosen");
                return null;
            }

            if (config?.searchTags is not { } map || !map.TryGetValue(key, out var meta) || meta?.tags is not { } tags)
            {
                return null;
            }

            var list = new List<SearchEntry>(tags.Length);
            for (var i = 0; i < tags.Length; i++)
            {
                // a blank tag would be an empty button and an empty search; its place still counts
                if (!string.IsNullOrWhiteSpace(tags[i]))
                {
                    list.Add(new SearchEntry { index = i + 1, tag = tags[i] });
                }
            }

            if (list.Count == 0)
            {
                return null;
            }

            list.Sort(static (a, b) => a.index.CompareTo(b.index));
            return list;
        }
    }

    /// <summary>Gets the tag the home page opens with: the main game's first tag, or none (the site's home page) while the reward switch is off.</summary>
    public string? searchTag => isShowRealMoney && searchTags is { Count: > 0 } tags ? tags[0].tag : null;

    public override void OnInit()
    {
        _option = SDataManager.instance.GetOption<GameData>();
        _data = _option.data;
        Repair(_data);
    }

    /// <summary>Gets the stored record of a video, creating an empty one on first use.</summary>
    public VideoInfo GetVideoInfoData(string videoId)
    {
        videoId ??= string.Empty;
        if (!_data.videInfoList.TryGetValue(videoId, out var info) || info is null)
        {
            info = new VideoInfo();
            _data.videInfoList[videoId] = info;
            _option?.SetDirty();
        }

        return info;
    }

    /// <summary>Counts one more second of the video on screen, and of watch time in total.</summary>
    public void AddWatchSecond(string videoId)
    {
        var info = GetVideoInfoData(videoId);
        info.id = videoId ?? string.Empty;
        var before = info.currentTime;
        info.currentTime++;
        _option?.SetDirty();
        if (before < CountedVideoSeconds && info.currentTime >= CountedVideoSeconds)
        {
            listener.EmitEvent(EventType.OnVideoCountChange);
        }

        videoTime++;
    }

    private static void Repair(GameData data)
    {
        // a record written by hand or by an older build may hold nulls where the app expects a map
        data.videInfoList ??= [];
    }
}
