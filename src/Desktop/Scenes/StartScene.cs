/*
 * Opens with a hand-drawn page that exercises the renderer: text, shapes, clipping, a picture, a
 * 3D view in a render target and pointer input. Start builds the scene and registers it twice,
 * once for the update phase and once, through RenderHandler, for the render phase. The update step
 * turns input and time into a colour index, a click count and a box angle, and Render reads those
 * fields and draws the page anew each frame. Positions are multiples of one layout unit worked out
 * from the window size. Textures and the render target are made inside Render, the first time they
 * are needed, because the constructor has no renderer work to do.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Input;
using Engine.Logging;
using Engine.Scene3D;
using Engine.Timing;

namespace Desktop.Scenes;

/// <summary>
/// The scene the program opens with until the app has its own: readable text, shapes, a picture and a lit 3D
/// box turning in a render target, laid out for portrait or landscape windows. A disc follows the pointer and a
/// click changes its colour.
/// </summary>
internal sealed class StartScene : IFrameHandler
{
    private static readonly Color Background = Color.Parse("#161B33");
    private static readonly Color Card = Color.Parse("#232A4D");
    private static readonly Color CardEdge = Color.Parse("#3A4478");
    private static readonly Color TextMain = Color.Parse("#F4F6FF");
    private static readonly Color TextSoft = Color.Parse("#A9B1D6");
    /// <summary>
    /// Clicks step through these colours, but fixed entries are also used by position (DrawShapes
    /// reads up to index 4), so the array needs at least five entries.
    /// </summary>
    private static readonly Color[] Palette =
    [
        Color.Parse("#FFC53D"), Color.Parse("#4FD1C5"), Color.Parse("#F56565"), Color.Parse("#9F7AEA"), Color.Parse("#68D391"),
    ];

    private const string TickerText = "+250 coins · box opened · 7-day sign-in · ";

    private readonly DesktopContext _ctx;
    private readonly Player _player;
    private readonly Scene3DView _view = new();
    private readonly SceneNode3D _box;
    private readonly Picture? _picture;
    /// <summary>
    /// Five tips and five inner corners, refilled by DrawShapes each frame so that drawing
    /// allocates no new array.
    /// </summary>
    private readonly Vector2[] _star = new Vector2[10];
    private readonly Vector2[] _zigzag = new Vector2[6];
    private TextureHandle _pictureTexture;
    private TextureHandle _boxTexture;
    private RenderTargetHandle _boxTarget;
    /// <summary>
    /// Side of _boxTarget in pixels. It starts at 0, which EnsureResources can never ask for, so
    /// the first frame creates the target.
    /// </summary>
    private int _boxTargetSize;
    private int _colorIndex;
    private int _clicks;
    /// <summary>
    /// The click count _clickText was made for. Both counts start at 0, so the opening text stays
    /// until the first click.
    /// </summary>
    private int _clickTextFor;
    /// <summary>
    /// Render sets this before any text is drawn, since TextSize scales by it.
    /// </summary>
    private float _u = 1;
    private bool _pointerMoved;
    private Vector2? _firstPointer;
    private string _clickText = "No clicks yet";
    private float _angle;
    private string _sizeText = string.Empty;
    private int _sizeW;
    private int _sizeH;

    private StartScene(DesktopContext ctx)
    {
        _ctx = ctx;
        _player = ctx.Player;
        _player.ClearColor = Background;
        _box = _view.Root.Add(new SceneNode3D("box") { Mesh = Mesh.Box(1.4f, 1.4f, 1.4f) });
        _box.Material.Color = Color.Parse("#FFB347");
        _view.Camera.Position = new Vector3(0, 2.1f, 4.4f);
        _view.Camera.FieldOfView = 45;
        _view.Light.Direction = Vector3.Normalize(new Vector3(-0.5f, -1f, -0.7f));
        _view.Light.Ambient = 0.42f;
        // With a box centred on its node, its tilt puts the lowest corner about 0.97 below the
        // centre, so a floor at -1.05 is just cleared throughout the turn.
        var floor = _view.Root.Add(new SceneNode3D("floor") { Mesh = Mesh.Plane(2.6f, 2.6f), Position = new Vector3(0, -1.05f, 0) });
        floor.Material.Color = Color.Parse("#3A4478");

        const string path = "pictures/landscape.png";
        try
        {
            // A picture that can't be read leaves _picture null: the scene still runs, and Render
            // draws that card with its title alone. Exceptions outside the filter go on to the
            // caller of Start.
            _picture = _player.Resources.LoadPicture(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"start scene: picture \"{path}\" could not be read: {e.Message}");
        }
    }

    /// <summary>Starts the scene on the context's player.</summary>
    public static void Start(DesktopContext ctx)
    {
        var scene = new StartScene(ctx);
        ctx.Player.AddHandler(FramePhase.Update, scene);
        // IFrameHandler has a single OnFrame, which the scene already uses for the update phase,
        // so the render phase needs an object of its own.
        ctx.Player.AddHandler(FramePhase.Render, new RenderHandler(scene));
    }

    /// <inheritdoc />
    public void OnFrame(FrameTime time)
    {
        var input = _player.Input;
        if (input.WasPressed(PointerButton.Primary))
        {
            // The remainder wraps the index from 4 back to 0, so it is always a valid place in
            // Palette.
            _colorIndex = (_colorIndex + 1) % Palette.Length;
            _clicks++;
        }

        _angle += time.DeltaTime * 0.9f;
        // Yaw is applied last, after the fixed pitch and roll, so the box spins about the vertical
        // axis while its tilt stays the same.
        _box.Rotation = Quaternion.CreateFromYawPitchRoll(_angle, 0.35f, 0.12f);
    }

    private void Render()
    {
        var r = _player.Renderer;
        var w = r.TargetWidth;
        var h = r.TargetHeight;
        // A window must be more than a tenth wider than high to count as landscape: 1000 × 950 is
        // still laid out as portrait, because 950 × 1.1 is 1045.
        var landscape = w > h * 1.1f;

        // one layout unit, chosen so that the cards fit the window in either arrangement
        var u = landscape ? MathF.Min(w / 992f, h / 576f) : MathF.Min(w / 508f, h / 968f);
        // The divisors are the page's size in units. Portrait height is 176 + 210 + 16 + 150 + 16
        // + 250 + 16 + 110 + 24 = 968, landscape height is 176 + 250 + 16 + 110 + 24 = 576, and
        // both widths leave columns of 460. Changing a card's height or a gap means changing these
        // numbers too, or the last card can leave the window.
        _u = u;
        EnsureResources(r, u);
        r.SetTransform(Matrix3x2.Identity);

        // the colour band behind the header
        r.FillRect(new RectF(0, 0, w, 150 * u), Color.Parse("#1E2547"));
        r.FillRect(new RectF(0, 150 * u, w, 3 * u), Palette[_colorIndex]);

        var margin = 24 * u;
        var colW = landscape ? (w - (margin * 3)) / 2 : w - (margin * 2);
        var left = margin;
        // In portrait both columns share the same left edge, and the cards of the second are
        // stacked below the first through top.
        var right = landscape ? left + colW + margin : left;

        r.DrawText(_ctx.Bold, "Rewards", new Vector2(left, 26 * u), TextSize(44), TextMain);
        r.DrawText(_ctx.Regular, "Desktop start scene", new Vector2(left, 82 * u), TextSize(20), TextSoft);
        // The text is rebuilt when the size changes, which spares a string per frame.
        if (_sizeW != w || _sizeH != h)
        {
            _sizeW = w;
            _sizeH = h;
            _sizeText = string.Create(CultureInfo.InvariantCulture, $"Window {w} × {h} px");
        }

        r.DrawText(_ctx.Regular, _sizeText, new Vector2(left, 110 * u), TextSize(16), TextSoft);

        // shapes card
        var y = 176 * u;
        var shapes = new RectF(left, y, colW, 210 * u);
        DrawCard(r, shapes, "Shapes", u);
        DrawShapes(r, shapes, u);

        // text card
        var textCard = new RectF(left, shapes.Bottom + (16 * u), colW, 150 * u);
        DrawCard(r, textCard, "Text", u);
        var ty = textCard.Y + (50 * u);
        r.DrawText(_ctx.Regular, "The quick brown fox jumps over the lazy dog.", new Vector2(textCard.X + (16 * u), ty), TextSize(17), TextMain);
        r.DrawText(_ctx.Bold, "Bold: 1,234,567 coins", new Vector2(textCard.X + (16 * u), ty + (28 * u)), TextSize(22), Palette[0]);
        r.DrawText(_ctx.Regular, "Small: kerning AV To Wa · ÀÉÎÕÜ ß", new Vector2(textCard.X + (16 * u), ty + (62 * u)), TextSize(12), TextSoft);

        // a ticker that scrolls through a clip, to show clipping at work
        var ticker = new RectF(textCard.X + (150 * u), textCard.Y + (12 * u), textCard.Width - (166 * u), 24 * u);
        r.FillRoundedRect(ticker, 12 * u, Background);
        // Inset by 10 units at each end so the text is cut off before the rounded corners. The
        // clip holds until PopClip, so everything drawn in between is cut by it.
        r.PushClip(new RectF(ticker.X + (10 * u), ticker.Y, ticker.Width - (20 * u), ticker.Height));
        var tickerSize = TextSize(14);
        var span = _ctx.Regular.MeasureWidth(TickerText, tickerSize) + (40 * u);
        // The remainder keeps the offset between 0 and span, so the row jumps back by exactly one
        // copy and the jump can't be seen.
        var offset = (float)(_player.Time.Time * 60 * u % span);
        // Copies are laid from left of the clip until its right side is covered. With a span of
        // 300 and an offset of 100 they start at -100, 200, 500 and so on from the clip's left
        // edge.
        for (var x = ticker.X + (10 * u) - offset; x < ticker.Right; x += span)
        {
            r.DrawText(_ctx.Regular, TickerText, new Vector2(x, ticker.Y + (4 * u)), tickerSize, Palette[1]);
        }

        r.PopClip();

        // picture and 3D cards side by side in their column
        var top = landscape ? 176 * u : textCard.Bottom + (16 * u);
        var half = (colW - (16 * u)) / 2;
        var picCard = new RectF(right, top, half, 250 * u);
        var boxCard = new RectF(right + half + (16 * u), top, half, 250 * u);
        DrawCard(r, picCard, "Picture", u);
        DrawCard(r, boxCard, "3D box", u);
        if (_pictureTexture.IsValid && _picture is not null)
        {
            var pw = picCard.Width - (32 * u);
            // The height follows from the width and the picture's own proportions, so it isn't
            // stretched: at 190 wide, a 2:1 picture is 95 high.
            var ph = pw * _picture.Height / _picture.Width;
            var dest = new RectF(picCard.X + (16 * u), picCard.Y + (50 * u), pw, ph);
            r.DrawTexture(_pictureTexture, new RectF(0, 0, _picture.Width, _picture.Height), dest, Color.White);
            r.StrokeRoundedRect(dest, 0, 2 * u, CardEdge);
            r.DrawText(_ctx.Regular, "landscape.png", new Vector2(dest.X, dest.Bottom + (10 * u)), TextSize(14), TextSoft);
        }

        if (_boxTarget.IsValid)
        {
            // The box is drawn into its own target first and the result is then placed on the card
            // as a texture. Clearing to transparent lets the card's fill show around the box.
            r.BeginTarget(_boxTarget, Color.Transparent);
            r.DrawScene3D(_view);
            r.EndTarget();
            // Kept square like the target. For a card of 222 × 250 units this is min(206, 192) =
            // 192, close to the target's 200 units, so the image is hardly rescaled.
            var side = MathF.Min(boxCard.Width - (16 * u), boxCard.Height - (58 * u));
            var dest = new RectF(boxCard.Center.X - (side / 2), boxCard.Y + (48 * u), side, side);
            r.DrawTexture(_boxTarget.Texture, new RectF(0, 0, _boxTargetSize, _boxTargetSize), dest, Color.White);
        }

        // pointer card
        var pointerCard = new RectF(right, picCard.Bottom + (16 * u), colW, 110 * u);
        DrawCard(r, pointerCard, "Pointer", u);
        var input = _player.Input;
        var p = input.PointerPosition;
        r.DrawText(_ctx.Regular, "Move the pointer; click to change the colour.", new Vector2(pointerCard.X + (16 * u), pointerCard.Y + (50 * u)), TextSize(15), TextMain);
        r.DrawText(_ctx.Regular, ClickText(), new Vector2(pointerCard.X + (16 * u), pointerCard.Y + (76 * u)), TextSize(15), Palette[_colorIndex]);

        // a label turned by the transform, to show that text follows any transform
        var pivot = new Vector2(w - (20 * u), h - (24 * u));
        // The rotation comes first in the product, so the label turns about its own origin and is
        // then moved to the pivot. A quarter turn by the negative angle makes it read upwards
        // along the right edge.
        r.SetTransform(Matrix3x2.CreateRotation(-MathF.PI / 2) * Matrix3x2.CreateTranslation(pivot));
        r.DrawText(_ctx.Regular, "turned with the transform", Vector2.Zero, TextSize(13), TextSoft);
        // The disc below is placed in window pixels, so the turn must be undone before it is
        // drawn.
        r.SetTransform(Matrix3x2.Identity);

        // until the pointer first moves the disc waits in the pointer card instead of covering the text
        // (the window reports its first pointer position a few frames in, so watching starts then)
        if (!_pointerMoved && _player.Time.FrameCount >= 5)
        {
            // The first position seen becomes the reference, so on that frame the pointer can't
            // count as moved unless the button is down.
            _firstPointer ??= p;
            // Once this is true the block is no longer entered, so the disc doesn't return to its
            // waiting place.
            _pointerMoved = p != _firstPointer.Value || input.IsDown(PointerButton.Primary);
        }

        if (!_pointerMoved)
        {
            p = new Vector2(pointerCard.Right - (48 * u), pointerCard.Y + (36 * u));
        }

        // The disc is hidden while no pointer is present, except during the wait, when its place
        // doesn't depend on the pointer.
        if (input.PointerPresent || !_pointerMoved)
        {
            var radius = (input.IsDown(PointerButton.Primary) ? 22 : 16) * u;
            r.FillEllipse(new RectF(p.X - radius, p.Y - radius, radius * 2, radius * 2), Palette[_colorIndex].WithAlphaFactor(0.85f));
            r.StrokeEllipse(new RectF(p.X - radius, p.Y - radius, radius * 2, radius * 2), 2 * u, Color.White);
        }
    }

    // text never shrinks below a readable size, however small the window
    private float TextSize(float design) => MathF.Max(11, design * _u);

    private string ClickText()
    {
        // made once per click, not once per frame
        if (_clickTextFor != _clicks)
        {
            _clickTextFor = _clicks;
            _clickText = _clicks == 1 ? "1 click" : string.Create(CultureInfo.InvariantCulture, $"{_clicks} clicks");
        }

        return _clickText;
    }

    /// <summary>
    /// The title takes the top of the card; callers start their own content about 50 units down to
    /// stay clear of it.
    /// </summary>
    private void DrawCard(IRenderer r, RectF card, string title, float u)
    {
        r.FillRoundedRect(card, 16 * u, Card);
        r.StrokeRoundedRect(card, 16 * u, 1.5f * u, CardEdge);
        r.DrawText(_ctx.Bold, title, new Vector2(card.X + (16 * u), card.Y + (14 * u)), TextSize(18), TextMain);
    }

    /// <summary>
    /// Splits the card into five equal columns and centres one shape in each, at step × 0.5, 1.5
    /// and so on. On a 460-unit card a column is 92 wide and a shape 68, which leaves 24 between
    /// neighbours.
    /// </summary>
    private void DrawShapes(IRenderer r, RectF card, float u)
    {
        var cy = card.Y + (112 * u);
        var step = card.Width / 5;
        var s = 34 * u;

        r.FillRoundedRect(new RectF(card.X + (step * 0.5f) - s, cy - s, s * 2, s * 2), 12 * u, Palette[1]);
        r.FillEllipse(new RectF(card.X + (step * 1.5f) - s, cy - s, s * 2, s * 2), Palette[2]);
        r.StrokeEllipse(new RectF(card.X + (step * 1.5f) - (s * 0.6f), cy - (s * 0.6f), s * 1.2f, s * 1.2f), 4 * u, Color.White);

        var c = new Vector2(card.X + (step * 2.5f), cy);
        for (var i = 0; i < _star.Length; i++)
        {
            // Starts straight up and goes round in steps of 36 degrees; even points are the tips
            // and odd ones the inner corners.
            var a = (-MathF.PI / 2) + (i * MathF.PI / 5);
            var rad = i % 2 == 0 ? s * 1.1f : s * 0.45f;
            _star[i] = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad);
        }

        r.FillPolygon(_star, Palette[0]);
        r.StrokePolygon(_star, 2 * u, Color.Parse("#B7791F"));

        r.StrokeRoundedRect(new RectF(card.X + (step * 3.5f) - s, cy - s, s * 2, s * 2), 10 * u, 5 * u, Palette[3]);

        var zx = card.X + (step * 4.5f) - s;
        for (var i = 0; i < _zigzag.Length; i++)
        {
            // Six points spread evenly over the shape's width make five gaps, hence the division
            // by length less one.
            _zigzag[i] = new Vector2(zx + (i * s * 2 / (_zigzag.Length - 1)), cy + ((i % 2 == 0 ? -1 : 1) * s * 0.6f));
        }

        for (var i = 0; i + 1 < _zigzag.Length; i++)
        {
            r.DrawLine(_zigzag[i], _zigzag[i + 1], 4 * u, Palette[4]);
        }

        r.DrawText(_ctx.Regular, "rounded · ellipse · star · outline · lines", new Vector2(card.X + (16 * u), card.Bottom - (30 * u)), TextSize(13), TextSoft);
    }

    /// <summary>
    /// Called at the start of each Render; it creates what is missing and otherwise does nothing,
    /// except that a changed window size can replace the box target.
    /// </summary>
    private void EnsureResources(IRenderer r, float u)
    {
        if (!_pictureTexture.IsValid && _picture is not null)
        {
            _pictureTexture = r.CreateTexture(_picture);
        }

        if (!_boxTexture.IsValid)
        {
            _boxTexture = r.CreateTexture(Checker());
            _box.Material.MainTexture = _boxTexture;
        }

        // A unit of 1 gives 200 pixels. The limits hold at the extremes: 0.2 would give 40 and
        // becomes 64, 6 would give 1200 and becomes 1024.
        var size = Math.Clamp((int)MathF.Round(200 * u), 64, 1024);
        if (size != _boxTargetSize)
        {
            if (_boxTarget.IsValid)
            {
                // The old target is released before its handle is overwritten, as nothing else
                // here keeps that handle.
                r.DestroyRenderTarget(_boxTarget);
            }

            _boxTarget = r.CreateRenderTarget(size, size);
            _boxTargetSize = size;
        }
    }

    /// <summary>
    /// Paints the box's texture: a 4-pixel border around squares of 14. The squares are counted
    /// from the picture's corner, not from the border, so the visible ones measure 10, 14, 14, 14
    /// and 4 across.
    /// </summary>
    private static Picture Checker()
    {
        var p = new Picture(64, 64, Color.White);
        var edge = Color.Parse("#E08A00");
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                if (x < 4 || y < 4 || x >= 60 || y >= 60)
                {
                    p.SetPixel(x, y, edge);
                }
                else if (((x / 14) + (y / 14)) % 2 == 0)
                {
                    p.SetPixel(x, y, Color.Parse("#FFE3B0"));
                }
            }
        }

        return p;
    }

    private sealed class RenderHandler(StartScene scene) : IFrameHandler
    {
        public void OnFrame(FrameTime time) => scene.Render();
    }
}
