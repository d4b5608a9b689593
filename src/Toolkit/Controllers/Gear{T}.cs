namespace Toolkit.Controllers;

/// <summary>A gear holding one value of type <typeparamref name="T"/> per page, and a default.</summary>
public abstract class Gear<T> : Gear
{
    private readonly Dictionary<string, T> _values = new(StringComparer.Ordinal);

    private protected Gear(UiObject owner, Controller controller)
        : base(owner, controller)
    {
        Default = Read();
    }

    /// <summary>Gets or sets the value used on pages without their own.</summary>
    public T Default { get; set; }

    /// <summary>Sets the value of a page, by page id.</summary>
    public void SetValue(string pageId, T value) => _values[pageId] = value;

    /// <summary>Gets the value of a page, by page id, or the default.</summary>
    public T GetValue(string? pageId) => pageId is not null && _values.TryGetValue(pageId, out var v) ? v : Default;

    /// <summary>Gets the page ids that have their own value.</summary>
    public IEnumerable<string> PageIds => _values.Keys;

    /// <inheritdoc />
    public override void Apply()
    {
        var value = GetValue(Controller.SelectedPageId);
        Owner.GearLock++;
        try
        {
            ApplyValue(value);
        }
        finally
        {
            Owner.GearLock--;
        }
    }

    internal override void UpdateState()
    {
        var id = Controller.SelectedPageId;
        if (id is not null && _values.ContainsKey(id))
        {
            _values[id] = Read();
        }
        else
        {
            Default = Read();
        }
    }

    /// <summary>Reads the object's current value.</summary>
    private protected abstract T Read();

    /// <summary>Writes a value to the object, animating when the gear has tween settings.</summary>
    private protected abstract void ApplyValue(T value);
}
