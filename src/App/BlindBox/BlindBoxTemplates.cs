using System.Numerics;
using App.Framework;
using App.UiShell;
using Engine.Graphics;
using Engine.Scene3D;
using Engine.Tweening;
using Toolkit;

namespace BlindBox;

/// <summary>One copy of the 3D blind box: its objects, its textures and its animator.</summary>
public sealed class BoxInstance(SceneNode3D root, BoxCube cube, Animator animator)
{
    public SceneNode3D root { get; } = root;

    public BoxCube cube { get; } = cube;

    public Animator animator { get; } = animator;
}

/// <summary>One copy of the box's light: the light itself and the soft shadow it casts under the box.</summary>
public sealed class LightInstance(SceneNode3D root, Light3D light)
{
    public SceneNode3D root { get; } = root;

    public Light3D light { get; } = light;
}

/// <summary>
/// The 3D blind box as a template: a box one unit wide with a lid ("gai") hinged at its back edge, the light
/// that bursts out of it ("box_open_light"), the sparks that rise from it ("openpower"), the game textures
/// of its <see cref="BoxCube"/> and an animator whose "open" clip plays while "IsPlay" is true.
/// </summary>
public sealed class BoxTemplate
{
    public const string OpenClip = "open";
    public const string IdleClip = "idle";
    public const string IsPlay = "IsPlay";
    public const int SparkCount = 10;

    private static readonly string[] s_games = ["ML", "FF", "RB", "LOL", "PM", "BS", "LM", "CC", "CD"];

    /// <summary>Makes a fresh copy with its own nodes and materials.</summary>
    public BoxInstance Instantiate()
    {
        var root = new SceneNode3D("blindBox");
        var box = root.Add(new SceneNode3D("box") { Mesh = Mesh.Box(1, 0.78f, 1), Position = new Vector3(0, -0.11f, 0) });
        var gai = root.Add(new SceneNode3D("gai") { Position = new Vector3(0, 0.28f, -0.53f) });
        gai.Add(new SceneNode3D("gai_mesh") { Mesh = Mesh.Box(1.08f, 0.2f, 1.08f), Position = new Vector3(0, 0.1f, 0.53f) });

        var light = root.Add(new SceneNode3D("box_open_light") { Position = new Vector3(0, 0.45f, 0), Active = false });
        var burst = Texture("open_light");
        for (var i = 0; i < 3; i++)
        {
            // crossed upright quads, each drawn from both sides, so the burst reads from every angle of the turn
            for (var side = 0; side < 2; side++)
            {
                var q = light.Add(new SceneNode3D("ray") { Mesh = Mesh.Plane(2.4f, 2.4f) });
                q.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i * MathF.PI / 3) + (side * MathF.PI)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                q.Material.Lit = false;
                q.Material.MainTexture = burst;
                q.Material.Color = new Color(255, 240, 190, 230);
            }
        }

        var power = root.Add(new SceneNode3D("openpower") { Position = new Vector3(0, 0.2f, 0), Active = false });
        var spark = Mesh.Box(0.08f, 0.08f, 0.08f);
        for (var i = 0; i < SparkCount; i++)
        {
            var a = i * 2 * MathF.PI / SparkCount;
            var s = power.Add(new SceneNode3D("spark") { Mesh = spark, Position = new Vector3(MathF.Cos(a) * 0.75f, (i % 3) * 0.12f, MathF.Sin(a) * 0.75f) });
            s.Rotation = Quaternion.CreateFromYawPitchRoll(a, 0.6f, 0.3f);
            s.Material.Lit = false;
            s.Material.Color = i % 2 == 0 ? Color.Parse("#FFD54A") : Color.Parse("#FFF3C4");
        }

        var cube = new BoxCube { box = box, gai = gai };
        var packages = UIRoot.stage.Packages;
        cube.ML = packages.GetPicture(BoxUrl(s_games[0]));
        cube.FF = packages.GetPicture(BoxUrl(s_games[1]));
        cube.RB = packages.GetPicture(BoxUrl(s_games[2]));
        cube.LOL = packages.GetPicture(BoxUrl(s_games[3]));
        cube.PM = packages.GetPicture(BoxUrl(s_games[4]));
        cube.BS = packages.GetPicture(BoxUrl(s_games[5]));
        cube.LM = packages.GetPicture(BoxUrl(s_games[6]));
        cube.CC = packages.GetPicture(BoxUrl(s_games[7]));
        cube.CD = packages.GetPicture(BoxUrl(s_games[8]));

        var animator = new Animator(root) { DefaultClip = IdleClip };
        animator.AddClip(new AnimationClip(IdleClip)
            .Rotation("gai", 0, Quaternion.Identity)
            .Scale("box", 0, Vector3.One)
            .Position("openpower", 0, new Vector3(0, 0.2f, 0))
            .Scale("openpower", 0, Vector3.One));
        animator.AddClip(new AnimationClip(OpenClip)
            .Rotation("gai", 0, Quaternion.Identity)
            .Rotation("gai", 0.15f, Lid(-8))
            .Rotation("gai", 0.45f, Lid(-70))
            .Rotation("gai", 0.7f, Lid(-118))
            .Rotation("gai", 0.85f, Lid(-108))
            .Scale("box", 0, Vector3.One)
            .Scale("box", 0.15f, new Vector3(1.07f, 0.9f, 1.07f))
            .Scale("box", 0.4f, new Vector3(0.97f, 1.04f, 0.97f))
            .Scale("box", 0.55f, Vector3.One)
            .Position("openpower", 0, new Vector3(0, 0.2f, 0))
            .Position("openpower", 1f, new Vector3(0, 0.95f, 0))
            .Scale("openpower", 0, new Vector3(0.6f))
            .Scale("openpower", 1f, new Vector3(1.35f)));
        animator.AddTransition(IsPlay, true, OpenClip);
        return new BoxInstance(root, cube, animator);
    }

    internal static string BoxUrl(string game) => "ui://" + BlindBoxMgr.pkg + "/box_" + game;

    internal static TextureHandle Texture(string picture) =>
        UIRoot.stage.Packages.GetPicture("ui://" + BlindBoxMgr.pkg + "/" + picture) is { } p ? p.GetTexture(AppRuntime.Player.Renderer, false) : default;

    private static Quaternion Lid(float degrees) => EulerAngles.ToQuaternion(new Vector3(degrees, 0, 0));
}

/// <summary>The box's light as a template: a warm light from the upper left and a soft shadow under the box.</summary>
public sealed class LightTemplate
{
    public LightInstance Instantiate()
    {
        var root = new SceneNode3D("blindLight");
        var shadow = root.Add(new SceneNode3D("shadow") { Mesh = Mesh.Plane(1.7f, 1.7f), Position = new Vector3(0, -0.52f, 0) });
        shadow.Material.Lit = false;
        shadow.Material.MainTexture = BoxTemplate.Texture("shadow");
        shadow.Material.Color = new Color(40, 20, 90, 200);
        var light = new Light3D
        {
            Direction = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.6f)),
            Color = Color.Parse("#FFF6E8"),
            Ambient = 0.58f,
        };
        return new LightInstance(root, light);
    }
}
