using BlindBox;
using Toolkit;

namespace Game;

/// <summary>The skins tab of the main scene: the blind box page, given its 3D box and light when the scene starts.</summary>
public sealed class SkinPage
{
    private readonly UiComponent _page;

    public SkinPage(UiComponent page)
    {
        _page = page;
        (page as BlindBoxPage)?.Init(blindBox, blindLight);
    }

    public UiComponent page => _page;

    /// <summary>Gets the blind box page, when the scene's skins tab is one.</summary>
    public BlindBoxPage? blindBoxPage => _page as BlindBoxPage;

    /// <summary>Gets the 3D box model handed to the page.</summary>
    public BoxTemplate blindBox { get; } = new();

    /// <summary>Gets the box's light handed to the page.</summary>
    public LightTemplate blindLight { get; } = new();

    public void OnEnter() => (_page as BlindBoxPage)?.OnEnter();

    /// <summary>Binds the blind box package's page, mission bar and skin item to their classes; before the main view is made.</summary>
    public static void InitPackage()
    {
        App.UiShell.UIRoot.EnsurePackage(BlindBoxMgr.pkg);
        BlindBoxMgr.instance.InitPackage(static () => new BlindBoxPage(), static () => new BlindBoxTask(), static () => new BlindBoxItem());
    }
}
