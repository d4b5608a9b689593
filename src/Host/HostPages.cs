using System.Globalization;
using Engine.Logging;

namespace Host;

/// <summary>The stack of host pages on screen; the last opened is on top. Main thread only.</summary>
public sealed class HostPages
{
    private readonly EmulatedHost _host;
    private readonly List<HostPage> _stack = [];

    internal HostPages(EmulatedHost host) => _host = host;

    /// <summary>Gets the page on top, if any.</summary>
    public HostPage? Top => _stack.Count > 0 ? _stack[^1] : null;

    /// <summary>Gets the open pages, bottom first.</summary>
    public IReadOnlyList<HostPage> Open => _stack;

    /// <summary>Closes the page on top.</summary>
    public void CloseTop()
    {
        if (_stack.Count > 0)
        {
            _stack.RemoveAt(_stack.Count - 1);
        }
    }

    /// <summary>Runs one of the top page's buttons.</summary>
    public void Press(int actionIndex)
    {
        var page = Top;
        if (page is null || actionIndex < 0 || actionIndex >= page.Actions.Count)
        {
            return;
        }

        if (page.Actions[actionIndex].Run(page))
        {
            _stack.Remove(page);
        }
    }

    /// <summary>Opens the host panel, or closes it when it is on top.</summary>
    public void TogglePanel()
    {
        if (Top is { Kind: HostPageKind.Panel })
        {
            CloseTop();
            return;
        }

        _stack.RemoveAll(p => p.Kind == HostPageKind.Panel);
        _stack.Add(HostPanel.Create(_host));
    }

    /// <summary>Opens the page for a jump key; returns false for a key the host does not know.</summary>
    public bool OpenFor(string key, string url)
    {
        var s = _host.Settings;

        // the page is written in the language the host follows (the app's, once told) when it opens
        var page = key switch
        {
            "PrivacyCenter" => Page(HostPageKind.PrivacyCenter, T("Privacy Centre"), Or(url, s.Pages.PrivacyUrl),
                [F("{0} respects your privacy.", s.AppName), T("We collect the device information needed to show ads and count rewards, and the events of your use of the app. We do not sell personal data."), F("You can ask for your data to be deleted by writing to {0}.", s.Email)],
                []),
            "TermsUseCenter" => Page(HostPageKind.TermsOfUse, T("Terms of Use"), Or(url, s.Pages.TermsUrl),
                [F("By using {0} you agree to these terms.", s.AppName), T("Rewards have no cash value until redeemed under the rules shown in the app. Abuse of the reward features may void collected rewards."), T("The service is provided as is.")],
                []),
            "Email" => Page(HostPageKind.Email, T("New e-mail"), "mailto:" + Or(url, s.Email),
                [F("To: {0}", Or(url, s.Email)), F("Subject: {0} feedback", s.AppName), T("Write your message in your mail app; the host has opened a draft.")],
                [new HostPageAction(T("Send"), p => { p.Notice = T("Draft sent"); return true; })]),
            "Market" => Page(HostPageKind.StoreRating, s.AppName, Or(url, s.Pages.StoreUrl),
                [T("Rate this app"), T("Tell others what you think.")],
                [new HostPageAction(T("Submit"), p => p.Stars > 0)]),
            "EnterShare" => SharePage(),
            "FbPage" => Page(HostPageKind.External, T("Community page"), Or(url, "https://social.example/" + s.AppName.Replace(' ', '-')), [T("The community page opens in the browser.")], []),
            "Amazon" => Page(HostPageKind.External, T("Shop"), Or(url, "https://shop.example"), [T("The shop opens in the browser.")], []),
            _ => null,
        };
        if (page is null)
        {
            Log.Warning($"host: no page for jump key \"{key}\"");
            return false;
        }

        _stack.Add(page);
        return true;
    }

    private HostPage SharePage()
    {
        var share = _host.Settings.Share;
        return Page(HostPageKind.Share, T("Invite friends"), share.InviteUrl,
            [T("Invite friends and earn cash together."), F("Withdrawable balance: {0}", share.WithdrawBalance.ToString("0.00", CultureInfo.InvariantCulture)), T("Share your link: every friend who joins adds to your balance.")],
            [
                new HostPageAction(T("Copy link"), p => { _host.CopyToClipboard(share.InviteUrl); p.Notice = T("Link copied"); return false; }),
                new HostPageAction(T("Invite"), p => { _host.Share.InviteSent(); return true; }),
            ]);
    }

    private string T(string english) => _host.T(english);

    // a translation keeps its "{0}" where its language puts the value; braces in the value itself are left as they are
    private string F(string english, string value) => T(english).Replace("{0}", value, StringComparison.Ordinal);

    private static HostPage Page(HostPageKind kind, string title, string address, string[] body, HostPageAction[] actions) =>
        new(kind, title, address, body, actions);

    private static string Or(string value, string fallback) => string.IsNullOrEmpty(value) ? fallback : value;
}
