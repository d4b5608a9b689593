using Engine;
using Engine.Graphics;

namespace Desktop.Scenes;

/// <summary>What a scene started by the program gets: the player and the built-in fonts.</summary>
internal sealed class DesktopContext
{
    public DesktopContext(Player player)
    {
        Player = player;
        Regular = LoadFont(player, "fonts/DejaVuSans.ttf");
        Bold = LoadFont(player, "fonts/DejaVuSans-Bold.ttf");
    }

    public Player Player { get; }

    /// <summary>Gets the folder built-in resources are read from.</summary>
    public string ContentRoot => Player.Resources.Root;

    public Font Regular { get; }

    public Font Bold { get; }

    private static Font LoadFont(Player player, string path) => Font.FromTtf(path, player.Resources.LoadBytes(path));
}
