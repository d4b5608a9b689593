namespace Slot;

/// <summary>The symbols and the motion of the reels; distances in UI units, times in seconds.</summary>
public sealed class SlotSpinConfig
{
    /// <summary>The symbols on each reel, top to bottom.</summary>
    public List<ItemInfo> itemList = [];

    /// <summary>The speed a reel gains while it starts.</summary>
    public float speedUpVelocity = 5000;

    public float speedUpDuration = 1;

    /// <summary>The change of speed while a reel stops; negative slows it down.</summary>
    public float speedDownVelocity = -2000;

    public float speedDownDuration = 0.5f;

    /// <summary>How long a reel runs at full speed before it stops by itself.</summary>
    public float autoStopTime = 1;

    /// <summary>The stagger between reels when they stop.</summary>
    public float stopInterval = 0.5f;

    /// <summary>The stagger between reels when they start.</summary>
    public float startInterval = 0.5f;

    /// <summary>The wait before the first reel starts.</summary>
    public float startDelay = 0.5f;

    /// <summary>The sound each reel plays as it lands, or null for none.</summary>
    public string? eachBarStopSound;

    /// <summary>The sound played once every reel has landed, or null for none.</summary>
    public string? allBarStopSound;

    public SlotSpinConfig AddItem(int id, string url)
    {
        itemList.Add(new ItemInfo { id = id, url = url });
        return this;
    }
}
