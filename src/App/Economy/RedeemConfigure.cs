using System.Numerics;

namespace Master;

/// <summary>Layout constants of the redeem pages.</summary>
public static class RedeemConfigure
{
    public const int SCREEN_ORIENTATION = 0;
    public const float FINGER_SIZE = 200.0f;

    /// <summary>The guide finger's point in a region of the given size.</summary>
    public static Vector2 GetFingerXY(float width, float height) => new(0.4f * width, (0.2f * height) + 10);
}
