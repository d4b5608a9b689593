namespace App.UiShell;

/// <summary>How a rolling number is written into a text.</summary>
public enum NumberMode
{
    Normal = 0,
    KMBT = 1,
    Currency = 2,
    Thousand = 3,
    ThousandAtom = 4,
    NormalInt = 5,
}
