/*
 * Exercises the settings dialog and the managers behind it: language, sound, vibration and the
 * test button. Tests either tap controls through the ShellWorld driver or call LanguageMgr,
 * SAudioManager and SVibrationManager directly, then compare the manager state with the stored
 * preferences, the visible texts and the calls recorded by the host or the audio backend. The
 * dialog gets a few frames after opening before its controls are read or tapped.
 */
using App.Framework;
using App.UiShell;
using Toolkit;
using Toolkit.Widgets;

namespace App.Tests.UiShell;

public sealed class SettingsTests
{
    /// <summary>
    /// The device code is matched without regard to case, as RU gives ru; an unknown or empty code
    /// falls back to en. The choice must reach both the preferences and the host, which receives it
    /// through SetKeyVal.
    /// </summary>
    [Theory]
    [InlineData("RU", "ru")]
    [InlineData("zz", "en")]
    [InlineData("", "en")]
    public void The_first_language_is_the_device_one_when_supported_else_english_and_it_is_stored(string device, string chosen)
    {
        using var w = new ShellWorld(deviceLanguage: device);
        Assert.Equal(chosen, LanguageMgr.Instance.curLanguageKey);
        Assert.Equal(chosen, AppRuntime.Prefs.GetString(LanguageMgr.SaveKey));
        Assert.Contains(w.Host.Bridge.CallsOf("SetKeyVal"), a => (string)a[0]! == "AppLanguageCode" && (string)a[1]! == chosen);
    }

    [Fact]
    public void A_stored_language_the_table_no_longer_lists_is_chosen_again_and_an_unsupported_one_is_refused()
    {
        using var w = new ShellWorld(deviceLanguage: "es");
        // The unlisted value is written after the world has started but before this test first
        // reads the key, so the read has to answer with the device language and not with xx.
        AppRuntime.Prefs.SetString(LanguageMgr.SaveKey, "xx");
        Assert.Equal("es", LanguageMgr.Instance.curLanguageKey);
        // Refusal means that the old value stays and a log line names the rejected key; nothing is
        // thrown.
        LanguageMgr.Instance.curLanguageKey = "klingon";
        Assert.Equal("es", LanguageMgr.Instance.curLanguageKey);
        Assert.Contains(w.World.Logs.Lines, l => l.Message.Contains("not supported: klingon", StringComparison.Ordinal));
    }

    [Fact]
    public void Picking_a_language_in_the_settings_rewrites_the_texts_at_once_and_persists_it()
    {
        using var w = new ShellWorld();
        var dialog = SettingDialog.OpenDialog();
        w.World.RunFrames(2);
        // The same text field is read again after the switch, which shows that the open dialog is
        // rewritten in place and need not be reopened.
        var title = dialog.contentPane!.GetChild<UiTextField>("title")!;
        Assert.Equal("Settings", title.Text);
        var events = 0;
        LanguageMgr.Instance.listener.OnLanguageChange(this, () => events++);
        w.Driver.Tap(dialog.languageBox!);
        w.World.RunFrames(2);
        var list = dialog.languageBox!.DropdownList!;
        // Row 0 is the current language, en, so only its marker is shown here; row 3, tapped
        // below, is ru.
        Assert.Equal("show", ((UiComponent)list.GetChildAt(0)).GetController("tabActive")!.SelectedPage);
        Assert.Equal("hide", ((UiComponent)list.GetChildAt(1)).GetController("tabActive")!.SelectedPage);
        w.Driver.Tap(list.GetChildAt(3));
        w.World.RunFrames(2);
        Assert.Equal("ru", LanguageMgr.Instance.curLanguageKey);
        Assert.Equal("Настройки", title.Text);
        Assert.Equal("ru", AppRuntime.Prefs.GetString(LanguageMgr.SaveKey));
        Assert.Equal(1, events);
        // Assigning the current language again raises no second event, so listeners may rely on a
        // real change.
        LanguageMgr.Instance.curLanguageKey = "ru";
        Assert.Equal(1, events);
    }

    [Fact]
    public void The_version_line_follows_the_language_and_the_language_list_stands_out_from_the_dialog()
    {
        using var w = new ShellWorld();
        var dialog = SettingDialog.OpenDialog();
        w.World.RunFrames(2);
        var version = dialog.contentPane!.GetChild<UiTextField>("version")!;
        // DisplayText is compared because the line combines a translated word with the version
        // number.
        Assert.Equal("Version 1.3.0", version.DisplayText);
        LanguageMgr.Instance.curLanguageKey = "ru";
        w.World.RunFrames(1);
        Assert.Equal("Версия 1.3.0", version.DisplayText);

        w.Driver.Tap(dialog.languageBox!);
        w.World.RunFrames(2);
        var dropdown = dialog.languageBox!.Dropdown!;
        var back = dropdown.GetChild<UiComponent>("bg")!;
        var shadow = back.GetChild<UiGraph>("shadow")!;
        var bg = back.GetChild<UiGraph>("panel")!;

        // a shadow under the list and an edge darker than the white dialog behind it
        Assert.True(back.GetChildIndex(shadow) < back.GetChildIndex(bg));
        // 0x30 is 48 of 255, a lower bound that keeps the shadow from being nearly transparent,
        // and the larger Y shifts it downwards. For the edge, the three channels must sum to less
        // than 3 * 208 = 624, whereas white gives 765.
        Assert.True(shadow.IsShown && shadow.FillColor.A >= 0x30 && shadow.Y > bg.Y);
        Assert.True(bg.LineSize >= 2 && bg.LineColor.R + bg.LineColor.G + bg.LineColor.B < 3 * 0xD0);
    }

    [Fact]
    public void The_sound_and_vibration_buttons_toggle_their_switches_and_store_them()
    {
        using var w = new ShellWorld();
        w.World.Host.Player.Scenes.LoadAsync(LoadingScene.ObjectName);
        w.World.RunFrames(2);
        var dialog = SettingDialog.OpenDialog();
        w.World.RunFrames(2);
        var sound = dialog.contentPane!.GetChild<UiButton>("soundBtn")!;
        w.Driver.Tap(sound);
        // One button drives both switches: sound and music go off together, and the stage's own
        // sounds follow.
        Assert.False(SAudioManager.s_instance!.isSoundOpen);
        Assert.False(SAudioManager.s_instance.isMusicOpen);
        // The default passed to GetInt is the opposite of the expected value, so a preference that
        // was never written fails the check instead of passing by accident.
        Assert.Equal(0, AppRuntime.Prefs.GetInt(SAudioManager.S_PREF_SOUND_OPEN, 1));
        Assert.Equal("off", sound.GetController("switch")!.SelectedPage);
        Assert.False(w.Stage.SoundsEnabled);
        w.Driver.Tap(sound);
        Assert.Equal(1, AppRuntime.Prefs.GetInt(SAudioManager.S_PREF_SOUND_OPEN, 0));
        Assert.Equal(1, AppRuntime.Prefs.GetInt(SAudioManager.S_PREF_MUSIC_OPEN, 0));
        var shock = dialog.contentPane!.GetChild<UiButton>("shockBtn")!;
        w.Driver.Tap(shock);
        Assert.False(SVibrationManager.s_instance!.isVibrationOpen);
        Assert.Equal(0, AppRuntime.Prefs.GetInt(SVibrationManager.S_PREF_VIBRATION_OPEN, 1));
        Assert.Equal("off", shock.GetController("switch")!.SelectedPage);
        w.Driver.Tap(dialog.contentPane!.GetChild("privacyBtn")!);
        w.Driver.Tap(dialog.contentPane!.GetChild("contactBtn")!);
        Assert.Equal(["PrivacyCenter", "Email"], w.Jumps);
    }

    /// <summary>
    /// Five calls in a burst with a limit of 3 play three times. After one window of 0.1 seconds a
    /// single place is free again, not three, so the next two calls add one sound and the total is
    /// 4.
    /// </summary>
    [Fact]
    public void A_limited_ui_sound_plays_at_most_its_limit_in_a_burst_then_one_more_per_window()
    {
        using var w = new ShellWorld();
        w.World.Host.Player.Scenes.LoadAsync(LoadingScene.ObjectName);
        w.World.RunFrames(2);
        var audio = SAudioManager.s_instance!;
        var before = w.Audio.Played.Count;
        for (var i = 0; i < 5; i++)
        {
            audio.PlayUISoundLimit("click", 0.1f, 3);
        }

        Assert.Equal(before + 3, w.Audio.Played.Count);
        w.RunFor(0.1f);
        audio.PlayUISoundLimit("click", 0.1f, 3);
        audio.PlayUISoundLimit("click", 0.1f, 3);
        Assert.Equal(before + 4, w.Audio.Played.Count);
        audio.isSoundOpen = false;
        audio.PlayUISoundLimit("click", 0.1f, 3);
        Assert.Equal(before + 4, w.Audio.Played.Count);
    }

    /// <summary>
    /// An open dialog sets the backend's GlobalPause, which drops PlaySound while PlayUISound still
    /// gets through. With sound switched off, opening a dialog leaves GlobalPause alone, and
    /// switching sound on after closing must not leave the pause behind.
    /// </summary>
    [Fact]
    public void While_a_dialog_is_open_effects_are_silenced_and_ui_sounds_still_play()
    {
        using var w = new ShellWorld();
        var audio = SAudioManager.s_instance!;
        SettingDialog.OpenDialog();
        Assert.True(w.Audio.GlobalPause);
        var before = w.Audio.Played.Count;
        audio.PlaySound("click");
        Assert.Equal(before, w.Audio.Played.Count);
        audio.PlayUISound("click");
        Assert.Equal(before + 1, w.Audio.Played.Count);
        SDialogManager.instance.CloseAllDialog();
        Assert.False(w.Audio.GlobalPause);

        w.RunFor(0.5f);
        audio.isSoundOpen = false;
        SettingDialog.OpenDialog();
        Assert.False(w.Audio.GlobalPause);
        // With sound off, even a name that does not exist must pass without an exception or a
        // played sound.
        audio.PlaySound("no-such-sound");
        Assert.Equal(before + 1, w.Audio.Played.Count);
        SDialogManager.instance.CloseAllDialog();
        audio.isSoundOpen = true;
        Assert.False(w.Audio.GlobalPause);
    }

    [Fact]
    public void With_vibration_off_a_limited_vibration_changes_no_count()
    {
        using var w = new ShellWorld();
        var vibration = SVibrationManager.s_instance!;
        vibration.ShortVibrateLimit("fly", 0.1f, 2);
        vibration.ShortVibrateLimit("fly", 0.1f, 2);
        vibration.ShortVibrateLimit("fly", 0.1f, 2);
        // Three calls with a limit of 2 reach the haptics twice.
        Assert.Equal(2, AppRuntime.Haptics.Requests.Count);
        vibration.isVibrationOpen = false;
        // Waiting 0.2 seconds, twice the window, means that the next call is no longer held back
        // by the burst, so the unchanged count is due to the switch.
        w.RunFor(0.2f);
        var count = vibration.GetLimit("fly")!.count;
        vibration.ShortVibrateLimit("fly", 0.1f, 2);
        vibration.LongVibrate();
        Assert.Equal(count, vibration.GetLimit("fly")!.count);
        Assert.Equal(2, AppRuntime.Haptics.Requests.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_test_button_shows_only_in_test_mode_and_closing_tracks_the_language(bool testMode)
    {
        using var w = new ShellWorld();
        // The mode is set before the dialog opens, and the button's visibility is read after the
        // dialog has been built.
        Util.IsTestMode = testMode;
        var opened = 0;
        SettingDialog.OpenTestPanel = () => opened++;
        var dialog = SettingDialog.OpenDialog();
        w.World.RunFrames(2);
        var test = dialog.contentPane!.GetChild("testBtn")!;
        Assert.Equal(testMode, test.Visible);
        if (testMode)
        {
            w.Driver.Tap(test);
            Assert.Equal(1, opened);
        }
        else
        {
            dialog.Close();
        }

        // Both branches end here: in test mode the tap on the button closes the dialog by itself,
        // otherwise Close does. Either way a Track call mentioning s_language must have been sent.
        Assert.False(SettingDialog.isShowing);
        Assert.Contains(w.Host.Bridge.CallsOf("Track"), a => a.Any(v => v is string s && s.Contains("s_language", StringComparison.Ordinal)));
    }
}
