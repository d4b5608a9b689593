using Toolkit.Controllers;

namespace Toolkit;

public partial class UiObject
{
    private Gear?[]? _gears;

    /// <summary>Gets the gear of a kind, or null.</summary>
    public Gear? GetGear(GearKind kind) => _gears?[(int)kind];

    /// <summary>Sets (or with null removes) the gear of its kind, and applies it at once.</summary>
    public void SetGear(GearKind kind, Gear? gear)
    {
        if (gear is not null && gear.Kind != kind)
        {
            throw new ArgumentException($"a {gear.Kind} gear cannot be set as the {kind} gear");
        }

        _gears ??= new Gear?[7];
        _gears[(int)kind] = gear;
        gear?.Apply();
    }

    /// <summary>Applies the gears that follow <paramref name="controller"/>.</summary>
    internal void ApplyGears(Controller controller)
    {
        if (_gears is null)
        {
            return;
        }

        foreach (var g in _gears)
        {
            if (g is not null && ReferenceEquals(g.Controller, controller))
            {
                g.Apply();
            }
        }
    }

    internal bool HasGears => _gears is not null;

    internal void UpdateGear(GearKind kind)
    {
        if (GearLock > 0 || _gears is null)
        {
            return;
        }

        var g = _gears[(int)kind];
        if (g is not null && !g.Controller.IsChanging)
        {
            g.UpdateState();
        }
    }

    internal void OnGearVisibilityChanged() => OnVisibilityChanged();
}
