/*
 * Checks what is settled before a window opens: whether a display is available and which scene a
 * name stands for. The display check takes the variable lookup as a delegate, so the tests need
 * not change the real environment.
 */
using Desktop.Scenes;

namespace Desktop.Tests;

public class ProgramSetupTests
{
    [Fact]
    public void Without_a_display_variable_the_program_explains_in_one_line_instead_of_opening_a_window()
    {
        // On other systems the test ends here and counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var ok = DisplayCheck.HasDisplay(_ => null, out var message);

        Assert.False(ok);
        Assert.Contains("xvfb-run", message);
        Assert.DoesNotContain("\n", message!, StringComparison.Ordinal);
    }

    [Fact]
    public void A_wayland_display_is_enough()
    {
        Assert.True(DisplayCheck.HasDisplay(n => n == "WAYLAND_DISPLAY" ? "wayland-0" : null, out var message));
        Assert.Null(message);
    }

    [Fact]
    public void The_default_scene_is_registered_and_names_are_found_in_any_case()
    {
        Assert.NotNull(SceneRegistry.Find(SceneRegistry.DefaultScene));
        Assert.Same(SceneRegistry.Find("start"), SceneRegistry.Find("START"));
        Assert.Null(SceneRegistry.Find("nowhere"));
        // Lookup ignores case, so two names differing only in case would clash; equal counts prove
        // there are none.
        Assert.Equal(SceneRegistry.All.Count, SceneRegistry.All.Select(s => s.Name.ToUpperInvariant()).Distinct().Count());
        Assert.Contains("start", SceneRegistry.Describe());
    }
}
