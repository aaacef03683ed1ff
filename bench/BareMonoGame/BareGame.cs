/*
 * Runs a fixed number of frames through SpriteBatch and prints the time to the first frame and the
 * mean cost of the later ones. LoadContent prepares one of two workloads: LoadReplay turns a draw
 * list into one atlas and an array of quads, otherwise a few pictures are loaded for circling
 * sprites. Draw picks the workload by whether there are quads, keeps the frame count that Update
 * also reads, and calls Exit once the count is reached. Tick totals leave out the first frames, so
 * loading and warming up do not distort the means.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BareMonoGame;

/// <summary>The bare game loop of <see cref="Program"/>.</summary>
public sealed class BareGame : Game
{
    /// <summary>
    /// Frames drawn before timing counts. It must stay at least 1: the first frame has no earlier
    /// _lastEnd to measure from.
    /// </summary>
    private const int WarmUp = 30;
    private readonly int _sprites, _frames;
    private readonly string _pictures;
    private readonly string? _replay;
    private readonly Stopwatch _sinceStart;
    private readonly GraphicsDeviceManager _graphics;
    private SpriteBatch _batch = null!;
    private Texture2D[] _textures = Array.Empty<Texture2D>();
    private Texture2D _atlas = null!;
    private (Rectangle Source, Vector2 At, float Rotation, Vector2 Scale)[] _quads = Array.Empty<(Rectangle, Vector2, float, Vector2)>();
    private bool _opaqueFirst;
    private int _drawn;
    private long _lastEnd, _frameTicks, _drawTicks, _updateTicks;
    private float _angle;

    public BareGame(int sprites, int frames, int w, int h, string pictures, string? replay, Stopwatch sinceStart)
    {
        _replay = replay;
        _sprites = sprites; _frames = frames; _pictures = pictures; _sinceStart = sinceStart;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = w, PreferredBackBufferHeight = h,
            SynchronizeWithVerticalRetrace = true, HardwareModeSwitch = false, GraphicsProfile = GraphicsProfile.HiDef,
        };
        // Without a fixed step each pass of the loop makes one Update and one Draw, so both totals
        // can be divided by the same frame count.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "bare";
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        if (_replay != null) LoadReplay(_replay);
        else
        {
            // Sorted by ordinal name before taking eight, because the order of GetFiles is not
            // guaranteed and the same pictures should load on each run.
            var files = Directory.Exists(_pictures) ? Directory.GetFiles(_pictures, "*.png").OrderBy(f => f, StringComparer.Ordinal).Take(8).ToArray() : Array.Empty<string>();
            // Premultiplied alpha is what BlendState.AlphaBlend in Draw expects. ToArray forces
            // the lazy query to load here instead of during a frame.
            _textures = files.Select(f => { using var s = File.OpenRead(f); return Texture2D.FromStream(GraphicsDevice, s, DefaultColorProcessors.PremultiplyAlpha); }).ToArray();
            if (_textures.Length == 0)
            {
                var white = new Texture2D(GraphicsDevice, 1, 1);
                white.SetData(new[] { Color.White });
                _textures = new[] { white };
            }
        }
    }

    /// <summary>
    /// Loads the pictures the draw list names into one atlas texture (tallest first, in rows, as wide as needed and no
    /// taller), with a white texel for glyphs and plain rectangles, and turns every line into a SpriteBatch draw.
    /// </summary>
    private void LoadReplay(string file)
    {
        // Tab-separated fields: picture path, source x, y, width and height, then the top-left,
        // top-right and bottom-left corners, then the opaque flag. Lines with another field count
        // are dropped.
        var lines = File.ReadAllLines(file).Select(l => l.Split('\t')).Where(p => p.Length == 12).ToArray();
        var names = lines.Select(p => p[0]).Where(File.Exists).Distinct().ToArray();
        var pictures = new Dictionary<string, (int W, int H, Color[] Pixels)>();
        foreach (var n in names)
        {
            using var s = File.OpenRead(n);
            using var t = Texture2D.FromStream(GraphicsDevice, s, DefaultColorProcessors.PremultiplyAlpha);
            // The pixels are copied to memory because the atlas size is known only after all
            // pictures are read; the texture itself is released at the end of each pass.
            var px = new Color[t.Width * t.Height];
            t.GetData(px);
            pictures[n] = (t.Width, t.Height, px);
        }
        // Rows of pictures, tallest first; 2 px apart so filtering does not bleed.
        int width = Math.Max(64, pictures.Values.Select(p => p.W + 2).DefaultIfEmpty(0).Max());
        width = Math.Max(width, 2048);
        var place = new Dictionary<string, Point>();
        int x = 4, y = 0, rowH = 2; // the white texel sits at (0, 0)
        foreach (var (n, p) in pictures.OrderByDescending(kv => kv.Value.H))
        {
            // Starts a new row when the picture and its gap do not fit. At width 2048 with x =
            // 2000, a picture 100 wide needs 2102, so it moves to x = 0 below the tallest of the
            // current row. The width is at least the widest picture plus 2, so a picture fits on
            // an empty row.
            if (x + p.W + 2 > width) { x = 0; y += rowH; rowH = 0; }
            place[n] = new Point(x, y);
            x += p.W + 2;
            rowH = Math.Max(rowH, p.H + 2);
        }
        int height = Math.Max(2, y + rowH);
        _atlas = new Texture2D(GraphicsDevice, width, height, false, SurfaceFormat.Color);
        // White fills 2 × 2 texels, though quads use only the first, so linear filtering at its
        // edge still reads white.
        _atlas.SetData(0, new Rectangle(0, 0, 2, 2), new[] { Color.White, Color.White, Color.White, Color.White }, 0, 4);
        foreach (var (n, p) in pictures)
            _atlas.SetData(0, new Rectangle(place[n].X, place[n].Y, p.W, p.H), p.Pixels, 0, p.Pixels.Length);

        var quads = new List<(Rectangle, Vector2, float, Vector2)>();
        float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
        foreach (var p in lines)
        {
            var tl = new Vector2(F(p[5]), F(p[6]));
            var tr = new Vector2(F(p[7]), F(p[8]));
            var bl = new Vector2(F(p[9]), F(p[10]));
            Rectangle src;
            if (place.TryGetValue(p[0], out var at))
                src = new Rectangle(at.X + int.Parse(p[1], CultureInfo.InvariantCulture), at.Y + int.Parse(p[2], CultureInfo.InvariantCulture),
                    int.Parse(p[3], CultureInfo.InvariantCulture), int.Parse(p[4], CultureInfo.InvariantCulture));
            else src = new Rectangle(0, 0, 1, 1);
            var across = tr - tl;
            var down = bl - tl;
            // The top edge gives the angle and the horizontal scale, the left edge only the
            // vertical scale. Corners (10,20), (10,120) and (-40,20) with a 50 × 25 source give a
            // quarter turn and a scale of (2, 2).
            quads.Add((src, tl, MathF.Atan2(across.Y, across.X), new Vector2(across.Length() / Math.Max(1, src.Width), down.Length() / Math.Max(1, src.Height))));
            if (quads.Count == 1) _opaqueFirst = p[11] == "1";
        }
        _quads = quads.ToArray();
    }

    protected override void Update(GameTime gameTime)
    {
        long t = Stopwatch.GetTimestamp();
        _angle += (float)gameTime.ElapsedGameTime.TotalSeconds;
        // _drawn grows only in Draw, so this tests the same count as the Draw that follows and
        // both skip the same frames.
        if (_drawn >= WarmUp) _updateTicks += Stopwatch.GetTimestamp() - t;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        long begin = Stopwatch.GetTimestamp();
        // Straight into the back buffer. An opaque first picture (the background) covers the screen: no clear,
        // and it is drawn with the opaque blend state.
        int first = 0;
        // The blend state is fixed per Begin, so the opaque quad needs its own batch; first = 1
        // then keeps the second batch from drawing it again.
        if (_opaqueFirst && _quads.Length > 0)
        {
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            var q = _quads[0];
            _batch.Draw(_atlas, q.At, q.Source, Color.White, q.Rotation, Vector2.Zero, q.Scale, SpriteEffects.None, 0f);
            _batch.End();
            first = 1;
        }
        else GraphicsDevice.Clear(new Color(0x1B, 0x14, 0x42));
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        // Deferred mode keeps the order of the list, so later quads cover earlier ones.
        for (int i = first; i < _quads.Length; i++)
        {
            var q = _quads[i];
            _batch.Draw(_atlas, q.At, q.Source, Color.White, q.Rotation, Vector2.Zero, q.Scale, SpriteEffects.None, 0f);
        }
        // Runs only when there are no quads. Sprite 8 circles (360, 540) with radii 80 + 1 * 30 =
        // 110 across and 80 + 3 * 40 = 200 down.
        for (int i = 0; _quads.Length == 0 && i < _sprites; i++)
        {
            var tex = _textures[i % _textures.Length];
            float a = _angle + i * 0.37f;
            var pos = new Vector2(360 + MathF.Cos(a) * (80 + i % 7 * 30), 540 + MathF.Sin(a) * (80 + i % 5 * 40));
            _batch.Draw(tex, pos, null, Color.White, a, new Vector2(tex.Width / 2f, tex.Height / 2f), 0.5f, SpriteEffects.None, 0f);
        }
        _batch.End();
        base.Draw(gameTime);

        long now = Stopwatch.GetTimestamp();
        // Frame time runs from the end of one Draw to the end of the next, so it includes
        // presenting and any vsync wait; draw time covers only the CPU work in this method.
        if (_drawn >= WarmUp) { _drawTicks += now - begin; _frameTicks += now - _lastEnd; }
        _lastEnd = now;
        _drawn++;
        if (_drawn == 1) Console.WriteLine($"First frame drawn {_sinceStart.Elapsed.TotalMilliseconds:F0} ms after start");
        if (_drawn >= _frames)
        {
            int n = Math.Max(1, _drawn - WarmUp);
            // Mean milliseconds per counted frame: with 600 frames n is 570, so 57,000,000 ticks
            // at 10 MHz give 10 ms.
            double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / n;
            Console.WriteLine(FormattableString.Invariant(
                $"Frame stats: frames={_drawn - WarmUp} frame_ms={Ms(_frameTicks):F3} update_ms={Ms(_updateTicks):F3} draw_ms={Ms(_drawTicks):F3} sprites={(_quads.Length > 0 ? _quads.Length : _sprites)}"));
            Exit();
        }
    }
}
