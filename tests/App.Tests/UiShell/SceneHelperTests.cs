/*
 * Checks scene loading through SceneHelper: a second load is refused while one runs, a callback
 * can hold back activation, and a bad name comes back as text. Each test starts its load in a
 * fresh ShellWorld and runs frames before it looks at the outcome. RecordingCallback gathers the
 * failure texts for the second test.
 */
using App.UiShell;
using Engine.Scenes;

namespace App.Tests.UiShell;

public sealed class SceneHelperTests
{
    [Fact]
    public void A_load_runs_one_at_a_time_and_activates_the_scene_unless_the_callback_does()
    {
        using var w = new ShellWorld();
        SceneLoadOperation? ended = null;
        var callback = new SimpleSceneCallbackImpl(sceneLoadEnd: op => ended = op);
        Assert.True(SceneHelper.LoadSceneAsync(LoadingScene.MainSceneName, "test", callback));
        Assert.False(SceneHelper.LoadSceneAsync(LoadingScene.MainSceneName, "test", null));
        w.World.RunFrames(5);
        Assert.NotNull(ended);
        // The load counts as finished once the end callback has run, although the scene is not
        // active yet; it waits for AllowSceneActivation.
        Assert.False(SceneHelper.isSceneLoading);
        Assert.NotEqual(LoadingScene.MainSceneName, w.ActiveScene);
        ended!.AllowSceneActivation = true;
        w.World.RunFrames(2);
        Assert.Equal(LoadingScene.MainSceneName, w.ActiveScene);
    }

    [Theory]
    [InlineData("", "Can not empty SceneName!!")]
    [InlineData("NoSuchScene", "Can not AsyncScene NoSuchScene")]
    public void A_bad_scene_name_is_reported_to_the_callback(string name, string message)
    {
        using var w = new ShellWorld();
        var failures = new List<string>();
        var callback = new RecordingCallback(failures);
        SceneHelper.LoadSceneAsync(name, "test", callback);
        w.World.RunFrames(3);
        // Comparing the whole list also proves that the failure is reported once, not on every
        // frame.
        Assert.Equal([message], failures);
        Assert.False(SceneHelper.isSceneLoading);
    }

    private sealed class RecordingCallback(List<string> failures) : SceneCallback
    {
        public bool OnSceneLoadStart(SceneLoadOperation operation) => false;

        public bool OnSceneLoadEnd(SceneLoadOperation operation) => false;

        public void OnSceneLoadFailed(string log) => failures.Add(log);
    }
}
