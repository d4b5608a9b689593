namespace Toolkit.Packages;

/// <summary>What a package item is.</summary>
public enum PackageItemType
{
    /// <summary>A component with children, controllers and transitions.</summary>
    Component = 0,

    /// <summary>A picture.</summary>
    Picture = 1,

    /// <summary>A frame-by-frame animation made of pictures.</summary>
    MovieClip = 2,

    /// <summary>A sound.</summary>
    Sound = 3,
}
