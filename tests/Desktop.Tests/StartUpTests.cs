/*
 * Covers the parts of start-up that open slowly in the background: the preferences store, the
 * warm-up that opens it, the audio device and the input backend. A late wrapper stands in for each
 * slow part so that the player can be built at once, and passes calls on when the real one is
 * there. The tests steer the moment of opening with a TaskCompletionSource, a flag or a counter,
 * so no test depends on timing.
 */
using Desktop.Backends;
using Engine;
using Engine.Prefs;

namespace Desktop.Tests;

public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid gives each its own folder and no
    /// stored value leaks from one to another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "startup-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void A_store_still_opening_lets_the_player_be_made_and_serves_its_first_use_once_open()
    {
        // The block closes this store before the same folder is opened again below.
        using (var earlier = SqlitePrefsStore.ForDataFolder(_dir))
        {
            earlier.SetInt("start_page_enterGameCount", 4);
            earlier.Save();
        }

        var opening = new TaskCompletionSource<SqlitePrefsStore>();
        var prefs = new OpeningPrefsStore(opening.Task);
        // Built while the task is still pending: if the constructor read a preference, it would
        // wait for a result that is only set further down.
        var player = new Player(new PlayerOptions { Prefs = prefs });
        Assert.False(opening.Task.IsCompleted);

        opening.SetResult(SqlitePrefsStore.ForDataFolder(_dir));
        Assert.Equal(4, player.Prefs.GetInt("start_page_enterGameCount"));
        player.Prefs.SetInt("start_page_enterGameCount", 5);
        player.Prefs.Save();

        // the app looks for the store's health through the player's store
        var health = Assert.IsAssignableFrom<IPrefsHealth>(player.Prefs);
        Assert.Null(health.Problem);
        Assert.Equal(0, health.ProblemCount);
        // Closed before the folder is opened anew, so the 5 read below comes from what was saved
        // and not from this store's memory.
        prefs.Dispose();

        using var reopened = SqlitePrefsStore.ForDataFolder(_dir);
        Assert.Equal(5, reopened.GetInt("start_page_enterGameCount"));
    }

    [Fact]
    public void A_fault_while_the_store_opened_comes_out_at_its_first_use_on_the_main_thread()
    {
        var opening = new TaskCompletionSource<SqlitePrefsStore>();
        var prefs = new OpeningPrefsStore(opening.Task);
        opening.SetException(new InvalidOperationException("no store"));

        // Throws<T> accepts the exact type only, so the original exception must come out and not
        // an AggregateException wrapped around it.
        var e = Assert.Throws<InvalidOperationException>(() => prefs.GetString("key"));
        Assert.Equal("no store", e.Message);
    }

    [Fact]
    public void The_warm_up_opens_the_store_of_the_data_folder_and_says_how_long_it_took_once_open()
    {
        var warmup = StartWarmup.Begin();
        warmup.OpenPrefs(_dir);
        using (var prefs = warmup.TakePrefs())
        {
            prefs.SetFloat("volume", 0.5f);
            prefs.Save();
            warmup.WaitForHost();
            var timings = StartTimings.Begin();
            // Hands the durations measured during the warm-up to the timings, so it has to precede
            // Print. The test marks no step itself, which means the prefs line can only come from
            // here.
            warmup.Report(timings);
            timings.FirstFrameDrawn();
            var printed = new StringWriter();
            timings.Print(printed);
            Assert.Matches(@"\n    prefs +\d+\.\d ms", printed.ToString());
        }

        using var reopened = SqlitePrefsStore.ForDataFolder(_dir);
        Assert.Equal(0.5f, reopened.GetFloat("volume"));
    }

    [Fact]
    public void The_audio_device_still_opening_is_left_out_of_the_frames_and_waited_for_once_at_the_first_call_that_needs_it()
    {
        var opens = 0;
        var open = false;
        using var device = new RaylibAudioBackend(device: false);
        var audio = new LateAudioBackend(
            () =>
            {
                opens++;
                return device;
            },
            () => open);
        var player = new Player(new PlayerOptions { Audio = audio });
        // The flag still says not open, so the frame must skip the audio update; calling the
        // factory here would hold up the frame.
        player.RunFrame();
        Assert.Equal(0, opens);

        open = true;
        player.RunFrame();
        Assert.Equal(1, opens);

        player.Audio.GlobalPause = true;
        var clip = player.Audio.LoadClip("coin.wav", [1, 2, 3])!;
        player.Audio.PlayMusic(clip);
        player.Audio.Update();

        // The pause, the clip and the music used the device made during the second frame, so the
        // factory has still run only once.
        Assert.Equal(1, opens);
        Assert.True(device.GlobalPause);
        Assert.Same(clip, device.CurrentMusic);
        Assert.False(player.Audio.HasDevice);
    }

    [Fact]
    public void Pausing_sound_while_the_audio_device_still_opens_waits_for_nothing_and_reaches_the_device_once_open()
    {
        var open = false;
        using var device = new RaylibAudioBackend(device: false);
        var audio = new LateAudioBackend(
            () =>
            {
                // the app's start sets the pauses before the window and the device behind it are up
                Assert.True(open, "the pause waited for the audio device");
                return device;
            },
            () => open);

        // Until the device is open, the wrapper keeps these values itself and answers reads from
        // them.
        audio.GlobalPause = true;
        audio.MusicPaused = true;
        // Clears the remembered music pause just as the real backend does, so it has to be set
        // again to be handed over.
        audio.StopMusic();
        Assert.False(audio.MusicPaused);
        audio.MusicPaused = true;
        Assert.True(audio.GlobalPause);
        Assert.Null(audio.CurrentMusic);

        open = true;
        // This read is the first call after opening: it fetches the device and passes on both
        // remembered pauses, which the next two lines find there.
        Assert.True(audio.GlobalPause);
        Assert.True(device.GlobalPause);
        Assert.True(device.MusicPaused);
        audio.GlobalPause = false;
        Assert.False(device.GlobalPause);
    }

    [Fact]
    public void The_input_backend_is_made_at_the_first_poll_and_then_polled_directly()
    {
        var made = 0;
        var raylib = new InputBackendTests.ScriptedRaylib();
        var input = new LateInputBackend(() =>
        {
            made++;
            return new RaylibInputBackend(raylib, events: null);
        });
        var player = new Player(new PlayerOptions { Input = input });
        Assert.Equal(0, made);

        // Queued before the backend exists, so the press arrives only if the first frame both
        // makes the backend and polls it.
        raylib.Queue(Raylib_cs.KeyboardKey.A);
        player.RunFrame();
        Assert.Equal(1, player.Input.PressCount(Engine.Input.Key.A));
        player.RunFrame();

        Assert.Equal(1, made);
    }
}
