using App.Framework;
using Engine.Graphics;
using Engine.Scene3D;
using Toolkit.Packages;
using XREDEEM;

namespace BlindBox;

/// <summary>
/// The textures of the 3D blind box: one per game, put on the box and its lid for the main game. The template
/// fills the fields; nothing here is looked up by name at run time except the pictures' package items.
/// </summary>
public sealed class BoxCube
{
    /// <summary>Name of the box's main texture slot, as materials call it.</summary>
    public const string MainTex = "_MainTex";

    public SceneNode3D? box;
    public SceneNode3D? gai;
    public UiPicture? ML;
    public UiPicture? FF;
    public UiPicture? RB;
    public UiPicture? LOL;
    public UiPicture? PM;
    public UiPicture? BS;
    public UiPicture? LM;
    public UiPicture? CC;
    public UiPicture? CD;

    /// <summary>Gets the game whose texture the box wears now; 0 while it wears none.</summary>
    public RedeemGameType textureGame { get; private set; }

    /// <summary>The texture of a game; none for no game or a game without one.</summary>
    public UiPicture? TextureOf(RedeemGameType game) => game switch
    {
        RedeemGameType.ML => ML,
        RedeemGameType.FF => FF,
        RedeemGameType.RB => RB,
        RedeemGameType.LOL => LOL,
        RedeemGameType.PM => PM,
        RedeemGameType.BS => BS,
        RedeemGameType.LM => LM,
        RedeemGameType.CC => CC,
        RedeemGameType.CD => CD,
        _ => null,
    };

    /// <summary>Puts the main game's texture on the box and the lid; no game or no texture leaves them as they are.</summary>
    public void UpdateGameTexture()
    {
        var game = XRedeemPresenter.Instance.firstSelectGame;
        if (TextureOf(game) is not { } picture)
        {
            return;
        }

        var texture = picture.GetTexture(AppRuntime.Player.Renderer, false);
        SetMainTexture(box, texture);
        SetMainTexture(gai, texture);
        textureGame = game;
    }

    // the lid's hinge carries no mesh of its own: the first mesh at or below a node is its renderer's
    private static void SetMainTexture(SceneNode3D? node, TextureHandle texture)
    {
        if (FirstMesh(node) is { } mesh)
        {
            mesh.Material.MainTexture = texture;
        }
    }

    private static SceneNode3D? FirstMesh(SceneNode3D? node)
    {
        if (node is null)
        {
            return null;
        }

        if (node.Mesh is not null)
        {
            return node;
        }

        foreach (var child in node.Children)
        {
            if (FirstMesh(child) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
