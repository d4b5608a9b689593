using Engine;
using Engine.Input;
using Engine.Timing;
using Engine.Web;

namespace App.UiShell;

/// <summary>
/// The phone's back key (Escape on a desktop): it closes the top dialog when the dialog offers a way out,
/// otherwise it acts on the main screen. While the host's own full-window page or ad holds the pointer, the key
/// is the host's.
/// </summary>
internal sealed class BackKeyHandler(Player player) : IFrameHandler
{
    public void OnFrame(FrameTime time)
    {
        var input = player.Input;
        if (!input.WasPressed(Key.Escape) || input.PointerClaimedBy is { } owner && owner is not IWebView)
        {
            return;
        }

        if (!SDialogManager.instance.HandleBackKey())
        {
            Game.GameMgr.instance.OnBackKey();
        }
    }
}
