using App.Framework;
using App.Tests.Economy;
using App.Tests.MainScene;
using App.UiShell;
using Award;
using Reward;
using Testing;
using Toolkit;
using Toolkit.Widgets;
using XREDEEM;

namespace App.Tests.Redeem;

/// <summary>
/// The shipped app on a scripted phone, loaded into the main scene with rewards on, network and game time, a
/// driver that taps the stage, and a way to start the same installation again.
/// </summary>
public sealed class RedeemPagesWorld : IDisposable
{
    public RedeemPagesWorld(Action<PhoneWorld>? beforeStart = null)
        : this(new PhoneWorld(webViews: new FakeWebViews()), beforeStart)
    {
    }

    private RedeemPagesWorld(PhoneWorld phone, Action<PhoneWorld>? beforeStart)
    {
        Phone = phone;
        AppShell.InstallHooks(Phone.Host.Player);

        // online gold would credit coins every second and move the balances under the tests
        PresenterCatalog.Use([.. PresenterCatalog.BuiltIn.Where(e => e.Type != typeof(GoldRewardPresenter))]);
        Phone.Ab["eid"] = "{\"wz_state\":1}";
        Phone.HostIs.Add("NetworkOk");
        beforeStart?.Invoke(Phone);
        Phone.Start();
        Phone.Host.Player.Scenes.LoadAsync(LoadingScene.MainSceneName);
        Phone.Host.RunUntil(() => Phone.Host.Player.Scenes.ActiveScene is Game.MainScene, 120);
        Phone.Host.RunUntil(() => SPlayer.isTimeOk);
        Driver = new UiDriver(Phone.Host, UIRoot.stage);
    }

    public PhoneWorld Phone { get; }

    public UiDriver Driver { get; }

    public Game.MainScene Scene => (Game.MainScene)Phone.Host.Player.Scenes.ActiveScene!;

    public static XRedeemPresenter Redeem => XRedeemPresenter.Instance;

    public static RewardPresenter Rewards => RewardPresenter.Instance;

    /// <summary>Gets the texts of the toasts on screen, oldest first.</summary>
    public static List<string> Toasts => [.. BigTips.onScreen.Select(t => t.Title)];

    /// <summary>A returning user: a main game chosen, the first run and the redeem guide finished.</summary>
    public static void FinishFirstRun(RedeemGameType game = RedeemGameType.FF)
    {
        Redeem.SetFirstSelectGame(game);
        AwardPresenter.Instance.IsNewGuide = false;
        Redeem.guideId = XRedeemGuide.LastStep + 1;
        SDialogManager.instance.CloseAllDialog();
    }

    public static T? Open<T>()
        where T : SDialog => SDialogManager.instance.GetDialog<T>() is { isOpen: true } d ? d : null;

    /// <summary>Runs frames until the dialog's opening animation let it take touches.</summary>
    public T WaitOpen<T>()
        where T : SDialog
    {
        Phone.Host.RunUntil(() => Open<T>() is { Touchable: true }, 300);
        return Open<T>() ?? throw new Xunit.Sdk.XunitException(typeof(T).Name + " is not open");
    }

    public UiObject In(SDialog dialog, string path) =>
        dialog.contentPane!.GetChildByPath(path) ?? throw new Xunit.Sdk.XunitException(path + " is not in " + dialog.GetType().Name);

    /// <summary>Taps a text input and types into it, replacing what it held.</summary>
    public void TypeInto(UiTextInput input, string text)
    {
        Driver.Tap(input);
        input.Text = string.Empty;
        Driver.Type(text);
    }

    public void RunFor(float seconds) => Phone.Host.RunFor(seconds);

    public void RunFrames(int count) => Phone.RunFrames(count);

    /// <summary>Runs until every record marked for saving is written.</summary>
    public void SaveAll() => Phone.Host.RunUntil(() => SDataManager.options.All(o => !o.isDirty), 2000);

    /// <summary>Ends this run and starts the same installation again.</summary>
    public RedeemPagesWorld Relaunch() => new(Phone.Relaunch(), null);

    public void Dispose() => Phone.Dispose();
}
