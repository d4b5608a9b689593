using System.Numerics;
using Toolkit;
using Toolkit.Layout;

namespace App.UiShell;

/// <summary>Small helpers over the UI toolkit that many screens use.</summary>
public static class SUIExtend
{

    public static void ApplyControllerPage(UiComponent? target, string controllerName, string pageName)
    {
        if (target?.GetController(controllerName) is { } c && c.HasPage(pageName))
        {
            c.SelectedPage = pageName;
        }
    }

    public static bool IsControllerPage(UiComponent? target, string controllerName, string pageName) =>
        target?.GetController(controllerName)?.SelectedPage == pageName;

    /// <summary>Creates the package object at <paramref name="url"/>, optionally as <paramref name="userClass"/>, and adds it.</summary>
    public static UiObject? AddChildWithURL(UiComponent target, string url, Func<UiObject>? userClass = null)
    {
        var packages = UIRoot.stage.Packages;
        var item = packages.GetItem(url);
        if (item is null)
        {
            return null;
        }

        if (userClass is not null)
        {
            packages.SetItemClass(url, userClass);
        }

        var obj = packages.CreateObject(item);
        target.AddChild(obj);
        return obj;
    }

    /// <summary>The point at (pivotX × width, pivotY × height) of <paramref name="self"/> in <paramref name="target"/>'s coordinates.</summary>
    public static Vector2 ConvertToTargetXY(UiObject self, UiObject target, float pivotX, float pivotY)
    {
        var local = new Vector2(pivotX * self.Width, pivotY * self.Height);
        return target.GlobalToLocal(self.LocalToGlobal(local));
    }

    /// <summary>
    /// Binds a click; with an interval above 0 a click is taken only if that many seconds (engine time since start)
    /// passed since the last taken click of the object, and the time is recorded before the callback runs.
    /// </summary>
    public static UiObject? AddButtonClick(UiObject? btn, Action callback, float clickInterval = 0)
    {
        if (btn is null)
        {
            return null;
        }

        if (clickInterval <= 0)
        {
            btn.OnClick.Add(callback);
            return btn;
        }

        var times = LastClickTimes;
        btn.OnClick.Add(() =>
        {
            var now = (float)App.Framework.AppRuntime.Player.Time.Time;
            var last = times.GetValueOrDefault(btn);
            if (now - last < clickInterval)
            {
                return;
            }

            times[btn] = now;
            callback();
        });
        btn.OnDisposed.Add(() => times.Remove(btn));
        return btn;
    }

    public static Vector2 GetLocalCenterXY(UiObject obj) => new(obj.X + (obj.Width / 2), obj.Y + (obj.Height / 2));

    public static void SetLocalCenterXY(UiObject obj, float x, float y) => obj.SetXY(x - (obj.Width / 2), y - (obj.Height / 2));

    public static float GetCenterX(UiObject obj) => obj.X + (obj.Width / 2);

    public static float GetCenterY(UiObject obj) => obj.Y + (obj.Height / 2);

    public static float GetLeftX(UiObject obj) => obj.X;

    public static float GetRightX(UiObject obj) => obj.X + obj.Width;

    public static float GetTopY(UiObject obj) => obj.Y;

    public static float GetBottomY(UiObject obj) => obj.Y + obj.Height;

    /// <summary>Centres the object in its parent (or the given size) and keeps it there as the parent resizes.</summary>
    public static void SetToCenter(UiObject obj, bool follow = true)
    {
        if (obj.Parent is not { } parent)
        {
            return;
        }

        obj.SetXY(MathF.Round((parent.Width - obj.Width) / 2), MathF.Round((parent.Height - obj.Height) / 2));
        if (follow)
        {
            obj.Relations.Add(parent, RelationType.CenterCenter);
            obj.Relations.Add(parent, RelationType.MiddleMiddle);
        }
    }

    /// <summary>The x that centres the object across its parent (or across <paramref name="width"/>).</summary>
    public static float GetToCenterX(UiObject obj, float? width = null) => AnchorX(obj, (Width(obj, width) - obj.Width) / 2);

    /// <summary>The y that centres the object down its parent (or down <paramref name="height"/>).</summary>
    public static float GetToCenterY(UiObject obj, float? height = null) => AnchorY(obj, (Height(obj, height) - obj.Height) / 2);

    /// <summary>The x that puts the object's right edge on its parent's right edge (or at <paramref name="width"/>).</summary>
    public static float GetToRightX(UiObject obj, float? width = null) => AnchorX(obj, Width(obj, width) - obj.Width);

    /// <summary>How far the object's right edge lies from its parent's right edge (or from <paramref name="width"/>).</summary>
    public static float GetFromRightX(UiObject obj, float? width = null) => Width(obj, width) - LeftEdge(obj) - obj.Width;

    /// <summary>The y that puts the object's bottom edge on its parent's bottom edge (or at <paramref name="height"/>).</summary>
    public static float GetToBottomY(UiObject obj, float? height = null) => AnchorY(obj, Height(obj, height) - obj.Height);

    /// <summary>How far the object's bottom edge lies above its parent's bottom edge (or above <paramref name="height"/>).</summary>
    public static float GetFromBottomY(UiObject obj, float? height = null) => Height(obj, height) - TopEdge(obj) - obj.Height;

    /// <summary>Puts the object at the middle of its parent's bottom edge, <paramref name="margin"/> above it, and keeps it there as the parent resizes.</summary>
    public static void SetToCenterBottom(UiObject obj, float margin = 0, bool follow = true) =>
        Place(obj, GetToCenterX(obj), GetToBottomY(obj) - margin, follow, RelationType.CenterCenter, RelationType.BottomBottom);

    /// <summary>Puts the object at the middle of its parent's top edge, <paramref name="margin"/> below it, and keeps it there.</summary>
    public static void SetToCenterTop(UiObject obj, float margin = 0, bool follow = true) =>
        Place(obj, GetToCenterX(obj), AnchorY(obj, margin), follow, RelationType.CenterCenter, RelationType.TopTop);

    /// <summary>Puts the object in its parent's bottom left corner, <paramref name="marginX"/> and <paramref name="marginY"/> in from the edges, and keeps it there.</summary>
    public static void SetToLeftBottom(UiObject obj, float marginX = 0, float marginY = 0, bool follow = true) =>
        Place(obj, AnchorX(obj, marginX), GetToBottomY(obj) - marginY, follow, RelationType.LeftLeft, RelationType.BottomBottom);

    /// <summary>Puts the object in its parent's top left corner, <paramref name="marginX"/> and <paramref name="marginY"/> in from the edges, and keeps it there.</summary>
    public static void SetToLeftTop(UiObject obj, float marginX = 0, float marginY = 0, bool follow = true) =>
        Place(obj, AnchorX(obj, marginX), AnchorY(obj, marginY), follow, RelationType.LeftLeft, RelationType.TopTop);

    /// <summary>Puts the object at the middle of its parent's left edge, <paramref name="margin"/> in from it, and keeps it there.</summary>
    public static void SetToLeft(UiObject obj, float margin = 0, bool follow = true) =>
        Place(obj, AnchorX(obj, margin), GetToCenterY(obj), follow, RelationType.LeftLeft, RelationType.MiddleMiddle);

    /// <summary>Puts the object at the middle of its parent's right edge, <paramref name="margin"/> in from it, and keeps it there.</summary>
    public static void SetToRight(UiObject obj, float margin = 0, bool follow = true) =>
        Place(obj, GetToRightX(obj) - margin, GetToCenterY(obj), follow, RelationType.RightRight, RelationType.MiddleMiddle);

    private static float Width(UiObject obj, float? width) => width ?? obj.Parent?.Width ?? 0;

    private static float Height(UiObject obj, float? height) => height ?? obj.Parent?.Height ?? 0;

    // with its pivot as its anchor an object's x and y name the pivot's place, not its top left corner
    private static float LeftEdge(UiObject obj) => obj.PivotAsAnchor ? obj.X - (obj.PivotX * obj.Width) : obj.X;

    private static float TopEdge(UiObject obj) => obj.PivotAsAnchor ? obj.Y - (obj.PivotY * obj.Height) : obj.Y;

    private static float AnchorX(UiObject obj, float left) => obj.PivotAsAnchor ? left + (obj.PivotX * obj.Width) : left;

    private static float AnchorY(UiObject obj, float top) => obj.PivotAsAnchor ? top + (obj.PivotY * obj.Height) : top;

    private static void Place(UiObject obj, float x, float y, bool follow, RelationType horizontal, RelationType vertical)
    {
        if (obj.Parent is not { } parent)
        {
            return;
        }

        obj.SetXY(MathF.Round(x), MathF.Round(y));
        if (follow)
        {
            obj.Relations.Add(parent, horizontal);
            obj.Relations.Add(parent, vertical);
        }
    }

    private static Dictionary<UiObject, float> LastClickTimes => App.Framework.SWorld.Current.Get<LastClicks>().Times;

    private sealed class LastClicks
    {
        public Dictionary<UiObject, float> Times { get; } = [];
    }
}
