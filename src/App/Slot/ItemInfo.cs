namespace Slot;

/// <summary>One symbol of a reel: its id and the address of its icon.</summary>
public sealed class ItemInfo
{
    public int id;
    public string url = string.Empty;
}
