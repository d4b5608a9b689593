/*
 * Checks how an object's position and size are adjusted when the target of its relation changes.
 * The tests set the starting layout, add the relation, then resize or move the target and read the
 * result at once, with no stage or frame involved. The layout at the time of the change is the
 * baseline for the expected numbers.
 */
using Toolkit.Layout;
using Toolkit.Widgets;

namespace Toolkit.Tests;

public class RelationsTests
{
    [Theory]
    [InlineData(RelationType.RightRight, 350f, 100f)]
    [InlineData(RelationType.CenterCenter, 200f, 100f)]
    [InlineData(RelationType.LeftLeft, 50f, 100f)]
    [InlineData(RelationType.Width, 50f, 400f)]
    [InlineData(RelationType.RightExtRight, 50f, 400f)]
    [InlineData(RelationType.LeftExtRight, 350f, -200f)]
    public void A_child_keeps_its_layout_when_the_parent_grows(RelationType type, float x, float width)
    {
        var parent = new UiComponent();
        parent.SetSize(200, 200);
        var child = new UiGraph();
        child.SetXY(50, 0);
        child.SetSize(100, 50);
        parent.AddChild(child);
        child.Relations.Add(parent, type);

        // The parent grows by 300, so x goes from 50 to 350 with RightRight and to 200 with
        // CenterCenter, which takes half. LeftExtRight moves the left edge alone: 100 - 300 =
        // -200, expected as width 0.
        parent.SetSize(500, 200);

        Assert.Equal(x, child.X);
        Assert.Equal(Math.Max(0, width), child.Width);
    }

    [Fact]
    public void A_sibling_relation_follows_the_target_moving_and_resizing()
    {
        var parent = new UiComponent();
        var a = new UiGraph();
        a.SetSize(100, 40);
        var b = new UiGraph();
        b.SetXY(110, 0);
        parent.AddChild(a);
        parent.AddChild(b);
        b.Relations.Add(a, RelationType.LeftRight);
        // The right edge of a goes from 100 to 150, keeping b's gap of 10.
        a.SetSize(150, 40);
        Assert.Equal(160, b.X);
        a.SetXY(20, 0);
        Assert.Equal(180, b.X);
    }

    [Fact]
    public void Percent_relations_scale_with_the_parent()
    {
        var parent = new UiComponent();
        parent.SetSize(200, 100);
        var child = new UiGraph();
        child.SetXY(50, 0);
        child.SetSize(100, 10);
        parent.AddChild(child);
        child.Relations.Add(parent, RelationType.LeftLeft, percent: true);
        child.Relations.Add(parent, RelationType.Width, percent: true);
        parent.SetSize(400, 100);
        Assert.Equal(100, child.X);
        Assert.Equal(200, child.Width);
    }
}
