/*
 * Lists the curves that Ease.Evaluate switches on and Ease.TryParse matches by member name, so
 * renaming a member changes which texts parse.
 */
namespace Toolkit.Animation;

/// <summary>The named easing curves of the toolkit's tweens and transitions.</summary>
public enum EaseType
{
#pragma warning disable CS1591 // the names are the standard curve names
    /// <summary>
    /// Must stay the zero value, which a failed Ease.TryParse yields.
    /// </summary>
    Linear,
    SineIn, SineOut, SineInOut,
    QuadIn, QuadOut, QuadInOut,
    CubicIn, CubicOut, CubicInOut,
    QuartIn, QuartOut, QuartInOut,
    QuintIn, QuintOut, QuintInOut,
    ExpoIn, ExpoOut, ExpoInOut,
    CircIn, CircOut, CircInOut,
    ElasticIn, ElasticOut, ElasticInOut,
    BackIn, BackOut, BackInOut,
    BounceIn, BounceOut, BounceInOut,
#pragma warning restore CS1591
}
