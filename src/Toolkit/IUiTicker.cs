namespace Toolkit;

/// <summary>Something the stage steps once a frame while it is registered.</summary>
internal interface IUiTicker
{
    /// <summary>Steps one frame; returns false to be taken off the stage's list.</summary>
    bool Tick(Stage stage, float deltaTime);
}
