/*
 * Runs one scene load at a time as a routine and lets a callback decide when the scene is let in.
 * LoadSceneAsync refuses while the loading flag is set; otherwise it starts Load on the helper's
 * persistent object. Load sets the flag, reports the start, waits for progress above 0.8, reports
 * the end and lowers the flag. Flag and helper are both stored in the current SWorld rather than
 * in static fields.
 */
using System.Collections;
using App.Framework;
using Engine.Logging;
using Engine.Routines;
using Engine.Scenes;

namespace App.UiShell;

/// <summary>Loads a scene asynchronously, one at a time, reporting to a <see cref="SceneCallback"/>.</summary>
public sealed class SceneHelper
{
    public const string TAG = "SceneHelper";
    public const string ObjectName = "[SceneHelper]";

    private readonly SceneObject _object;

    private SceneHelper()
    {
        var scenes = AppRuntime.Player.Scenes;
        _object = scenes.CreateObject(ObjectName);
        scenes.DontDestroyOnLoad(_object);
    }

    public static bool isSceneLoading
    {
        // Reading without a current world gives false, while the setter goes through
        // SWorld.Current.
        get => SWorld.CurrentOrNull?.Find<Loading>()?.IsLoading ?? false;
        private set => SWorld.Current.Get<Loading>().IsLoading = value;
    }

    private static SceneHelper instance
    {
        get
        {
            var slot = SWorld.Current.Get<WorldSlot<SceneHelper>>();
            // A helper whose object was destroyed is replaced, because routines are started on
            // that object.
            return slot.Value is { _object.IsDestroyed: false } helper ? helper : slot.Value = new SceneHelper();
        }
    }

    /// <summary>
    /// True means only that the routine was started; an unknown scene is reported later through
    /// OnSceneLoadFailed. A refusal because of a running load does not reach the callback, but an
    /// empty name does.
    /// </summary>
    public static bool LoadSceneAsync(string sceneName, string from, SceneCallback? callback)
    {
        if (isSceneLoading)
        {
            if (Util.IsLog)
            {
                Log.Warning(Util.ToLogMessage(TAG, "GetItemAsset->" + from + "->LoadScene= " + sceneName + " -> isSceneLoading=true,CanNotLoadNow!!!"));
            }

            return false;
        }

        if (Util.IsLog)
        {
            Log.Info(Util.ToLogMessage(TAG, "GetItemAsset->" + from + "->LoadScene= " + sceneName));
        }

        if (string.IsNullOrEmpty(sceneName))
        {
            callback?.OnSceneLoadFailed("Can not empty SceneName!!");
            return false;
        }

        AppRuntime.Player.Routines.Start(instance.Load(sceneName, callback), instance._object);
        return true;
    }

    private IEnumerator Load(string sceneName, SceneCallback? callback)
    {
        isSceneLoading = true;
        SceneLoadOperation? op;
        try
        {
            op = AppRuntime.Player.Scenes.LoadAsync(sceneName, allowActivation: false);
        }
        catch (KeyNotFoundException)
        {
            op = null;
        }

        if (op is null)
        {
            callback?.OnSceneLoadFailed("Can not AsyncScene " + sceneName);
            isSceneLoading = false;
            yield break;
        }

        // With a null callback or a false answer, activation stays held until the wait below ends.
        op.AllowSceneActivation = callback?.OnSceneLoadStart(op) == true;
        while (op.Progress <= 0.8f)
        {
            yield return null;
        }

        // A null callback also counts as "not true", so the scene is activated here. A callback
        // that answers true must release a held operation itself.
        if (callback?.OnSceneLoadEnd(op) != true)
        {
            op.AllowSceneActivation = true;
        }

        isSceneLoading = false;
        yield return null;
    }

    private sealed class Loading
    {
        public bool IsLoading { get; set; }
    }
}
