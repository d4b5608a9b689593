namespace Engine.Tweening;

/// <summary>How a rotation tween given in Euler angles (degrees) turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end orientation; turns of more than 180 degrees are taken the short way.</summary>
    Fast = 0,

    /// <summary>The Euler angles themselves are interpolated, so 720 degrees turn twice.</summary>
    FastBeyond360,

    /// <summary>The angles are a turn added about the world axes to the start orientation.</summary>
    WorldAxisAdd,

    /// <summary>The angles are a turn added about the object's own axes to the start orientation.</summary>
    LocalAxisAdd,
}
