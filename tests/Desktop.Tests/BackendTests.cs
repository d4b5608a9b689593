/*
 * Checks two agreements the desktop backends depend on: engine key numbers can be cast straight to
 * raylib's, and the audio backend still works as a state holder when it has no device. The audio
 * tests pass device: false, so they run on machines without sound.
 */
using Desktop.Backends;
using Engine.Audio;
using Engine.Input;
using Raylib_cs;

namespace Desktop.Tests;

public class BackendTests
{
    [Fact]
    public void Every_engine_key_is_the_raylib_key_of_the_same_name()
    {
        // Being defined proves only that the number is some raylib key; the pairs below pin
        // individual keys, including those whose names differ, such as D0 and Zero. Key.None is
        // left out as it stands for no key.
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            Assert.True(Enum.IsDefined((KeyboardKey)(int)key), $"{key} ({(int)key}) is not a raylib key");
        }

        Assert.Equal((int)KeyboardKey.Escape, (int)Key.Escape);
        Assert.Equal((int)KeyboardKey.Backspace, (int)Key.Backspace);
        Assert.Equal((int)KeyboardKey.Left, (int)Key.Left);
        Assert.Equal((int)KeyboardKey.Zero, (int)Key.D0);
        Assert.Equal((int)KeyboardKey.F12, (int)Key.F12);
        Assert.Equal((int)KeyboardKey.RightSuper, (int)Key.RightSuper);
        Assert.Equal((int)KeyboardKey.Back, (int)Key.Back);
    }

    [Fact]
    public void Without_an_audio_device_the_backend_is_silent_but_keeps_its_state()
    {
        using var audio = new RaylibAudioBackend(device: false);

        var clip = audio.LoadClip("coin.wav", [1, 2, 3])!;
        // Empty data gives no clip at all, even without a device, so callers must be ready for
        // null.
        Assert.Null(audio.LoadClip("empty.wav", []));
        audio.PlayMusic(clip, loop: true);
        audio.MusicPaused = true;
        audio.GlobalPause = true;
        audio.PlayOnce(clip, ignoreGlobalPause: true);
        audio.Update();

        Assert.False(audio.HasDevice);
        Assert.Same(clip, audio.CurrentMusic);
        Assert.True(audio.MusicPaused);
        Assert.True(audio.GlobalPause);

        // Stopping also drops the music pause, so the next track does not start out paused.
        audio.StopMusic();
        Assert.Null(audio.CurrentMusic);
        Assert.False(audio.MusicPaused);
    }

    [Fact]
    public void The_silent_backend_answers_like_the_null_backend()
    {
        using var audio = new RaylibAudioBackend(device: false);
        IAudioBackend reference = new NullAudioBackend();

        // Both backends get the same calls, and the results are compared with each other, so the
        // null backend defines what starting a track while paused does to the pause.
        foreach (var backend in new IAudioBackend[] { audio, reference })
        {
            var clip = backend.LoadClip("a.ogg", [0x4F, 0x67, 0x67, 0x53])!;
            backend.PlayMusic(clip, loop: false);
            backend.MusicPaused = true;
            backend.PlayMusic(clip);
        }

        Assert.Equal(reference.MusicPaused, audio.MusicPaused);
        Assert.Equal(reference.CurrentMusic!.Name, audio.CurrentMusic!.Name);
    }
}
