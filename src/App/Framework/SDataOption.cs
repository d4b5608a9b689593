namespace App.Framework;

/// <summary>A persisted record of class T. Presenters keep it, change <see cref="data"/> in place and call <see cref="ISDataOption.SetDirty"/>.</summary>
public sealed class SDataOption<T> : ISDataOption
    where T : class, new()
{
    internal SDataOption(string name)
        : base(name, typeof(T))
    {
    }

    public T data { get; set; } = new();

    public override object storeObject
    {
        get => data;
        set => data = (T)value;
    }
}
