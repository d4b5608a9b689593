namespace Engine.Platform;

/// <summary>What the app runs on, as the app sees it.</summary>
public enum RuntimePlatform
{
    /// <summary>A desktop build with no phone host: the app's default answers apply.</summary>
    Desktop,

    /// <summary>A phone (here: the emulated phone host) whose host classes answer the bridge.</summary>
    Android,
}
