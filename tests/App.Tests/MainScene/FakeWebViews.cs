using Engine;
using Engine.Graphics;
using Engine.Web;

namespace App.Tests.MainScene;

/// <summary>Web views that only remember what was asked of them, so the main scene's use of them can be read back.</summary>
public sealed class FakeWebViews : IWebViewFactory
{
    public List<FakeWebView> Created { get; } = [];

    public IWebView Create(Player player, string name)
    {
        var view = new FakeWebView(name);
        Created.Add(view);
        return view;
    }

    public IWebView? Find(string name) => Created.LastOrDefault(v => v.Name == name && !v.Disposed);
}

public sealed class FakeWebView(string name) : IWebView
{
    public List<string> Loads { get; } = [];

    public List<string> Scripts { get; } = [];

    public bool Disposed { get; private set; }

    public string Name => name;

    public RectF Frame { get; set; }

    public string? Url => Loads.Count > 0 ? Loads[^1] : null;

    public bool IsShown { get; private set; }

    public bool CanGoBack { get; set; }

    public bool IsLoading => false;

    public bool VerboseLogging { get; set; }

    public bool ContentDebugging { get; set; }

    public bool AllowScriptsToOpenWindows { get; set; }

    public bool AllowMediaAutoplay { get; set; }

    public bool CalloutsEnabled { get; set; }

    public bool BouncesEnabled { get; set; }

    public Func<bool>? ShouldClose { get; set; }

    public int BackCount { get; private set; }

#pragma warning disable CS0067 // the fake never turns or reports progress
    public event Action<string>? PageStarted;

    public event Action<int, string>? PageFinished;

    public event Action<float>? ProgressChanged;

    public event Action<int, string>? ErrorReceived;

    public event Action<WebViewOrientation>? OrientationChanged;
#pragma warning restore CS0067

    /// <summary>Gets or sets whether a load finishes at once; off, the page stays loading until <see cref="Finish"/>.</summary>
    public bool FinishLoads { get; set; } = true;

    public void Load(string url)
    {
        Loads.Add(url);
        PageStarted?.Invoke(url);
        if (FinishLoads)
        {
            Finish();
        }
    }

    /// <summary>Finishes the current load as the site would.</summary>
    public void Finish() => PageFinished?.Invoke(200, Url ?? string.Empty);

    /// <summary>Fails the current load as an offline phone would.</summary>
    public void Fail(int code, string message) => ErrorReceived?.Invoke(code, message);

    public void Stop()
    {
    }

    public int ReloadCount { get; private set; }

    public void Reload() => ReloadCount++;

    public void CleanCache()
    {
    }

    public bool Show(bool fade = false, float duration = 0.4f) => !Disposed && (IsShown = true);

    public bool Hide(bool fade = false, float duration = 0.4f)
    {
        IsShown = false;
        return !Disposed;
    }

    public void GoBack() => BackCount++;

    /// <summary>Gets or sets how many things the page has open over itself (menus, a search box), each taking one back key.</summary>
    public int OpenOnPage { get; set; }

    public bool HandleBack()
    {
        if (OpenOnPage == 0)
        {
            return false;
        }

        OpenOnPage--;
        return true;
    }

    /// <summary>Gets or sets the answer to an evaluated script; none leaves the script unanswered.</summary>
    public Func<string, WebScriptPayload?>? Answers { get; set; }

    public void EvaluateScript(string script, Action<WebScriptPayload>? completed)
    {
        Scripts.Add(script);
        if (Answers?.Invoke(script) is { } answer)
        {
            completed?.Invoke(answer);
        }
    }

    public void AddScript(string script, Action<WebScriptPayload>? completed)
    {
        Scripts.Add(script);
        completed?.Invoke(new WebScriptPayload("0", string.Empty));
    }

    public void CaptureSnapshot(string fileName, Action<int, string>? completed)
    {
    }

    public void Dispose() => Disposed = true;
}
