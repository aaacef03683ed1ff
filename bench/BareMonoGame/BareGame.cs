using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BareMonoGame;

/// <summary>The bare game loop of <see cref="Program"/>.</summary>
public sealed class BareGame : Game
{
    private const int WarmUp = 30;
    private readonly int _sprites, _frames;
    private readonly string _pictures;
    private readonly string? _replay;
    private (Texture2D Texture, float W, float H)[] _quads = Array.Empty<(Texture2D, float, float)>();
    private readonly Stopwatch _sinceStart;
    private readonly GraphicsDeviceManager _graphics;
    private SpriteBatch _batch = null!;
    private RenderTarget2D _target = null!;
    private Texture2D[] _textures = Array.Empty<Texture2D>();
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
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "bare";
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _target = new RenderTarget2D(GraphicsDevice, 720, 1280, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        var files = Directory.Exists(_pictures) ? Directory.GetFiles(_pictures, "*.png").OrderBy(f => f, StringComparer.Ordinal).Take(8).ToArray() : Array.Empty<string>();
        _textures = files.Select(f => { using var s = File.OpenRead(f); return Texture2D.FromStream(GraphicsDevice, s, DefaultColorProcessors.PremultiplyAlpha); }).ToArray();
        var white = new Texture2D(GraphicsDevice, 1, 1);
        white.SetData(new[] { Color.White });
        if (_textures.Length == 0) _textures = new[] { white };
        if (_replay != null)
        {
            var loaded = new Dictionary<string, Texture2D>();
            var list = new List<(Texture2D, float, float)>();
            foreach (var line in File.ReadAllLines(_replay))
            {
                var p = line.Split('\t');
                if (p.Length != 3) continue;
                Texture2D tex = white;
                if (File.Exists(p[0]) && !loaded.TryGetValue(p[0], out tex!))
                {
                    using var s = File.OpenRead(p[0]);
                    loaded[p[0]] = tex = Texture2D.FromStream(GraphicsDevice, s, DefaultColorProcessors.PremultiplyAlpha);
                }
                else if (!File.Exists(p[0])) tex = white;
                list.Add((tex, float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture), float.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture)));
            }
            _quads = list.ToArray();
        }
    }

    protected override void Update(GameTime gameTime)
    {
        long t = Stopwatch.GetTimestamp();
        _angle += (float)gameTime.ElapsedGameTime.TotalSeconds;
        if (_drawn >= WarmUp) _updateTicks += Stopwatch.GetTimestamp() - t;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        long begin = Stopwatch.GetTimestamp();
        GraphicsDevice.SetRenderTarget(_target);
        GraphicsDevice.Clear(new Color(0x1B, 0x14, 0x42));
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (int i = 0; i < _quads.Length; i++)
        {
            var (tex, w, h) = _quads[i];
            float a = _angle * 0.1f + i * 0.37f;
            var pos = new Vector2(360 + MathF.Cos(a) * (i % 9 * 20), 640 + MathF.Sin(a) * (i % 7 * 30));
            _batch.Draw(tex, pos, null, Color.White, a, new Vector2(tex.Width / 2f, tex.Height / 2f), new Vector2(w / tex.Width, h / tex.Height), SpriteEffects.None, 0f);
        }
        for (int i = 0; _quads.Length == 0 && i < _sprites; i++)
        {
            var tex = _textures[i % _textures.Length];
            float a = _angle + i * 0.37f;
            var pos = new Vector2(360 + MathF.Cos(a) * (80 + i % 7 * 30), 540 + MathF.Sin(a) * (80 + i % 5 * 40));
            _batch.Draw(tex, pos, null, Color.White, a, new Vector2(tex.Width / 2f, tex.Height / 2f), 0.5f, SpriteEffects.None, 0f);
        }
        _batch.End();
        GraphicsDevice.SetRenderTarget(null);
        var pp = GraphicsDevice.PresentationParameters;
        float scale = MathF.Min(pp.BackBufferWidth / 720f, pp.BackBufferHeight / 1280f);
        int dw = (int)(720 * scale), dh = (int)(1280 * scale);
        GraphicsDevice.Clear(Color.Black);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_target, new Rectangle((pp.BackBufferWidth - dw) / 2, (pp.BackBufferHeight - dh) / 2, dw, dh), Color.White);
        _batch.End();
        base.Draw(gameTime);

        long now = Stopwatch.GetTimestamp();
        if (_drawn >= WarmUp) { _drawTicks += now - begin; _frameTicks += now - _lastEnd; }
        _lastEnd = now;
        _drawn++;
        if (_drawn == 1) Console.WriteLine($"First frame drawn {_sinceStart.Elapsed.TotalMilliseconds:F0} ms after start");
        if (_drawn >= _frames)
        {
            int n = Math.Max(1, _drawn - WarmUp);
            double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / n;
            Console.WriteLine(FormattableString.Invariant(
                $"Frame stats: frames={_drawn - WarmUp} frame_ms={Ms(_frameTicks):F3} update_ms={Ms(_updateTicks):F3} draw_ms={Ms(_drawTicks):F3} sprites={(_quads.Length > 0 ? _quads.Length : _sprites)}"));
            Exit();
        }
    }
}
