using System.Numerics;
using Toolkit.Controllers;
using Toolkit.Layout;
using Toolkit.Packages;

namespace Toolkit;

/// <summary>
/// Anything on a UI stage: a position, a size, a pivot, a scale, a rotation, a skew, an alpha, visibility,
/// touchability, a grey look, a name and a place in a parent component. Positions are in the parent's
/// coordinates, in design units; y grows downwards.
/// </summary>
public partial class UiObject : IUiTicker
{
    private float _x;
    private float _y;
    private float _z;
    private float _width;
    private float _height;
    private float _pivotX;
    private float _pivotY;
    private bool _pivotAsAnchor;
    private float _scaleX = 1;
    private float _scaleY = 1;
    private float _rotation;
    private float _skewX;
    private float _skewY;
    private float _alpha = 1;
    private bool _visible = true;
    private bool _touchable = true;
    private bool _grayed;
    private int _sortingOrder;
    private bool _matrixDirty = true;
    private Matrix3x2 _localMatrix = Matrix3x2.Identity;
    private Relations? _relations;
    private List<Relations>? _relationDependents;
    internal bool GearHidden;
    internal int GearLock;

    /// <summary>Gets or sets the object's name, unique among its siblings by convention; used by look-ups and paths.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Gets or sets the name of the object as the engine would show it in its scene tree (for example "UITopLayer").</summary>
    public string DisplayObjectName { get; set; } = string.Empty;

    /// <summary>Gets or sets any data the app wants to keep with the object.</summary>
    public object? Data { get; set; }

    /// <summary>Gets the component that holds the object, or null.</summary>
    public UiComponent? Parent { get; internal set; }

    /// <summary>Gets the stage the object is shown on, or null while it is not part of a stage's tree.</summary>
    public Stage? Stage { get; private set; }

    /// <summary>Gets whether the object is part of a stage's tree.</summary>
    public bool IsOnStage => Stage is not null;

    /// <summary>Gets whether <see cref="Dispose"/> was called.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Gets the package item the object was created from, or null for objects made in code.</summary>
    public PackageItem? PackageItem { get; internal set; }

    /// <summary>Gets the packages the object's own content comes from: its stage's, or those of the registry that built it.</summary>
    public UiPackageRegistry? PackageRegistry => Stage?.Packages ?? BuiltBy;

    internal UiPackageRegistry? BuiltBy { get; set; }

    /// <summary>Gets the loader that shows this object as its content, or null.</summary>
    internal Widgets.UiLoader? HostLoader { get; set; }

    /// <summary>Gets the parent for events and coordinates: the parent component, or the loader showing the object.</summary>
    internal bool IsStageRootObject => this is UiComponent { IsStageRoot: true };

    internal UiObject? EventParent => (UiObject?)Parent ?? HostLoader;

    /// <summary>Gets the <c>ui://package/resource</c> address of the item the object was created from, or null.</summary>
    public string? ResourceUrl => PackageItem?.Url;

    /// <summary>Gets or sets the group the object belongs to, or null.</summary>
    public Widgets.UiGroup? Group { get; set; }

    /// <summary>Gets or sets the horizontal position: the left edge, or the pivot's position when the pivot is the anchor.</summary>
    public float X
    {
        get => _x;
        set => SetPosition(value, _y, _z);
    }

    /// <summary>Gets or sets the vertical position: the top edge, or the pivot's position when the pivot is the anchor.</summary>
    public float Y
    {
        get => _y;
        set => SetPosition(_x, value, _z);
    }

    /// <summary>Gets or sets the depth, kept for callers that move objects in three axes; it does not affect drawing.</summary>
    public float Z
    {
        get => _z;
        set => SetPosition(_x, _y, value);
    }

    /// <summary>Gets or sets the position as a vector.</summary>
    public Vector2 Position
    {
        get => new(_x, _y);
        set => SetPosition(value.X, value.Y, _z);
    }

    /// <summary>Gets or sets the width.</summary>
    public float Width
    {
        get => _width;
        set => SetSize(value, _height);
    }

    /// <summary>Gets or sets the height.</summary>
    public float Height
    {
        get => _height;
        set => SetSize(_width, value);
    }

    /// <summary>Gets or sets the size as a vector.</summary>
    public Vector2 Size
    {
        get => new(_width, _height);
        set => SetSize(value.X, value.Y);
    }

    /// <summary>Gets the width multiplied by the horizontal scale.</summary>
    public float ActualWidth => _width * MathF.Abs(_scaleX);

    /// <summary>Gets the height multiplied by the vertical scale.</summary>
    public float ActualHeight => _height * MathF.Abs(_scaleY);

    /// <summary>Gets the horizontal pivot, 0 (left) to 1 (right).</summary>
    public float PivotX => _pivotX;

    /// <summary>Gets the vertical pivot, 0 (top) to 1 (bottom).</summary>
    public float PivotY => _pivotY;

    /// <summary>Gets whether the position names the pivot's place rather than the top-left corner.</summary>
    public bool PivotAsAnchor => _pivotAsAnchor;

    /// <summary>Gets or sets the horizontal scale.</summary>
    public float ScaleX
    {
        get => _scaleX;
        set => SetScale(value, _scaleY);
    }

    /// <summary>Gets or sets the vertical scale.</summary>
    public float ScaleY
    {
        get => _scaleY;
        set => SetScale(_scaleX, value);
    }

    /// <summary>Gets or sets the rotation in degrees, clockwise, about the pivot.</summary>
    public float Rotation
    {
        get => _rotation;
        set
        {
            if (_rotation != value)
            {
                _rotation = value;
                InvalidateMatrix();
                UpdateGear(GearKind.Look);
            }
        }
    }

    /// <summary>Gets or sets the horizontal skew in degrees (180 mirrors the object vertically).</summary>
    public float SkewX
    {
        get => _skewX;
        set => SetSkew(value, _skewY);
    }

    /// <summary>Gets or sets the vertical skew in degrees (180 mirrors the object horizontally).</summary>
    public float SkewY
    {
        get => _skewY;
        set => SetSkew(_skewX, value);
    }

    /// <summary>Gets or sets the opacity, 0 to 1; it multiplies with the ancestors' opacity.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (_alpha != v)
            {
                _alpha = v;
                UpdateGear(GearKind.Look);
            }
        }
    }

    /// <summary>Gets or sets whether the object is shown. A hidden object is neither drawn nor touched.</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            if (_visible != value)
            {
                _visible = value;
                OnVisibilityChanged();
            }
        }
    }

    /// <summary>Gets whether the object is shown: visible itself, not hidden by a display gear, and its group shown.</summary>
    public bool IsShown => _visible && !GearHidden && (Group is null || Group.IsShown);

    /// <summary>Gets or sets whether the object and its descendants receive touches.</summary>
    public bool Touchable
    {
        get => _touchable;
        set
        {
            if (_touchable != value)
            {
                _touchable = value;
                UpdateGear(GearKind.Look);
            }
        }
    }

    /// <summary>Gets or sets whether the object and its descendants are drawn in shades of grey.</summary>
    public virtual bool Grayed
    {
        get => _grayed;
        set
        {
            if (_grayed != value)
            {
                _grayed = value;
                UpdateGear(GearKind.Look);
            }
        }
    }

    /// <summary>Gets or sets whether the object is enabled: enabled means touchable and not grey.</summary>
    public bool Enabled
    {
        get => !Grayed && Touchable;
        set
        {
            Grayed = !value;
            Touchable = value;
        }
    }

    /// <summary>
    /// Gets or sets the sorting order among siblings: children with a higher order stay above those with a lower
    /// one, whatever their insertion order. Equal orders keep insertion order.
    /// </summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value)
            {
                return;
            }

            _sortingOrder = value;
            Parent?.OnChildSortingOrderChanged(this);
        }
    }

    /// <summary>Gets or sets the text the object shows, for objects that show one (text fields, labels, buttons); others ignore it.</summary>
    public virtual string Text
    {
        get => string.Empty;
        set { }
    }

    /// <summary>
    /// Shows <paramref name="chars"/> as the text. Text fields (and the labels and buttons that show one) copy them
    /// into a buffer they keep, so a number shown anew makes no string; <see cref="Text"/> makes one when read.
    /// Returns false, and does nothing, when the text already reads so.
    /// </summary>
    public virtual bool SetText(ReadOnlySpan<char> chars)
    {
        if (TextEquals(chars))
        {
            return false;
        }

        Text = chars.ToString();
        return true;
    }

    /// <summary>Gets whether the text reads as <paramref name="chars"/>, without making a string where the object holds characters.</summary>
    public virtual bool TextEquals(ReadOnlySpan<char> chars) => chars.SequenceEqual(Text);

    /// <summary>Gets or sets the icon address the object shows, for objects that show one (loaders, labels, buttons); others ignore it.</summary>
    public virtual string? Icon
    {
        get => null;
        set { }
    }

    /// <summary>Gets the relations that keep the object's layout when its parent or siblings change size.</summary>
    public Relations Relations => _relations ??= new Relations(this);

    internal bool HasRelations => _relations is { IsEmpty: false };

    /// <summary>Moves the object; raises the position-changed event when it moved.</summary>
    public void SetPosition(float x, float y, float z = 0)
    {
        if (_x == x && _y == y && _z == z)
        {
            return;
        }

        var dx = x - _x;
        var dy = y - _y;
        _x = x;
        _y = y;
        _z = z;
        InvalidateMatrix();
        OnPositionChanged();
        Parent?.OnChildLayoutChanged();
        if (Group is not null && !Group.IsMovingMembers)
        {
            Group.OnMemberChanged();
        }

        NotifyDependents(dx, dy, 0, 0);
        UpdateGear(GearKind.Position);
        DispatchIfListened(UiEvents.PositionChanged);
    }

    /// <summary>Moves the object in two axes, keeping its depth.</summary>
    public void SetXY(float x, float y) => SetPosition(x, y, _z);

    /// <summary>Resizes the object; raises the size-changed event and lets dependants follow when it changed.</summary>
    public void SetSize(float width, float height)
    {
        width = MathF.Max(0, width);
        height = MathF.Max(0, height);
        if (_width == width && _height == height)
        {
            return;
        }

        var dw = width - _width;
        var dh = height - _height;
        _width = width;
        _height = height;
        InvalidateMatrix();
        OnSizeChanged(dw, dh);
        Parent?.OnChildLayoutChanged();
        NotifyDependents(0, 0, dw, dh);

        if (Group is not null && !Group.IsMovingMembers)
        {
            Group.OnMemberChanged();
        }

        UpdateGear(GearKind.Size);
        DispatchIfListened(UiEvents.SizeChanged);
    }

    /// <summary>Sets the pivot (0 to 1 on each axis); with <paramref name="asAnchor"/> the position then names the pivot's place.</summary>
    public void SetPivot(float x, float y, bool asAnchor = false)
    {
        if (_pivotX == x && _pivotY == y && _pivotAsAnchor == asAnchor)
        {
            return;
        }

        _pivotX = x;
        _pivotY = y;
        _pivotAsAnchor = asAnchor;
        InvalidateMatrix();
    }

    /// <summary>Sets the scale on both axes.</summary>
    public void SetScale(float x, float y)
    {
        if (_scaleX == x && _scaleY == y)
        {
            return;
        }

        _scaleX = x;
        _scaleY = y;
        InvalidateMatrix();
        UpdateGear(GearKind.Size);
    }

    /// <summary>Sets the skew on both axes, in degrees.</summary>
    public void SetSkew(float x, float y)
    {
        if (_skewX == x && _skewY == y)
        {
            return;
        }

        _skewX = x;
        _skewY = y;
        InvalidateMatrix();
    }

    /// <summary>Centres the object in its parent (or the stage's root when it has no parent).</summary>
    public void Center()
    {
        var p = (UiObject?)Parent ?? Stage?.Root;
        if (p is null)
        {
            return;
        }

        var left = (p.Width - _width) / 2;
        var top = (p.Height - _height) / 2;
        SetXY(_pivotAsAnchor ? left + (_pivotX * _width) : left, _pivotAsAnchor ? top + (_pivotY * _height) : top);
    }

    /// <summary>Takes the object out of its parent, if it has one.</summary>
    public void RemoveFromParent() => Parent?.RemoveChild(this);

    /// <summary>
    /// Disposes the object: takes it out of its parent, stops its tweens and transitions, disposes its
    /// children and raises the disposed event. A disposed object is never shown again.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;

        // tweens of a disposed object end without their completion callbacks
        Stage?.Tweens.Kill(this);
        Parent?.RemoveChild(this);
        DisposeContent();
        _relations?.Clear();
        if (_relationDependents is not null)
        {
            foreach (var r in _relationDependents.ToArray())
            {
                r.RemoveTarget(this);
            }
        }

        DispatchIfListened(UiEvents.Disposed);
        _listeners = null;
    }

    /// <summary>Describes the object for logs: its type, name and resource.</summary>
    public override string ToString() =>
        PackageItem is null ? $"{GetType().Name}({Name})" : $"{GetType().Name}({Name}, {PackageItem.Url})";

    /// <summary>Releases what subclasses hold; called once by <see cref="Dispose"/> after the object left its parent.</summary>
    protected virtual void DisposeContent()
    {
    }

    /// <summary>Called after the position changed.</summary>
    protected virtual void OnPositionChanged()
    {
    }

    /// <summary>Called after the size changed, with the change.</summary>
    protected virtual void OnSizeChanged(float dw, float dh)
    {
    }

    /// <summary>Called after <see cref="Visible"/> changed.</summary>
    protected virtual void OnVisibilityChanged()
    {
        Parent?.OnChildLayoutChanged();
        if (Group is not null && !Group.IsMovingMembers)
        {
            Group.OnMemberChanged();
        }
    }

    /// <summary>Called when the object joined a stage's tree.</summary>
    protected virtual void OnAddedToStage()
    {
    }

    /// <summary>Called when the object left a stage's tree.</summary>
    protected virtual void OnRemovedFromStage()
    {
    }

    /// <summary>Called once a frame while the object is on a stage and registered with <see cref="SetTicking"/>.</summary>
    protected internal virtual void OnTick(float deltaTime)
    {
    }

    /// <summary>Starts or stops calling <see cref="OnTick"/> once a frame while the object is on a stage.</summary>
    protected void SetTicking(bool ticking)
    {
        if (_ticking == ticking)
        {
            return;
        }

        _ticking = ticking;
        if (ticking && Stage is not null)
        {
            Stage.AddTicker(this);
        }
    }

    private bool _ticking;

    bool IUiTicker.Tick(Stage stage, float deltaTime)
    {
        if (!_ticking || !ReferenceEquals(Stage, stage) || IsDisposed)
        {
            return false;
        }

        OnTick(deltaTime);
        return true;
    }

    internal void AttachToStage(Stage stage)
    {
        Stage = stage;
        if (_ticking)
        {
            stage.AddTicker(this);
        }

        AttachChildren(stage);
        OnAddedToStage();
        DispatchIfListened(UiEvents.AddedToStage);
    }

    internal void DetachFromStage()
    {
        var stage = Stage;
        if (stage is null)
        {
            return;
        }

        stage.OnObjectLeaving(this);
        DetachChildren();
        OnRemovedFromStage();
        Stage = null;
        DispatchIfListened(UiEvents.RemovedFromStage);
    }

    internal virtual void AttachChildren(Stage stage)
    {
    }

    internal virtual void DetachChildren()
    {
    }

    internal Matrix3x2 LocalMatrix
    {
        get
        {
            if (_matrixDirty)
            {
                _localMatrix = ComputeLocalMatrix();
                _matrixDirty = false;
            }

            return _localMatrix;
        }
    }

    /// <summary>Gets the top-left corner in the parent's coordinates before scale, rotation and skew.</summary>
    internal Vector2 TopLeft => _pivotAsAnchor ? new Vector2(_x - (_pivotX * _width), _y - (_pivotY * _height)) : new Vector2(_x, _y);

    /// <summary>Moves the object so that its top-left corner (before transforms) is at the given place.</summary>
    internal void SetTopLeft(float left, float top) =>
        SetXY(_pivotAsAnchor ? left + (_pivotX * _width) : left, _pivotAsAnchor ? top + (_pivotY * _height) : top);

    internal void InvalidateMatrix() => _matrixDirty = true;

    internal void AddRelationDependent(Relations r) => (_relationDependents ??= []).Add(r);

    internal void RemoveRelationDependent(Relations r) => _relationDependents?.Remove(r);

    internal void NotifyDependents(float dx, float dy, float dw, float dh)
    {
        var list = _relationDependents;
        if (list is null || list.Count == 0)
        {
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            list[i].OnTargetChanged(this, dx, dy, dw, dh);
        }
    }

    private Matrix3x2 ComputeLocalMatrix()
    {
        var px = _pivotX * _width;
        var py = _pivotY * _height;
        var left = _pivotAsAnchor ? _x - px : _x;
        var top = _pivotAsAnchor ? _y - py : _y;
        if (_rotation == 0 && _skewX == 0 && _skewY == 0 && _scaleX == 1 && _scaleY == 1)
        {
            return Matrix3x2.CreateTranslation(left, top);
        }

        // skews combine with the rotation as in the common 2D display-list convention: skew 180 on one axis mirrors
        var rx = (_rotation + _skewX) * (MathF.PI / 180f);
        var ry = (_rotation + _skewY) * (MathF.PI / 180f);
        var a = MathF.Cos(ry) * _scaleX;
        var b = MathF.Sin(ry) * _scaleX;
        var c = -MathF.Sin(rx) * _scaleY;
        var d = MathF.Cos(rx) * _scaleY;
        return new Matrix3x2(a, b, c, d, left + px - ((px * a) + (py * c)), top + py - ((px * b) + (py * d)));
    }
}
