using Engine.Scenes;
using Testing;

namespace Engine.Tests.Scenes;

public class SceneManagerTests
{
    private sealed class StepScene(int steps) : Scene
    {
        public override IEnumerable<object?> OnLoad()
        {
            for (var i = 0; i < steps; i++)
            {
                LoadProgress = (i + 1f) / steps;
                yield return null;
            }
        }
    }

    [Fact]
    public void Held_activation_stops_progress_at_nine_tenths_until_allowed()
    {
        var host = new TestHost();
        host.Player.Scenes.Register("Main", () => new StepScene(3));
        var op = host.Player.Scenes.LoadAsync("Main", allowActivation: false);

        host.RunFrames(20);

        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(host.Player.Scenes.ActiveScene);

        op.AllowSceneActivation = true;
        host.RunFrame();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Main", host.Player.Scenes.ActiveScene?.Name);
    }
}
