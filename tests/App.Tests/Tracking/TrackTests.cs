/*
 * Checks the text that tracking calls hand to the host: key,value# pairs in the order they were
 * put, sent on channel 512. A test goes through the static SdkTrack calls or the feature trackers,
 * or builds a Track by hand, and then reads the events, errors and log lines recorded by
 * PhoneWorld. xUnit makes a new instance for each test case, so the event list can be compared as
 * a whole.
 */
using App.Framework;
using App.Tests.Economy;
using Engine.Logging;
using sdk;

namespace App.Tests.Tracking;

public sealed class TrackTests : IDisposable
{
    private readonly PhoneWorld _world = new();

    /// <summary>
    /// Runs after the _world field initializer, so the recording host already exists when the SDK
    /// starts.
    /// </summary>
    public TrackTests() => Sdk.OnGameInit();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void An_event_reaches_the_host_on_channel_512_as_key_value_pairs()
    {
        SdkTrack.Track512Commit("c_redeem", 3, "1");
        SdkTrack.Track512Commit("s_video");
        // An empty value is still sent, as eb_key2,# here, whereas a null value leaves its key
        // out. The extra pairs follow the numbered keys.
        SdkTrack.Track512Commit("get_skin", "1.5", "", [new("skin_type", "2"), new("skin_id", "7")]);

        Assert.Equal(
            [(512, "c_redeem", "eb_key1,3#eb_key2,1#"), (512, "s_video", ""), (512, "get_skin", "eb_key1,1.5#eb_key2,#skin_type,2#skin_id,7#")],
            _world.Tracks);
    }

    [Fact]
    public void An_event_committed_at_once_sends_what_the_same_event_built_and_committed_sends()
    {
        // Used twice, this gives a payload of 618 characters: 8 for key and comma, 300 for the
        // value and 1 for the #, times two.
        var longText = new string('x', 300);
        (Action Direct, Func<Track> Built)[] cases =
        [
            (() => SdkTrack.Track512Commit("a"), () => SdkTrack.Track512("a")),
            (() => SdkTrack.Track512Commit("b", "v"), () => SdkTrack.Track512("b", "v")),
            (() => SdkTrack.Track512Commit("c", null, "w"), () => SdkTrack.Track512("c", null, "w")),
            (() => SdkTrack.Track512Commit("d", 7, "w"), () => SdkTrack.Track512("d", 7, "w")),
            (() => SdkTrack.Track512Commit("e", "", -8), () => SdkTrack.Track512("e", "", -8)),
            (() => SdkTrack.Track512Commit("f", int.MinValue, int.MaxValue), () => SdkTrack.Track512("f", int.MinValue, int.MaxValue)),
            (() => SdkTrack.Track512Commit("g", long.MinValue), () => new Track(512, "g").Put1(long.MinValue.ToString(System.Globalization.CultureInfo.InvariantCulture))),
            (() => SdkTrack.Track512Commit("h", longText, longText), () => SdkTrack.Track512("h", longText, longText)),
        ];
        foreach (var (direct, built) in cases)
        {
            // Direct first and built second, so case n leaves its two events at indexes 2n and 2n
            // + 1.
            direct();
            built().Commit();
        }

        var tracks = _world.Tracks;
        Assert.Equal(cases.Length * 2, tracks.Count);
        for (var i = 0; i < tracks.Count; i += 2)
        {
            Assert.Equal(tracks[i + 1], tracks[i]);
        }

        // Case g is the seventh, so its direct event is at 6 * 2 = 12. The literal pins the text
        // itself, because the pairwise comparison would also pass if both ways were wrong alike.
        Assert.Equal((512, "g", "eb_key1,-9223372036854775808#"), tracks[12]);
    }

    [Fact]
    public void Puts_follow_their_rules()
    {
        var t = new Track(512, "e").Put12(null, "x").Put("", "ignored").Put("flag", true).Put("n", 5L);
        Assert.Equal("eb_key2,x#flag,True#n,5#", t.ToExpands());

        // Null under a key already held removes that pair.
        t.Put("flag", null);
        Assert.Equal("eb_key2,x#n,5#", t.ToExpands());

        // A second value for a held key is refused: 5 stays, and the error names the key.
        t.Put("n", "6");
        Assert.Equal("eb_key2,x#n,5#", t.ToExpands());
        Assert.Contains(_world.Errors, e => e.Contains("\"n\" was put twice", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Feature_trackers_send_always_and_describe_the_event_only_while_logging(bool log)
    {
        // A static switch, so both cases set it rather than rely on what ran before.
        Util.IsLog = log;
        RedeemEventTrack.Track512("reselect_game", "ML", "2");
        WebEventTrack.Track512("web_init", "", "", [new("web_pay_time", "12"), new("web_url", "null")]);
        BlindBoxEventTrack.Track512("c_open_skin", 1);

        Assert.Equal(
            [(512, "reselect_game", "eb_key1,ML#eb_key2,2#"), (512, "web_init", "eb_key1,#eb_key2,#web_pay_time,12#web_url,null#"), (512, "c_open_skin", "eb_key1,1#")],
            _world.Tracks);
        // Comparing with log checks both directions: the line must exist when logging is on and be
        // absent when it is off.
        Assert.Equal(log, _world.Logged(LogLevel.Info, "RedeemEventTrack->Statics512:reselect_game key1=ML key2=2"));
        Assert.Equal(log, _world.Logged(LogLevel.Info, "WebEventTrack->Statics512:web_init key1= key2=arg:[web_pay_time=12][web_url=null]"));
        Assert.Equal(log, _world.Logged(LogLevel.Info, "BlindBoxEventTrack->Statics512:c_open_skin key1=1"));
    }
}
