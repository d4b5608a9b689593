namespace Toolkit.Packages;

/// <summary>Reads and writes <c>ui://&lt;package&gt;/&lt;resource&gt;</c> addresses.</summary>
public static class UiUrl
{
    /// <summary>The scheme prefix.</summary>
    public const string Prefix = "ui://";

    /// <summary>Makes the address of a package item.</summary>
    public static string Make(string package, string resource) => Prefix + package + "/" + resource;

    /// <summary>Tells whether a text is a <c>ui://</c> address.</summary>
    public static bool IsUiUrl(string? url) => url is not null && url.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase);

    /// <summary>Splits an address into package and resource; false when it is not of the form <c>ui://package/resource</c>.</summary>
    public static bool TryParse(string? url, out string package, out string resource)
    {
        package = resource = string.Empty;
        if (!IsUiUrl(url))
        {
            return false;
        }

        var rest = url!.AsSpan(Prefix.Length);
        var slash = rest.IndexOf('/');
        if (slash <= 0 || slash == rest.Length - 1)
        {
            return false;
        }

        package = rest[..slash].ToString();
        resource = rest[(slash + 1)..].ToString();
        return true;
    }
}
