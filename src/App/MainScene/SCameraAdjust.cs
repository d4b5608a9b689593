using App.Framework;
using Engine.Logging;
using Engine.Scene3D;

namespace Game;

/// <summary>
/// Widens the 3D camera of the blind box page on screens taller than 1920 × 1080, where the page's graph is
/// taller for the same width and the box would otherwise fill less of it. Objects that keep their size on
/// screen follow <see cref="fixScale"/> through <see cref="SFieldOfViewSyncScale"/>.
/// </summary>
public sealed class SCameraAdjust
{
    public const float DesignWidth = 1080;
    public const float DesignHeight = 1920;

    private readonly Camera3D _camera;
    private readonly float _rawFieldOfView;
    private readonly float _maxScale = 1.5f;

    /// <summary>Remembers the camera's field of view as it was made.</summary>
    public SCameraAdjust(Camera3D camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        _camera = camera;
        _rawFieldOfView = camera.FieldOfView;
    }

    public enum EventType
    {
        OnFieldOfViewUpdate = 0,
    }

    /// <summary>Gets the blind box page's camera adapter, when the page has made its 3D objects.</summary>
    public static SCameraAdjust? sInstance => BlindBox.BlindBoxMgr.instance.cameraAdjust;

    public Listener listener { get; } = new();

    /// <summary>Gets the computed scale, 1 until <see cref="Start"/>.</summary>
    public float fixScale { get; private set; } = 1;

    public Camera3D camera => _camera;

    /// <summary>The scale for a screen: its height at a width of 1080 over 1920, for screens taller than 16:9; at most 1.5.</summary>
    public static float FixScaleFor(float screenWidth, float screenHeight, float maxScale = 1.5f)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return 1;
        }

        var fix = screenHeight / screenWidth > DesignHeight / DesignWidth
            ? MathF.Round(DesignWidth / screenWidth * screenHeight) / DesignHeight
            : 1f;
        return MathF.Min(fix, maxScale);
    }

    /// <summary>Widens the camera for the screen and tells every follower.</summary>
    public void Start(float screenWidth, float screenHeight)
    {
        fixScale = FixScaleFor(screenWidth, screenHeight, _maxScale);
        if (Util.IsLog)
        {
            Log.Info("CameraAdjust.fieldOfView:" + fixScale.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        _camera.FieldOfView = fixScale * _rawFieldOfView;
        listener.isFinishScale = true;
        listener.EmitEvent(EventType.OnFieldOfViewUpdate);
    }

    public sealed class Listener : SEventDispatch<EventType>
    {
        public bool isFinishScale { get; internal set; }

        /// <summary>Calls back at once when the scale is already known, and on every later change.</summary>
        public void OnFieldOfViewUpdate(object objKey, Action callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            if (isFinishScale)
            {
                callback();
            }

            Add(objKey, EventType.OnFieldOfViewUpdate, callback);
        }
    }
}
