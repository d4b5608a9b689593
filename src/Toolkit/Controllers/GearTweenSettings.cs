using Engine.Tweening;
using Toolkit.Animation;

namespace Toolkit.Controllers;

/// <summary>How a gear animates to a page's value instead of jumping.</summary>
/// <param name="Duration">Seconds.</param>
/// <param name="Ease">The curve.</param>
/// <param name="Delay">Seconds before it starts.</param>
public sealed record GearTweenSettings(float Duration = 0.3f, Ease Ease = Ease.OutQuad, float Delay = 0);
