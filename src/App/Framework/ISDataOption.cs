namespace App.Framework;

/// <summary>A persisted record with its store key and save delay; created only by <see cref="SDataManager"/>.</summary>
public abstract class ISDataOption
{
    protected ISDataOption(string name, Type dataType)
    {
        this.name = name;
        this.dataType = dataType;
    }

    /// <summary>Gets or sets whether the record changed since it was last written.</summary>
    public bool isDirty { get; set; }

    /// <summary>Gets or sets the seconds of dirty time before the record is written.</summary>
    public float saveInterval { get; set; } = 10f;

    /// <summary>Gets or sets the dirty time accumulated so far.</summary>
    public float savePassTime { get; set; }

    /// <summary>Gets the store key.</summary>
    public string name { get; }

    /// <summary>Gets the record's class.</summary>
    public Type dataType { get; }

    public abstract object storeObject { get; set; }

    /// <summary>Marks the record changed; with <paramref name="saveOnUpdate"/> it is written on the next frame.</summary>
    public void SetDirty(bool saveOnUpdate = false)
    {
        isDirty = true;
        if (saveOnUpdate)
        {
            savePassTime = saveInterval;
        }
    }

    public void SaveNow() => SDataManager.instance.SaveDataNow(this);
}
