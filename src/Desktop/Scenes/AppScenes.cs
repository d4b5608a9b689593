using App.UiShell;
using Engine;
using Engine.Timing;

namespace Desktop.Scenes;

/// <summary>
/// The app itself, and the same start with one screen brought up on its own for screenshots: the consent
/// dialog (the consent box cleared at once), the settings dialog, a toast, the skins or missions page, or reward
/// payouts flying to the header's counters.
/// </summary>
internal static class AppScenes
{
    public static void Start(DesktopContext ctx) => AppShell.Start(ctx.Player);

    public static void StartWithConsentCleared(DesktopContext ctx)
    {
        AppShell.Start(ctx.Player);
        ctx.Player.AddHandler(FramePhase.Update, new ClearConsentOnce(ctx.Player));
    }

    public static void StartWithSettings(DesktopContext ctx) => StartThen(ctx, static () => SettingDialog.OpenDialog());

    public static void StartWithToast(DesktopContext ctx) => StartThen(ctx, static () => BigTips.ShowTips(ResultCode.NotEnoughGold));

    public static void StartOnSkins(DesktopContext ctx) => StartThen(ctx, static () => Game.Player.gameListener.EmitEvent(Game.GameEventType.SetNavId, [Game.NavEnum.BlindBox]));

    public static void StartOnMissions(DesktopContext ctx) => StartThen(ctx, static () => Game.Player.gameListener.EmitEvent(Game.GameEventType.SetNavId, [Game.NavEnum.Award]));

    public static void StartOnBlindBox(DesktopContext ctx) => StartThenScene(ctx, static scene => BlindBoxDemo.Start(scene, false));

    public static void StartBlindBoxOpening(DesktopContext ctx) => StartThenScene(ctx, static scene => BlindBoxDemo.Start(scene, true));

    public static void StartBlindBoxClaim(DesktopContext ctx) => StartThenScene(ctx, static scene => BlindBoxDemo.Start(scene, true, claim: true));

    public static void StartWithRewardFly(DesktopContext ctx)
    {
        AppShell.Start(ctx.Player);
        ctx.Player.Scenes.SceneActivated += scene =>
        {
            if (scene.Name == LoadingScene.MainSceneName)
            {
                RewardFlyDemo.Start(scene);
            }
        };
    }

    private static void StartThen(DesktopContext ctx, Action onMainScene)
    {
        AppShell.Start(ctx.Player);
        ctx.Player.Scenes.SceneActivated += scene =>
        {
            if (scene.Name == LoadingScene.MainSceneName)
            {
                onMainScene();
            }
        };
    }

    private static void StartThenScene(DesktopContext ctx, Action<Engine.Scenes.Scene> onMainScene)
    {
        AppShell.Start(ctx.Player);
        ctx.Player.Scenes.SceneActivated += scene =>
        {
            if (scene.Name == LoadingScene.MainSceneName)
            {
                onMainScene(scene);
            }
        };
    }

    /// <summary>Clears the consent box once the loading page shows it, as a user tapping it would.</summary>
    private sealed class ClearConsentOnce(Player player) : IFrameHandler
    {
        private bool _done;

        public void OnFrame(FrameTime time)
        {
            if (_done || player.Scenes.FindObject(LoadingScene.ObjectName)?.GetBehaviour<LoadingScene>() is not { view: not null, agreeTicked: true } loading)
            {
                return;
            }

            _done = true;
            loading.ClickTicked();
        }
    }
}
