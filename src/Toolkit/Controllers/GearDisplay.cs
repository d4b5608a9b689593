namespace Toolkit.Controllers;

/// <summary>Shows the object only on some pages of a controller.</summary>
public sealed class GearDisplay : Gear
{
    private readonly HashSet<string> _pages = new(StringComparer.Ordinal);

    /// <summary>Creates the gear; the object is shown on the given pages (by id).</summary>
    public GearDisplay(UiObject owner, Controller controller, IEnumerable<string> pageIds)
        : base(owner, controller)
    {
        foreach (var p in pageIds)
        {
            _pages.Add(p);
        }
    }

    /// <inheritdoc />
    public override GearKind Kind => GearKind.Display;

    /// <summary>Gets the ids of the pages on which the object is shown.</summary>
    public IReadOnlyCollection<string> PageIds => _pages;

    /// <inheritdoc />
    public override void Apply()
    {
        var shown = Controller.SelectedPageId is { } id && _pages.Contains(id);
        if (Owner.GearHidden == shown)
        {
            Owner.GearHidden = !shown;
            Owner.OnGearVisibilityChanged();
        }
    }

    internal override void UpdateState()
    {
    }
}
