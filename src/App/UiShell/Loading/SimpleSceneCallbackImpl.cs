/*
 * Turns two optional delegates into a SceneCallback, where having a delegate is itself the answer:
 * a set one is invoked and yields true, a null one yields false and leaves activation to
 * SceneHelper.
 */
using App.Framework;
using Engine.Logging;
using Engine.Scenes;

namespace App.UiShell;

/// <summary>A scene callback made of two optional delegates.</summary>
public sealed class SimpleSceneCallbackImpl(Action<SceneLoadOperation>? sceneLoadStart = null, Action<SceneLoadOperation>? sceneLoadEnd = null) : SceneCallback
{
    public Action<SceneLoadOperation>? sceneLoadStart { get; set; } = sceneLoadStart;

    public Action<SceneLoadOperation>? sceneLoadEnd { get; set; } = sceneLoadEnd;

    public bool OnSceneLoadStart(SceneLoadOperation operation)
    {
        if (sceneLoadStart is null)
        {
            return false;
        }

        sceneLoadStart(operation);
        return true;
    }

    /// <summary>
    /// With this delegate set and no start delegate, the operation is still held here, so the
    /// delegate has to set AllowSceneActivation.
    /// </summary>
    public bool OnSceneLoadEnd(SceneLoadOperation operation)
    {
        if (sceneLoadEnd is null)
        {
            return false;
        }

        sceneLoadEnd(operation);
        return true;
    }

    public void OnSceneLoadFailed(string log)
    {
        if (Util.IsLog)
        {
            Log.Info(Util.ToLogMessage(SceneHelper.TAG, "CallbackImpl", log));
        }
    }
}
