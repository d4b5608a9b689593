/*
 * Pins down how SUIExtend measures and sets the position of a child inside its parent. Layout
 * builds a 400 x 300 parent with a 100 x 50 child; the measuring test reads the distances, while
 * the placing test sets a position and then resizes the parent to see the child follow. The last
 * test covers an object that has no parent.
 */
using App.UiShell;
using Toolkit;

namespace App.Tests.UiShell;

public class SUIExtendTests
{
    private static (UiComponent Parent, UiObject Child) Layout(bool anchored = false)
    {
        var parent = new UiComponent();
        parent.SetSize(400, 300);
        var child = new UiObject();
        child.SetSize(100, 50);
        if (anchored)
        {
            child.SetPivot(0.5f, 0.5f, asAnchor: true);
        }

        parent.AddChild(child);
        // With a centred pivot that is also the anchor, X and Y name the centre, so 80, 65 puts
        // the top left corner at 80 - 50 = 30 and 65 - 25 = 40, the same box as the plain child.
        child.SetXY(anchored ? 80 : 30, anchored ? 65 : 40);
        return (parent, child);
    }

    /// <summary>
    /// For the plain child the centred X is (400 - 100) / 2 = 150 and the rightmost X is 400 - 100
    /// = 300. The anchored child adds half its width, giving 200 and 350. The GetFrom values match
    /// in both rows because the box is the same: 400 - 30 - 100 = 270.
    /// </summary>
    [Theory]
    [InlineData(false, 150, 125, 300, 270, 250, 210)]
    [InlineData(true, 200, 150, 350, 270, 275, 210)]
    public void The_position_helpers_measure_against_the_parent_also_for_an_anchored_pivot(
        bool anchored, float toCenterX, float toCenterY, float toRightX, float fromRightX, float toBottomY, float fromBottomY)
    {
        var (_, child) = Layout(anchored);

        Assert.Equal(toCenterX, SUIExtend.GetToCenterX(child));
        Assert.Equal(toCenterY, SUIExtend.GetToCenterY(child));
        Assert.Equal(toRightX, SUIExtend.GetToRightX(child));
        Assert.Equal(fromRightX, SUIExtend.GetFromRightX(child));
        Assert.Equal(toBottomY, SUIExtend.GetToBottomY(child));
        Assert.Equal(fromBottomY, SUIExtend.GetFromBottomY(child));
        Assert.Equal(anchored ? 500 : 450, SUIExtend.GetToCenterX(child, width: 1000));
    }

    public static TheoryData<string, float, float, float, float> Placements => new()
    {
        // name, x and y in 400 x 300 with margins of 10 (and 20 down), then in 600 x 500 after the parent grows
        { "CenterBottom", 150, 240, 250, 440 },
        { "CenterTop", 150, 10, 250, 10 },
        { "LeftBottom", 10, 230, 10, 430 },
        { "LeftTop", 10, 20, 10, 20 },
        { "Left", 10, 125, 10, 225 },
        { "Right", 290, 125, 490, 225 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Placing_by_a_side_or_corner_keeps_the_object_there_as_the_parent_resizes(string place, float x, float y, float grownX, float grownY)
    {
        var (parent, child) = Layout();
        switch (place)
        {
            case "CenterBottom": SUIExtend.SetToCenterBottom(child, 10); break;
            case "CenterTop": SUIExtend.SetToCenterTop(child, 10); break;
            case "LeftBottom": SUIExtend.SetToLeftBottom(child, 10, 20); break;
            case "LeftTop": SUIExtend.SetToLeftTop(child, 10, 20); break;
            case "Left": SUIExtend.SetToLeft(child, 10); break;
            case "Right": SUIExtend.SetToRight(child, 10); break;
        }

        Assert.Equal((x, y), (child.X, child.Y));
        parent.SetSize(600, 500);
        Assert.Equal((grownX, grownY), (child.X, child.Y));
    }

    [Fact]
    public void An_object_without_a_parent_stays_where_it_is()
    {
        var lone = new UiObject();
        lone.SetSize(100, 50);
        lone.SetXY(7, 9);

        SUIExtend.SetToRight(lone);
        SUIExtend.SetToCenterBottom(lone);

        Assert.Equal((7f, 9f), (lone.X, lone.Y));
        // A missing parent counts as width 0, so the result is 0 - 100.
        Assert.Equal(-100, SUIExtend.GetToRightX(lone));
    }
}
