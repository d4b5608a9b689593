using Toolkit.Animation;

namespace Toolkit.Controllers;

/// <summary>
/// Binds one property of an object to the pages of a controller of its parent (or an ancestor): each page may
/// hold a value, others use the default. Changes made by code while a page is selected are remembered for it.
/// </summary>
public abstract class Gear
{
    private protected Gear(UiObject owner, Controller controller)
    {
        Owner = owner;
        Controller = controller;
    }

    /// <summary>Gets the object the gear changes.</summary>
    public UiObject Owner { get; }

    /// <summary>Gets the controller the gear follows.</summary>
    public Controller Controller { get; }

    /// <summary>Gets what the gear changes.</summary>
    public abstract GearKind Kind { get; }

    /// <summary>Gets or sets the animation used on page changes, or null to jump.</summary>
    public GearTweenSettings? Tween { get; set; }

    internal UiTween? RunningTween { get; set; }

    /// <summary>Applies the value of the selected page.</summary>
    public abstract void Apply();

    /// <summary>Records the object's current value for the selected page (or as the default when the page has none).</summary>
    internal abstract void UpdateState();

    private protected bool CanTween => Tween is not null && Owner.Stage is not null && !Owner.IsDisposed;

    private protected void StopTween()
    {
        if (RunningTween is { IsDone: false } t)
        {
            t.Kill();
        }

        RunningTween = null;
    }
}
