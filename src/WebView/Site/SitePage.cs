using WebView.Dom;

namespace WebView.Site;

/// <summary>A page the site answered with: its status code and its document.</summary>
/// <param name="StatusCode">200 for a page, 404 for an address the site does not have.</param>
/// <param name="Document">The page.</param>
public sealed record SitePage(int StatusCode, DomDocument Document);
