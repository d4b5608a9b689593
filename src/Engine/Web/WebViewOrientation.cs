namespace Engine.Web;

/// <summary>Which way the screen under a web view is turned.</summary>
public enum WebViewOrientation
{
    /// <summary>Taller than wide.</summary>
    Portrait = 0,

    /// <summary>Wider than tall.</summary>
    Landscape = 1,
}
