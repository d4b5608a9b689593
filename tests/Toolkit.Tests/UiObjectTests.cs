/*
 * Tests what widgets share whatever their kind: coordinate conversion, the child tree, stage and
 * dispose events, relations and callback lists. The geometry tests and several tree tests build
 * bare widgets with no stage, since those features work without one. Tests about joining the stage
 * or being destroyed on it create a UiFixture. Converted points are mostly compared through
 * AssertNear, because rotation and skew leave small rounding errors.
 */
using System.Numerics;
using Toolkit.Widgets;

namespace Toolkit.Tests;

public class UiObjectTests
{
    /// <summary>
    /// Without the anchor flag the pivot doesn't shift the object, so its corner is at the position
    /// itself. With it, the position is where the pivot lies: for a 100 x 50 object with pivot 0.5,
    /// the corner is at 10 - 50 = -40 and 20 - 25 = -5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false, 10f, 20f)]
    [InlineData(0.5f, 0.5f, false, 10f, 20f)]
    [InlineData(0.5f, 0.5f, true, -40f, -5f)]
    public void Top_left_corner_follows_position_and_pivot_anchor(float px, float py, bool anchor, float expectX, float expectY)
    {
        var o = new UiGraph();
        o.SetSize(100, 50);
        o.SetPivot(px, py, anchor);
        o.SetXY(10, 20);
        Assert.Equal(new Vector2(expectX, expectY), o.LocalToGlobal(Vector2.Zero));
    }

    [Fact]
    public void Rotation_and_scale_turn_about_the_pivot_and_convert_back()
    {
        var parent = new UiComponent();
        parent.SetXY(100, 100);
        var o = new UiGraph();
        o.SetSize(100, 100);
        o.SetPivot(0.5f, 0.5f);
        o.Rotation = 90;
        o.SetScale(2, 2);
        parent.AddChild(o);

        // the centre stays put while the corner swings round it
        AssertNear(new Vector2(150, 150), o.LocalToGlobal(new Vector2(50, 50)));
        // The corner is (-50, -50) from the pivot. Scaling by 2 gives (-100, -100), a clockwise
        // quarter turn with y pointing down gives (100, -100), and adding the centre (150, 150)
        // gives (250, 50).
        AssertNear(new Vector2(250, 50), o.LocalToGlobal(Vector2.Zero));
        AssertNear(new Vector2(30, 70), o.GlobalToLocal(o.LocalToGlobal(new Vector2(30, 70))));
    }

    [Fact]
    public void Skew_of_180_on_one_axis_mirrors_the_object()
    {
        var o = new UiGraph();
        o.SetSize(100, 100);
        o.SetPivot(0.5f, 0.5f);
        o.SetSkew(180, 0);
        // The top-left corner lands on the bottom-left, so a skew of 180 on the first axis flips
        // the object vertically about its pivot.
        AssertNear(new Vector2(0, 100), o.LocalToGlobal(Vector2.Zero));
    }

    [Fact]
    public void Transform_point_converts_between_two_branches_of_the_tree()
    {
        var root = new UiComponent();
        var a = new UiComponent();
        a.SetXY(100, 0);
        var b = new UiComponent();
        b.SetXY(0, 200);
        b.SetScale(0.5f, 0.5f);
        root.AddChild(a);
        root.AddChild(b);
        // The origin of b is (0, 200) in the root, which is (-100, 200) seen from a. The other way
        // the offset (100, -200) is divided by b's scale of 0.5, giving (200, -400).
        AssertNear(new Vector2(-100, 200), b.TransformPoint(Vector2.Zero, a));
        AssertNear(new Vector2(200, -400), a.TransformPoint(Vector2.Zero, b));
    }

    [Fact]
    public void Children_are_found_by_name_path_and_index_and_keep_sorting_order()
    {
        var root = new UiComponent();
        var panel = new UiComponent { Name = "panel" };
        var ok = new UiButton { Name = "btnOk" };
        panel.AddChild(ok);
        // A child with a non-zero SortingOrder stays behind the unsorted ones in the child list,
        // so "top" ends up last although it is added first.
        var top = new UiGraph { Name = "top", SortingOrder = 5 };
        root.AddChild(top);
        root.AddChild(panel);
        root.AddChildAt(new UiGraph { Name = "first" }, 0);

        Assert.Same(ok, root.GetChildByPath("panel.btnOk"));
        Assert.Null(root.GetChildByPath("panel.missing"));
        // A graph has no children, so a path that goes through one gives null instead of throwing.
        Assert.Null(root.GetChildByPath("top.any"));
        Assert.Equal(new[] { "first", "panel", "top" }, root.Children.Select(c => c.Name));

        // Moving a sorted child to an index has no effect while its SortingOrder is 5. Once the
        // order is back to 0, the same call moves it to the front.
        root.SetChildIndex(top, 0);
        Assert.Same(top, root.GetChildAt(2));
        top.SortingOrder = 0;
        root.SetChildIndex(top, 0);
        Assert.Same(top, root.GetChildAt(0));
    }

    [Fact]
    public void Joining_and_leaving_the_stage_raise_events_on_the_whole_subtree_and_dispose_ends_it()
    {
        using var f = new UiFixture();
        var panel = new UiComponent();
        var child = new UiGraph();
        panel.AddChild(child);
        var events = new List<string>();
        child.OnAddedToStageEvent.Add(() => events.Add("added"));
        child.OnRemovedFromStageEvent.Add(() => events.Add("removed"));
        child.OnDisposed.Add(() => events.Add("disposed"));

        // Handlers sit on the child while only the panel is added and removed, which shows that
        // stage events reach descendants.
        f.Stage.Root.AddChild(panel);
        Assert.Same(f.Stage, child.Stage);
        panel.RemoveFromParent();
        Assert.Null(child.Stage);
        f.Stage.Root.AddChild(panel);
        panel.Dispose();

        // Disposing while on the stage raises "removed" before "disposed", so a handler for
        // leaving the stage runs before the object is finished.
        Assert.Equal(new[] { "added", "removed", "added", "removed", "disposed" }, events);
        Assert.True(child.IsDisposed);
        Assert.Equal(0, f.Stage.Root.NumChildren);
        // A disposed object can't be used again; adding it to a parent throws.
        Assert.Throws<InvalidOperationException>(() => f.Stage.Root.AddChild(panel));
    }

    [Fact]
    public void Destroying_a_tree_allocates_nothing_and_unhooks_the_relations_of_objects_that_stay()
    {
        using var f = new UiFixture();
        var events = 0;
        // One delegate is created up front and shared by the handlers, so the measured part
        // doesn't have to allocate any.
        Action count = () => events++;
        var outside = new UiGraph();
        f.Stage.Root.AddChild(outside);
        (UiComponent Panel, UiGraph Badge, UiGraph Title) Build()
        {
            // the badge comes last, so it is destroyed before the title that follows it, and an object outside
            // the tree follows the badge too
            var panel = new UiComponent();
            panel.SetSize(300, 200);
            var background = new UiGraph();
            var title = new UiGraph();
            var badge = new UiGraph();
            panel.AddChild(background);
            panel.AddChild(title);
            panel.AddChild(badge);
            // The relations cover three directions: a child following its parent, a sibling
            // following a sibling, and an object outside the tree following one inside it.
            background.Relations.Add(panel, Layout.RelationType.Size);
            title.Relations.Add(badge, Layout.RelationType.LeftRight);
            outside.Relations.Add(badge, Layout.RelationType.TopTop);
            foreach (var o in new UiObject[] { panel, background, title, badge })
            {
                o.OnDisposed.Add(count);
                o.OnRemovedFromStageEvent.Add(count);
            }

            f.Stage.Root.AddChild(panel);
            return (panel, badge, title);
        }

        // the first tree warms the code up; the second is measured
        Build().Panel.Dispose();
        var (panel, badge, title) = Build();
        // Clears the count left by the first tree, so only the second tree's events are checked.
        events = 0;
        // Only the Dispose call may stand between the two readings, because anything else
        // allocated on this thread would be counted too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        panel.Dispose();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Four objects each raise one removed and one disposed event, which makes 8.
        Assert.Equal(8, events);
        Assert.Empty(title.Relations.Items);
        Assert.Empty(outside.Relations.Items);
        var y = outside.Y;
        // Moving the dead badge must not pull the surviving object along, which proves the
        // relation no longer acts and isn't merely missing from the list.
        badge.SetXY(50, 60);
        Assert.Equal(y, outside.Y);
    }

    [Fact]
    public void A_callback_added_or_removed_while_its_event_runs_takes_effect_from_the_next_call()
    {
        var o = new UiGraph();
        var calls = new List<string>();
        // Declared before it is assigned because the first callback captures the variable. It has
        // its value by the time the event is called.
        Action? second = null;
        Action third = () => calls.Add("third");
        Action first = () =>
        {
            calls.Add("first");
            o.OnChanged.Remove(second!);
            o.OnChanged.Add(third);
        };
        second = () => calls.Add("second");
        o.OnChanged.Add(first);
        o.OnChanged.Add(second);

        o.OnChanged.Call();
        // The second callback still runs although the first has just removed it, and the third
        // waits, so a running call keeps the list it started with.
        Assert.Equal(["first", "second"], calls);
        calls.Clear();
        o.OnChanged.Remove(first);
        o.OnChanged.Call();
        Assert.Equal(["third"], calls);
        o.OnChanged.Remove(third);
        Assert.True(o.OnChanged.IsEmpty);
    }

    [Fact]
    public void A_component_cannot_be_added_inside_itself()
    {
        var a = new UiComponent();
        var b = new UiComponent();
        a.AddChild(b);
        // The link would close a loop in the tree, with a inside b and b inside a, so it is
        // refused.
        Assert.Throws<InvalidOperationException>(() => b.AddChild(a));
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.01, and puts both points in the failure message.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
