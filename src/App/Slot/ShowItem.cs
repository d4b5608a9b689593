using Toolkit;

namespace Slot;

/// <summary>One view on a reel's strip and the symbol it shows.</summary>
public sealed class ShowItem(UiObject showObj, int id)
{
    public UiObject showObj { get; } = showObj;

    public int id { get; } = id;
}
