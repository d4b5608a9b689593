namespace Toolkit.Packages;

/// <summary>
/// Everything the package code knows about one child type (<c>"image"</c>, <c>"list"</c>, …): which keys it
/// reads, which object it builds, how the read values are applied and what the checker verifies. A new child
/// type is one subclass added to <see cref="WidgetKinds"/>.
/// </summary>
internal abstract class WidgetKind
{
    protected WidgetKind(string name, PackageItemType? source = null)
    {
        Name = name;
        Source = source;
    }

    /// <summary>Gets the child's <c>type</c> in a package file.</summary>
    public string Name { get; }

    /// <summary>Gets the item type the child's required <c>src</c> names; null when the child takes no source.</summary>
    public PackageItemType? Source { get; }

    /// <summary>Reads the keys of this type from a child's node; what it returns is kept as <see cref="ChildDesc.Part"/>.</summary>
    public abstract object Read(JsonNode node);

    /// <summary>Makes the object for a child.</summary>
    public abstract UiObject Create(PackageBuild build, ChildDesc child);

    /// <summary>Applies what must be in place before size and position are set (a text's format, so that it measures with its own font).</summary>
    public abstract void Prepare(PackageBuild build, UiObject obj, ChildDesc child);

    /// <summary>Applies the rest of this type's values once the keys of every child are set.</summary>
    public abstract void Apply(PackageBuild build, UiObject obj, ChildDesc child);

    /// <summary>Reports references of this type's keys that lead nowhere.</summary>
    public abstract void Check(PackageCheck check, string where, ChildDesc child);

    /// <summary>Whether the child's <c>rotation</c> turns the object (a regular polygon takes it into its shape instead).</summary>
    public virtual bool TurnsWithRotation(ChildDesc child) => true;
}

/// <summary>A child type that builds a <typeparamref name="TObject"/> from the values of a <typeparamref name="TPart"/>.</summary>
internal abstract class WidgetKind<TObject, TPart> : WidgetKind
    where TObject : UiObject
    where TPart : class
{
    protected WidgetKind(string name, PackageItemType? source = null)
        : base(name, source)
    {
    }

    public sealed override object Read(JsonNode node) => ReadPart(node);

    public sealed override UiObject Create(PackageBuild build, ChildDesc child) => Create(build, child, (TPart)child.Part);

    public sealed override void Prepare(PackageBuild build, UiObject obj, ChildDesc child)
    {
        if (obj is TObject o)
        {
            Prepare(build, o, (TPart)child.Part);
        }
    }

    public sealed override void Apply(PackageBuild build, UiObject obj, ChildDesc child)
    {
        // a class bound to the source item may be any object; then only the keys every child has apply
        if (obj is TObject o)
        {
            Apply(build, o, child, (TPart)child.Part);
        }
    }

    public sealed override void Check(PackageCheck check, string where, ChildDesc child) => Check(check, where, child, (TPart)child.Part);

    public sealed override bool TurnsWithRotation(ChildDesc child) => TurnsWithRotation((TPart)child.Part);

    protected abstract TPart ReadPart(JsonNode node);

    protected abstract TObject Create(PackageBuild build, ChildDesc child, TPart part);

    protected virtual void Prepare(PackageBuild build, TObject obj, TPart part)
    {
    }

    protected virtual void Apply(PackageBuild build, TObject obj, ChildDesc child, TPart part)
    {
    }

    protected virtual void Check(PackageCheck check, string where, ChildDesc child, TPart part)
    {
    }

    protected virtual bool TurnsWithRotation(TPart part) => true;
}

/// <summary>
/// What a component's <c>extension</c> makes of it (<c>"button"</c>, <c>"slider"</c>, …): the widget class, the
/// component key it reads, how the read values are applied and what the checker verifies. A new widget class is
/// one subclass added to <see cref="WidgetKinds"/>.
/// </summary>
internal abstract class ComponentExtension
{
    protected ComponentExtension(string name, string? key)
    {
        Name = name;
        Key = key;
    }

    /// <summary>Gets the <c>extension</c> value in a package file.</summary>
    public string Name { get; }

    /// <summary>Gets the component key with this widget's settings (<c>"button"</c>), or null when it has none.</summary>
    public string? Key { get; }

    /// <summary>Gets the widget class.</summary>
    public abstract Type WidgetType { get; }

    /// <summary>Makes the widget when no class is bound to the item.</summary>
    public abstract UiComponent Create();

    /// <summary>Whether an object (made by this extension or by a class bound to the item) is this widget.</summary>
    public abstract bool Fits(UiComponent component);

    /// <summary>Reads this widget's key of a component; null when the key is absent.</summary>
    public abstract object? Read(JsonNode component);

    /// <summary>Applies the settings (when they are of this widget) and binds the widget's parts.</summary>
    public abstract void Apply(PackageBuild build, UiComponent component, object? part);

    /// <summary>Reports references of the settings that lead nowhere.</summary>
    public abstract void Check(PackageCheck check, object? part);
}

/// <summary>A component extension that makes a <typeparamref name="TWidget"/> set up from a <typeparamref name="TPart"/>.</summary>
internal abstract class ComponentExtension<TWidget, TPart> : ComponentExtension
    where TWidget : UiComponent
    where TPart : class
{
    protected ComponentExtension(string name, string? key)
        : base(name, key)
    {
    }

    public sealed override Type WidgetType => typeof(TWidget);

    public sealed override bool Fits(UiComponent component) => component is TWidget;

    public sealed override object? Read(JsonNode component)
    {
        if (Key is null || component.Obj(Key) is not { } node)
        {
            return null;
        }

        var part = ReadPart(node);
        node.EnsureAllUsed();
        return part;
    }

    public sealed override void Apply(PackageBuild build, UiComponent component, object? part) => Apply(build, (TWidget)component, part as TPart);

    public sealed override void Check(PackageCheck check, object? part)
    {
        if (part is TPart p)
        {
            Check(check, p);
        }
    }

    protected virtual TPart? ReadPart(JsonNode node) => null;

    protected abstract void Apply(PackageBuild build, TWidget widget, TPart? part);

    protected virtual void Check(PackageCheck check, TPart part)
    {
    }
}

/// <summary>The package and registry an object is built from, with the lookups the widget kinds share.</summary>
internal sealed class PackageBuild(UiPackageRegistry registry, UiPackage package)
{
    public UiPackageRegistry Registry { get; } = registry;

    public UiPackage Package { get; } = package;

    /// <summary>The item a child's <c>src</c> names; null (logged) when there is none.</summary>
    public PackageItem? FindSource(ChildDesc child)
    {
        var item = UiUrl.IsUiUrl(child.Src) ? Registry.FindItem(child.Src) : Package.GetItem(child.Src!);
        if (item is null)
        {
            Engine.Logging.Log.Warning($"{Package.Name}: {child.Path}: source \"{child.Src}\" not found");
        }

        return item;
    }

    /// <summary>An item name of this package as a <c>ui://</c> address; addresses and empty values stay as they are.</summary>
    public string? Resolve(string? src)
    {
        if (string.IsNullOrEmpty(src))
        {
            return src;
        }

        return UiUrl.IsUiUrl(src) ? src : UiUrl.Make(Package.Name, src);
    }
}

/// <summary>One item being checked: finds items by name or address and collects the problems found.</summary>
internal sealed class PackageCheck(UiPackageRegistry registry, UiPackage package, PackageItem item, List<string> problems)
{
    public UiPackageRegistry Registry { get; } = registry;

    public UiPackage Package { get; } = package;

    public void Report(string where, string message) => problems.Add($"{Package.FilePath}: {item.Name}{where}: {message}");

    public PackageItem? Find(string nameOrUrl) => UiUrl.IsUiUrl(nameOrUrl) ? Registry.FindItem(nameOrUrl) : Package.GetItem(nameOrUrl);

    /// <summary>Whether a value names an item at all (an address, or a name of this package) but finds none.</summary>
    public bool NamesMissingItem(string value) => (UiUrl.IsUiUrl(value) || Package.GetItem(value) is not null) && Find(value) is null;
}
