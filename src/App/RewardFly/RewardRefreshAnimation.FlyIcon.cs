using System.Numerics;
using App.Framework;
using App.UiShell;
using Engine.Tweening;
using Toolkit;

namespace RewardFly;

public sealed partial class RewardRefreshAnimation
{
    /// <summary>Seconds of the burst beyond the icon's own delay, of the flight to the counter, and of the fade after landing.</summary>
    private const float BurstExtra = 0.2f;
    private const float FlightSeconds = 0.8f;
    private const float FadeSeconds = 0.2f;
    private const float LandedSeconds = 0.3f;

    private enum FlyPhase
    {
        Waiting,
        Burst,
        Flight,
        Landed,
    }

    /// <summary>
    /// One flying icon: its container and picture, kept after landing for the next effect's icons, and where it
    /// is on its way. The animation steps every icon in flight each frame, so a flight allocates nothing once
    /// the pool holds enough icons.
    /// </summary>
    private sealed class FlyIcon
    {
        public FlyIcon(string url, UiComponent container, UiObject picture)
        {
            Url = url;
            Container = container;
            Picture = picture;
        }

        public string Url { get; }

        public UiComponent Container { get; }

        public UiObject Picture { get; }

        public AnimationType Type { get; set; }

        public UiComponent? Parent { get; set; }

        public FlyPhase Phase { get; set; }

        /// <summary>Gets or sets the seconds spent in the current phase (while waiting, the seconds left before showing).</summary>
        public float Time { get; set; }

        public float BurstSeconds { get; set; }

        public Vector2 Start { get; set; }

        public Vector2 Burst { get; set; }

        public Vector2 Target { get; set; }
    }

    /// <summary>Something the animation does a little later: the effect's sound, or a plain roll's steps.</summary>
    private enum LaterKind
    {
        RewardSound,
        RollFinish,
        RollRelease,
    }

    private record struct Later(LaterKind Kind, AnimationType Type, float Seconds);

    /// <summary>Queues the icons of one effect; each shows <c>i × 0.01 + 0.05</c> s later and bursts for its delay plus 0.2 s.</summary>
    private void QueueIcons(AnimationType animationType, UiComponent parent, int count, float startX, float startY)
    {
        var url = _config?.GetAnimationUrl(animationType);
        for (var i = 0; i < count; i++)
        {
            if (string.IsNullOrEmpty(url) || TakeIcon(url) is not { } icon)
            {
                OnFlyLost(animationType);
                continue;
            }

            icon.Type = animationType;
            icon.Parent = parent;
            icon.Phase = FlyPhase.Waiting;
            icon.Time = (i * 0.01f) + 0.05f;
            icon.BurstSeconds = (i * 0.01f) + 0.1f + BurstExtra;
            icon.Start = new Vector2(startX, startY);
            _flying.Add(icon);
        }
    }

    private FlyIcon? TakeIcon(string url)
    {
        for (var i = _idleIcons.Count - 1; i >= 0; i--)
        {
            var idle = _idleIcons[i];
            if (idle.Container.IsDisposed)
            {
                _idleIcons.RemoveAt(i);
            }
            else if (string.Equals(idle.Url, url, StringComparison.Ordinal))
            {
                _idleIcons.RemoveAt(i);
                return idle;
            }
        }

        if (CreatePicture(url) is not { } picture)
        {
            return null;
        }

        var container = new UiComponent { Name = "flyCoin", Touchable = false, Focusable = false, Opaque = false };
        container.AddChild(picture);
        picture.SetPivot(0.5f, 0.5f, true);
        picture.SetXY(0, 0);
        return new FlyIcon(url, container, picture);
    }

    /// <summary>Moves every icon in flight on by <paramref name="dt"/> seconds.</summary>
    private void StepIcons(float dt)
    {
        for (var i = 0; i < _flying.Count; i++)
        {
            var icon = _flying[i];
            if (!StepIcon(icon, dt))
            {
                _flying.RemoveAt(i);
                i--;
                icon.Parent = null;
                if (!icon.Container.IsDisposed)
                {
                    icon.Container.RemoveFromParent();
                    _idleIcons.Add(icon);
                }
            }
        }
    }

    /// <summary>Steps one icon; false once it is done (landed and faded, or lost).</summary>
    private bool StepIcon(FlyIcon icon, float dt)
    {
        var container = icon.Container;
        if (icon.Phase == FlyPhase.Waiting)
        {
            icon.Time -= dt;
            if (icon.Time > 0)
            {
                return true;
            }

            if (!Show(icon))
            {
                OnFlyLost(icon.Type);
                return false;
            }

            SVibrationLimit(icon.Type);
            return true;
        }

        // a flight cut short (its layer torn down) still counts, so the number is not left waiting for it
        if (container.IsDisposed || container.Parent is null)
        {
            if (icon.Phase != FlyPhase.Landed)
            {
                OnFlyLost(icon.Type);
            }

            return false;
        }

        icon.Time += dt;
        switch (icon.Phase)
        {
            case FlyPhase.Burst:
                Place(container, icon.Start, icon.Burst, icon.Time / icon.BurstSeconds);
                if (icon.Time >= icon.BurstSeconds)
                {
                    icon.Time -= icon.BurstSeconds;
                    icon.Phase = FlyPhase.Flight;
                }

                return true;
            case FlyPhase.Flight:
                Place(container, icon.Burst, icon.Target, icon.Time / FlightSeconds);
                if (icon.Time >= FlightSeconds)
                {
                    icon.Phase = FlyPhase.Landed;
                    icon.Time = 0;
                    Land(icon);
                }

                return true;
            default:
                container.Alpha = 1 - MathF.Min(icon.Time / FadeSeconds, 1);
                var scale = 1 + MathF.Min(icon.Time / LandedSeconds, 1);
                container.SetScale(scale, scale);
                return icon.Time < LandedSeconds;
        }
    }

    /// <summary>Puts the icon on its layer at the start point, aimed at the end icon through a random burst point.</summary>
    private bool Show(FlyIcon icon)
    {
        var parent = icon.Parent;
        var endIcon = _config?.GetEndIcon(icon.Type);
        if (_disposed || parent is null || parent.IsDisposed || endIcon is null || endIcon.IsDisposed)
        {
            return false;
        }

        var container = icon.Container;
        container.Alpha = 1;
        container.SetScale(1, 1);
        parent.AddChild(container);
        icon.Target = SUIExtend.ConvertToTargetXY(endIcon, parent, 0.5f, 0.5f);
        var picture = icon.Picture;
        var width = FlyIconWidth(icon.Type);
        if (width > 0 && picture.Width > 0)
        {
            var pictureScale = width / picture.Width;
            picture.SetScale(pictureScale, pictureScale);
        }

        if (picture is Toolkit.Widgets.UiMovieClip clip)
        {
            clip.Frame = 0;
            clip.Playing = true;
        }

        var start = icon.Start;
        container.SetXY(start.X, start.Y);
        var angle = RandomUtil.FromTo(0, 18) * 20 * MathF.PI / 180;
        var burstX = (MathF.Cos(angle) * RandomUtil.FromTo(8, 25) * 10) + start.X + RandomUtil.FromTo(-10, 10);
        var burstY = (MathF.Sin(angle) * RandomUtil.FromTo(8, 25) * 6) + start.Y + RandomUtil.FromTo(-2, 4);
        icon.Burst = new Vector2(burstX, burstY);
        icon.Phase = FlyPhase.Burst;
        icon.Time = 0;
        return true;
    }

    private void Land(FlyIcon icon)
    {
        if (icon.Picture is Toolkit.Widgets.UiMovieClip clip)
        {
            clip.Playing = false;
            clip.Frame = Math.Min(ArrivalFrame, Math.Max(clip.Frames.Count - 1, 0));
        }

        icon.Container.SetXY(icon.Target.X, icon.Target.Y);
        _onFinish(icon.Type);
    }

    private static void Place(UiObject container, Vector2 from, Vector2 to, float progress)
    {
        var eased = Easing.Evaluate(Ease.OutQuart, Math.Clamp(progress, 0, 1));
        var at = Vector2.Lerp(from, to, eased);
        container.SetXY(at.X, at.Y);
    }

    private static void SVibrationLimit(AnimationType type) =>
        SVibrationManager.s_instance?.ShortVibrateLimit(_vibrateKeys[(int)type], 0.3f, 1);

    private void StepLater(float dt)
    {
        for (var i = 0; i < _later.Count; i++)
        {
            var later = _later[i];
            later.Seconds -= dt;
            if (later.Seconds > 0)
            {
                _later[i] = later;
                continue;
            }

            _later.RemoveAt(i);
            i--;
            switch (later.Kind)
            {
                case LaterKind.RewardSound:
                    PlayUISound(_config?.GetRewardSound(later.Type));
                    break;
                case LaterKind.RollFinish:
                    OnFlyAnimationFinish(later.Type);
                    break;
                default:
                    DecreaseFlyCount(later.Type);
                    break;
            }
        }
    }
}
