using Engine;
using Engine.Graphics;

namespace Desktop.Scenes;

/// <summary>What a scene started by the program gets: the player and the built-in fonts.</summary>
internal sealed class DesktopContext
{
    public DesktopContext(Player player, string contentRoot)
    {
        Player = player;
        ContentRoot = contentRoot;
        Regular = LoadFont(contentRoot, "DejaVuSans.ttf");
        Bold = LoadFont(contentRoot, "DejaVuSans-Bold.ttf");
    }

    public Player Player { get; }

    /// <summary>Gets the folder built-in resources are read from.</summary>
    public string ContentRoot { get; }

    public Font Regular { get; }

    public Font Bold { get; }

    private static Font LoadFont(string contentRoot, string file)
    {
        var path = Path.Combine(contentRoot, "fonts", file);
        return Font.FromTtf(file, File.ReadAllBytes(path));
    }
}
