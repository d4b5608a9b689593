/*
 * Wraps a UI object so that chains of child names can be followed without null checks. The indexer
 * finds a child, wraps it and caches the wrapper; the typed properties cast the wrapped object,
 * and the setters and tween methods forward to it only when there is one. A cached node keeps the
 * object found at the first look-up, so after children are replaced the tree needs Clear to see
 * the new ones.
 */
using Engine.Logging;
using Engine.Tweening;
using Toolkit;
using Toolkit.Widgets;

namespace App.UiShell;

/// <summary>
/// A cached look-up of named children: <c>names["bg"]["btnClose"]</c>. A node for a missing child wraps nothing,
/// and everything done through it does nothing.
/// </summary>
public sealed class SNameTree
{
    private readonly UiObject? _owner;
    private Dictionary<string, SNameTree>? _children;

    public SNameTree(UiObject? owner) => _owner = owner;

    public SNameTree this[string name]
    {
        get
        {
            _children ??= new Dictionary<string, SNameTree>(StringComparer.Ordinal);
            if (_children.TryGetValue(name, out var node))
            {
                return node;
            }

            if (_owner is not UiComponent com)
            {
                if (_owner is not null)
                {
                    // Logged only for a real object that cannot have children. A node that wraps
                    // nothing stays silent, since the miss happened higher up the chain. The empty
                    // node returned below is not cached.
                    Log.Error("GTreeNode: not a component:" + name);
                }

                return new SNameTree(null);
            }

            var child = com.GetChild(name);
            // In a list, a name that matches no child is tried as a position: "2" gives the third
            // child if there are at least three. A child actually named "2" wins, and "-1" or a
            // position past the end leaves the child null.
            if (child is null && com is UiList list && int.TryParse(name, out var index) && index >= 0 && index < list.NumChildren)
            {
                child = list.GetChildAt(index);
            }

            node = new SNameTree(child);
            // Misses are cached too, so a child added later under this name stays unseen until
            // Clear.
            _children[name] = node;
            return node;
        }
    }

    /// <summary>
    /// Stricter than a null test on asObject, which still returns an object after its disposal.
    /// </summary>
    public bool exists => _owner is { IsDisposed: false };

    public UiObject? asObject => _owner;

    /// <summary>
    /// Like the casts below, gives null both for a missing child and for one of another type.
    /// </summary>
    public UiImage? asImage => _owner as UiImage;

    public UiComponent? asCom => _owner as UiComponent;

    public UiButton? asButton => _owner as UiButton;

    public UiLabel? asLabel => _owner as UiLabel;

    public UiProgressBar? asProgress => _owner as UiProgressBar;

    public UiSlider? asSlider => _owner as UiSlider;

    public UiComboBox? asComboBox => _owner as UiComboBox;

    public UiTextField? asTextField => _owner as UiTextField;

    public UiRichTextField? asRichTextField => _owner as UiRichTextField;

    public UiTextInput? asTextInput => _owner as UiTextInput;

    public UiLoader? asLoader => _owner as UiLoader;

    public UiList? asList => _owner as UiList;

    public UiGraph? asGraph => _owner as UiGraph;

    public UiGroup? asGroup => _owner as UiGroup;

    public UiMovieClip? asMovieClip => _owner as UiMovieClip;

    public string text
    {
        get => _owner?.Text ?? string.Empty;
        set
        {
            if (_owner is not null)
            {
                _owner.Text = value;
            }
        }
    }

    /// <summary>
    /// False can mean hidden or missing; exists tells the two apart.
    /// </summary>
    public bool visible
    {
        get => _owner?.Visible ?? false;
        set
        {
            if (_owner is not null)
            {
                _owner.Visible = value;
            }
        }
    }

    public bool touchable
    {
        get => _owner?.Touchable ?? false;
        set
        {
            if (_owner is not null)
            {
                _owner.Touchable = value;
            }
        }
    }

    public bool grayed
    {
        get => _owner?.Grayed ?? false;
        set
        {
            if (_owner is not null)
            {
                _owner.Grayed = value;
            }
        }
    }

    public string? icon
    {
        get => _owner?.Icon;
        set
        {
            if (_owner is not null)
            {
                _owner.Icon = value;
            }
        }
    }

    /// <summary>
    /// Null when there is no object to animate, so callers must not chain on the result unchecked.
    /// </summary>
    public Tween? RunTween(TWAction tween) => _owner is null ? null : tw.RunTween(_owner, tween);

    public Tween? RunTweenX(TWAction tween) => _owner is null ? null : tw.RunTweenX(_owner, tween);

    public void StopAllTween() => tw.StopAllTween(_owner);

    /// <summary>Drops the cached nodes (the tree is re-rooted).</summary>
    internal void Clear() => _children?.Clear();
}
