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


    private static Dictionary<UiObject, float> LastClickTimes => App.Framework.SWorld.Current.Get<LastClicks>().Times;

    private sealed class LastClicks
    {
        public Dictionary<UiObject, float> Times { get; } = [];
    }
}
