using App.Framework;

namespace Game;

/// <summary>The page script added to the video site, read once from the app's text resource "webjs/game".</summary>
public sealed class WebResource
{
    public const string ScriptName = "webjs/game";

    private string? _gameJsStr;

    /// <summary>Gets the resources of the current app world.</summary>
    public static WebResource Instance => GameMgr.instance.webResource;

    /// <summary>Gets the page script, or none until <see cref="LoadGameJs"/> found it.</summary>
    public string? gameJsStr
    {
        get => _gameJsStr;
        internal set => _gameJsStr = value;
    }

    /// <summary>Reads the page script; a missing or empty resource is logged and leaves it unset, so pages are shown without it.</summary>
    public void LoadGameJs()
    {
        if (AppRuntime.IsStarted && AppRuntime.Player.Resources.TryLoadText(ScriptName, out var script) && !string.IsNullOrEmpty(script))
        {
            _gameJsStr = script;
            return;
        }

        Engine.Logging.Log.Warning("web view: the page script \"" + ScriptName + "\" is missing; pages show without it");
    }
}
