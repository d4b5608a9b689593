/*
 * Lets the player switch sound and vibration, choose a language and open the privacy, terms and
 * contact pages. OnEnter looks up the controls that UpdateUI and the language handlers use, and
 * InitTouchListener binds the buttons. The settings themselves live in SAudioManager,
 * SVibrationManager and LanguageMgr; after a switch is tapped, UpdateUI redraws both switches from
 * the managers.
 */
using App.Framework;
using sdk;
using Toolkit;
using Toolkit.Widgets;

namespace App.UiShell;

/// <summary>The settings dialog: sound and vibration switches, the language list, and the privacy, terms and contact links.</summary>
public sealed class SettingDialog : SDialogWeb<SettingDialog>
{
    /// <summary>
    /// The three controls are null before OnEnter and stay null when the content lacks them or has
    /// another type there.
    /// </summary>
    private UiButton? _btnSound;
    private UiButton? _btnShock;
    private UiComboBox? _languageBox;

    public UiComboBox? languageBox => _languageBox;

    /// <summary>Opens the test panel from the dialog's test button, when a test panel exists.</summary>
    public static Action? OpenTestPanel
    {
        get => App.Framework.SWorld.CurrentOrNull?.Find<TestPanelHook>()?.Action;
        set => App.Framework.SWorld.Current.Get<TestPanelHook>().Action = value;
    }

    protected override void OnInit() => SetContentWith("Setting", "设置页面", FixMode.Center);

    /// <summary>
    /// Reports the animation as finished at once, so the dialog opens without one.
    /// </summary>
    protected override void DoShowAnimation() => OnShowAnimationFinish();

    protected override void OnEnter()
    {
        _btnSound = names["soundBtn"].asButton;
        _btnShock = names["shockBtn"].asButton;
        _languageBox = names["languageList"].asComboBox;
        if (_languageBox is not null)
        {
            var types = LanguageMgr.supportTypes;
            // The dictionary's values are the texts shown and its keys are the box's values, which
            // is why the current language key is searched for in Values below.
            _languageBox.SetItems(types.Values, types.Keys);
            var index = _languageBox.Values.ToList().IndexOf(LanguageMgr.Instance.curLanguageKey);
            // A current language outside the supported ones gives -1, and the box's selection is
            // left alone.
            if (index >= 0)
            {
                _languageBox.SelectedIndex = index;
            }

            // Bound after the preselection above, so setting the index there does not reach
            // handlers added here.
            _languageBox.OnClick.Add(OnClickLanguageList);
            _languageBox.OnChanged.Add(OnLanguageSelected);
        }

        UpdateUI();
        SUIExtend.ApplyControllerPage(contentPane, "wz_state", SdkAb.AllowGameFun() ? "show" : "hide");
        names["testBtn"].visible = Util.IsTestMode;
    }

    protected override void InitTouchListener()
    {
        AddButtonClick("soundBtn", () =>
        {
            SdkTrack.Track512Commit("c_index", 12);
            if (SAudioManager.s_instance is { } audio)
            {
                // One new value, taken from the sound state, goes to both settings. With sound on
                // and music off, a tap turns both off.
                var on = !audio.isSoundOpen;
                audio.isSoundOpen = on;
                audio.isMusicOpen = on;
            }

            UpdateUI();
        });
        AddButtonClick("shockBtn", () =>
        {
            SdkTrack.Track512Commit("c_index", 13);
            if (SVibrationManager.s_instance is { } vibration)
            {
                vibration.isVibrationOpen = !vibration.isVibrationOpen;
                // Vibrates only when the switch has just been turned on, letting the player feel
                // the result.
                if (vibration.isVibrationOpen)
                {
                    vibration.ShortVibrate();
                }
            }

            UpdateUI();
        });
        AddButtonClick("privacyBtn", () =>
        {
            SdkTrack.Track512Commit("c_index", 8);
            Sdk.Jump2PrivacyCenter(string.Empty);
        });
        AddButtonClick("termsBtn", () =>
        {
            SdkTrack.Track512Commit("c_index", 9);
            Sdk.Jump2TermsUse(string.Empty);
        });
        AddButtonClick("contactBtn", () =>
        {
            SdkTrack.Track512Commit("c_index", 10);
            Sdk.Jump2Email(string.Empty);
        });
        AddButtonClick("btnClose", Close);
        // Matches OnEnter, which shows the test button only in test mode. With no hook set, a tap
        // just closes the dialog.
        if (Util.IsTestMode)
        {
            AddButtonClick("testBtn", () =>
            {
                Close();
                OpenTestPanel?.Invoke();
            });
        }
    }

    protected override void OnClose()
    {
        base.OnClose();
        // Sent on every close, whether or not the language was changed.
        SdkTrack.Track512Commit("s_language", LanguageMgr.Instance.curLanguageKey);
    }

    private void UpdateUI()
    {
        // The ?? binds tighter than the conditional, so a missing manager counts as true and its
        // switch shows "on".
        SUIExtend.ApplyControllerPage(_btnSound, "switch", SAudioManager.s_instance?.isSoundOpen ?? true ? "on" : "off");
        SUIExtend.ApplyControllerPage(_btnShock, "switch", SVibrationManager.s_instance?.isVibrationOpen ?? true ? "on" : "off");
    }

    private void OnClickLanguageList()
    {
        SdkTrack.Track512Commit("c_index", 11);
        // Child 1 of the dropdown is expected to be the list; the count test keeps that index
        // valid.
        if (_languageBox?.Dropdown is { NumChildren: > 1 } dropdown && dropdown.GetChildAt(1) is UiList list)
        {
            for (var i = 0; i < list.NumChildren; i++)
            {
                // Stripes the rows: 0, 2 and 4 get "show", 1 and 3 get "hide".
                SUIExtend.ApplyControllerPage(list.GetChildAt(i) as UiComponent, "tabActive", i % 2 == 0 ? "show" : "hide");
            }
        }
    }

    private void OnLanguageSelected()
    {
        // A null value leaves the language as it was.
        if (_languageBox?.Value is { } value)
        {
            LanguageMgr.Instance.curLanguageKey = value;
        }
    }

    private sealed class TestPanelHook
    {
        public Action? Action { get; set; }
    }
}
