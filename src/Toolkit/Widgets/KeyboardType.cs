namespace Toolkit.Widgets;

/// <summary>The on-screen keyboard a phone would show for an input; on a desktop it limits the characters typed.</summary>
public enum KeyboardType
{
    /// <summary>Any text.</summary>
    Default = 0,

    /// <summary>Digits only.</summary>
    Number = 1,

    /// <summary>Digits and the signs of phone numbers.</summary>
    Phone = 2,

    /// <summary>An e-mail address: no spaces.</summary>
    Email = 3,

    /// <summary>A web address: no spaces.</summary>
    Url = 4,
}
