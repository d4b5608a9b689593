namespace Toolkit.Controllers;

/// <summary>Sets the object's text per page.</summary>
public sealed class GearText : Gear<string>
{
    /// <summary>Creates the gear; the object's current text becomes the default.</summary>
    public GearText(UiObject owner, Controller controller)
        : base(owner, controller)
    {
    }

    /// <inheritdoc />
    public override GearKind Kind => GearKind.Text;

    private protected override string Read() => Owner.Text;

    private protected override void ApplyValue(string value) => Owner.Text = value;
}
