namespace Toolkit.Controllers;

/// <summary>Sets the object's icon per page.</summary>
public sealed class GearIcon : Gear<string?>
{
    /// <summary>Creates the gear; the object's current icon becomes the default.</summary>
    public GearIcon(UiObject owner, Controller controller)
        : base(owner, controller)
    {
    }

    /// <inheritdoc />
    public override GearKind Kind => GearKind.Icon;

    private protected override string? Read() => Owner.Icon;

    private protected override void ApplyValue(string? value) => Owner.Icon = value;
}
