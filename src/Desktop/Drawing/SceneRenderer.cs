using System.Numerics;
using Feijian.Platform;
using Microsoft.Xna.Framework.Graphics;
using Texture = Feijian.Platform.Texture;
using PColor = Feijian.Platform.Color;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace Feijian.Desktop;

/// <summary>
/// Draws one engine's scene into the bound target (the back buffer, or the letterbox's render target), which has
/// the size of the virtual screen: the main camera's background, the play field's sprites and particles in
/// sorting order (creation order among equals), then the interface. Also the canvas the channel host draws its
/// overlays on. Every picture comes from the atlas pages of <see cref="TextureCache"/> and every quad goes through
/// one <see cref="QuadBatch"/>, so a frame is a few draw calls. Opaque pictures draw with the opaque blend state, and
/// when an opaque picture covers the whole screen first, the clear is skipped. Called once per frame from the
/// game's Draw; every list is kept between frames, so steady drawing allocates nothing.
/// </summary>
public sealed partial class SceneRenderer : IHostCanvas, IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly TextureCache _textures;
    private readonly QuadBatch _batch;
    private readonly FontRenderer? _fonts;
    private IReadOnlyList<Component> _world = Array.Empty<Component>();
    private int _itemCount;
    private int _width, _height;
    private bool _overlayOpen;
    private int _drawCount;

    /// <param name="fonts">Text drawing; null draws no text (no font found).</param>
    public SceneRenderer(GraphicsDevice device, TextureCache textures, FontRenderer? fonts)
    {
        _device = device;
        _textures = textures;
        _fonts = fonts;
        _batch = new QuadBatch(device);
    }

    /// <summary>Number of world sprites and particle bursts drawn in the last frame.</summary>
    public int LastWorldItemCount => _itemCount;

    /// <summary>Number of quads (sprites, particles, interface pieces, glyphs) drawn in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Number of draw calls of the last frame's scene.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Whether the last frame skipped the clear because an opaque picture covered the screen.</summary>
    public bool LastClearSkipped { get; private set; }

    /// <summary>A translation of everything drawn, in target pixels (the view shake when drawing straight to the window).</summary>
    public XVec2 Offset { get => _batch.Offset; set => _batch.Offset = value; }

    /// <summary>When set, every frame's quads are listed here (cleared at the start of each frame): what was drawn
    /// and where. The desktop benchmark replays the list in a bare MonoGame program.</summary>
    public List<DrawnQuad>? Recording { get; set; }

    /// <summary>Draws the whole scene of <paramref name="engine"/> into the currently bound target.</summary>
    public void DrawScene(Engine engine)
    {
        _width = engine.ScreenWidth;
        _height = engine.ScreenHeight;
        _drawCount = 0;
        _batch.ResetCounts();
        Recording?.Clear();
        var camera = CollectWorld(engine);
        float pixelsPerUnit = camera != null ? _height / (2f * camera.OrthographicSize) : 1f;
        LastClearSkipped = camera != null && Offset == XVec2.Zero && FirstItemCoversScreen(camera, pixelsPerUnit);
        if (!LastClearSkipped) _device.Clear(camera != null ? Premultiplied(camera.Background with { A = 1f }) : XColor.Black);
        if (camera != null) DrawWorld(camera, pixelsPerUnit);
        DrawInterface(engine);
        _batch.Flush();
        _batch.SetBlend(BlendState.AlphaBlend);
        LastDrawCount = _drawCount;
        LastDrawCalls = _batch.DrawCalls;
    }

    // ---- play field ----

    /// <summary>
    /// The main camera and the play field's drawables in drawing order, as the scene keeps them (sorted only when
    /// an order changed, so nothing is rescanned or re-sorted here). Sprite renderers without a picture are skipped
    /// when drawn.
    /// </summary>
    private Camera? CollectWorld(Engine engine)
    {
        var list = engine.Scene.Drawables;
        _world = list.Items;
        _itemCount = 0;
        return list.Camera;
    }

    private static bool Drawn(Component c) => c is not SpriteRenderer sr || sr.Sprite != null;

    /// <summary>True when the first thing drawn is an opaque, untinted-alpha picture whose quad covers the whole target upright.</summary>
    private bool FirstItemCoversScreen(Camera camera, float pixelsPerUnit)
    {
        Component? first = null;
        for (int i = 0; i < _world.Count && first == null; i++) if (Drawn(_world[i])) first = _world[i];
        if (first is not SpriteRenderer sr || sr.Color.A < 1f) return false;
        var entry = _textures.Get(sr.Sprite!.Texture);
        if (entry is not { Opaque: true }) return false;
        SpriteCorners(camera, sr, pixelsPerUnit, out var tl, out var tr, out var bl, out _);
        if (tl.Y != tr.Y || tl.X != bl.X) return false;
        float x0 = MathF.Min(tl.X, tr.X), x1 = MathF.Max(tl.X, tr.X), y0 = MathF.Min(tl.Y, bl.Y), y1 = MathF.Max(tl.Y, bl.Y);
        return x0 <= 0f && y0 <= 0f && x1 >= _width && y1 >= _height;
    }

    private void DrawWorld(Camera camera, float pixelsPerUnit)
    {
        for (int i = 0; i < _world.Count; i++)
        {
            switch (_world[i])
            {
                case SpriteRenderer { Sprite: not null } sr: _itemCount++; DrawSpriteRenderer(camera, sr, pixelsPerUnit); break;
                case ParticleBurst pb: _itemCount++; DrawParticles(camera, pb, pixelsPerUnit); break;
            }
        }
    }

    /// <summary>Where the picture's top-left, top-right and bottom-left pixels land for a sprite renderer, flips included.</summary>
    private void SpriteCorners(Camera camera, SpriteRenderer sr, float pixelsPerUnit, out XVec2 tl, out XVec2 tr, out XVec2 bl, out XRect src)
    {
        var sprite = sr.Sprite!;
        var t = sr.Transform;
        var screen = camera.WorldToScreen(t.Position);
        var scale = t.LossyScale;
        bool flipX = sr.FlipX ^ (scale.X < 0), flipY = sr.FlipY ^ (scale.Y < 0);
        float k = pixelsPerUnit / sprite.PixelsPerUnit;
        RegionCorners(sprite, screen, t.RotationZ, new Vector2(MathF.Abs(scale.X) * k, MathF.Abs(scale.Y) * k), flipX, flipY, out tl, out tr, out bl, out src);
    }

    private void DrawSpriteRenderer(Camera camera, SpriteRenderer sr, float pixelsPerUnit)
    {
        if (sr.Color.A <= 0f) return;
        var entry = _textures.Get(sr.Sprite!.Texture);
        if (entry == null) return;
        SpriteCorners(camera, sr, pixelsPerUnit, out var tl, out var tr, out var bl, out var src);
        Picture(entry, src, tl, tr, bl, sr.Color);
    }

    private void DrawParticles(Camera camera, ParticleBurst pb, float pixelsPerUnit)
    {
        var sprite = pb.Sprite;
        var entry = _textures.Get(sprite != null ? sprite.Texture : Texture.WhitePixel);
        if (entry == null) return;
        var particles = pb.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (!p.Alive || p.Color.A <= 0f || p.Size <= 0f) continue;
            var screen = camera.WorldToScreen(new Vector3(p.Position, 0f));
            float sizePx = p.Size * pixelsPerUnit;
            XVec2 tl, tr, bl;
            XRect src;
            if (sprite != null)
            {
                // The particle's size is the larger side of its picture.
                float k = sizePx / MathF.Max(1f, MathF.Max(sprite.Region.Width, sprite.Region.Height));
                RegionCorners(sprite, screen, p.RotationZ, new Vector2(k, k), false, false, out tl, out tr, out bl, out src);
            }
            else
            {
                src = new XRect(0, 0, 1, 1);
                Turned(ToTarget(screen), p.RotationZ, 0.5f, 0.5f, 1f, 1f, sizePx, sizePx, out tl, out tr, out bl);
            }
            Picture(entry, src, tl, tr, bl, p.Color);
        }
    }

    /// <summary>The corners of a sprite's region with its pivot at a virtual-screen point, turned counter-clockwise by
    /// <paramref name="rotationZ"/> degrees and scaled by <paramref name="texelScale"/> screen pixels per texel.</summary>
    private void RegionCorners(Sprite sprite, Vector2 screen, float rotationZ, Vector2 texelScale, bool flipX, bool flipY,
        out XVec2 tl, out XVec2 tr, out XVec2 bl, out XRect src)
    {
        var region = sprite.Region;
        src = SourceRect(sprite.Texture.Height, region);
        // The pivot is measured from the region's lower-left; the target's rows go down, and a flipped sprite
        // mirrors about its pivot.
        float ox = sprite.Pivot.X * src.Width, oy = (1f - sprite.Pivot.Y) * src.Height;
        if (flipX) ox = src.Width - ox;
        if (flipY) oy = src.Height - oy;
        Turned(ToTarget(screen), rotationZ, ox, oy, src.Width, src.Height, texelScale.X, texelScale.Y, out var gtl, out var gtr, out var gbl);
        var gbr = gtr + gbl - gtl;
        // A flip draws the picture's left edge on the right of the same rectangle (or its top at the bottom).
        (tl, tr, bl) = (flipX, flipY) switch
        {
            (false, false) => (gtl, gtr, gbl),
            (true, false) => (gtr, gtl, gbr),
            (false, true) => (gbl, gbr, gtl),
            _ => (gbr, gbl, gtr),
        };
    }

    /// <summary>The corners of a w × h rectangle whose point (ox, oy) (from its top-left) sits at <paramref name="at"/>,
    /// scaled, then turned counter-clockwise on screen by <paramref name="rotationZ"/> degrees.</summary>
    private static void Turned(XVec2 at, float rotationZ, float ox, float oy, float w, float h, float sx, float sy, out XVec2 tl, out XVec2 tr, out XVec2 bl)
    {
        float angle = -rotationZ * MathF.PI / 180f;
        float cos = angle == 0f ? 1f : MathF.Cos(angle), sin = angle == 0f ? 0f : MathF.Sin(angle);
        XVec2 P(float x, float y)
        {
            float dx = (x - ox) * sx, dy = (y - oy) * sy;
            return new XVec2(at.X + dx * cos - dy * sin, at.Y + dx * sin + dy * cos);
        }
        tl = P(0, 0); tr = P(w, 0); bl = P(0, h);
    }

    /// <summary>The picture rectangle (top-left origin) of a region given with a lower-left origin.</summary>
    private static XRect SourceRect(int textureHeight, RectF region) =>
        new((int)region.X, textureHeight - (int)region.Y - (int)region.Height, (int)region.Width, (int)region.Height);

    /// <summary>
    /// Draws part of a picture (<paramref name="sx0"/>..<paramref name="sy1"/>: picture pixels, top-left origin) over
    /// the parallelogram whose top-left, top-right and bottom-left corners are given in target pixels. The part is
    /// cut to what the atlas kept of the picture (the rest is transparent) and mapped onto the page's texels.
    /// </summary>
    private void Picture(AtlasEntry entry, float sx0, float sy0, float sx1, float sy1, XVec2 tl, XVec2 tr, XVec2 bl, PColor color)
    {
        if (entry.Page == null || sx1 <= sx0 || sy1 <= sy0) return;
        var trim = entry.Trim;
        float cx0 = MathF.Max(sx0, trim.X), cy0 = MathF.Max(sy0, trim.Y), cx1 = MathF.Min(sx1, trim.Right), cy1 = MathF.Min(sy1, trim.Bottom);
        if (cx1 <= cx0 || cy1 <= cy0) return;
        if (cx0 != sx0 || cy0 != sy0 || cx1 != sx1 || cy1 != sy1)
        {
            var across = tr - tl;
            var down = bl - tl;
            float u0 = (cx0 - sx0) / (sx1 - sx0), u1 = (cx1 - sx0) / (sx1 - sx0);
            float v0 = (cy0 - sy0) / (sy1 - sy0), v1 = (cy1 - sy0) / (sy1 - sy0);
            var o = tl;
            tl = o + across * u0 + down * v0;
            tr = o + across * u1 + down * v0;
            bl = o + across * u0 + down * v1;
        }
        var page = entry.Page;
        float k = entry.Scale;
        var uv0 = new XVec2((entry.Texels.X + (cx0 - trim.X) * k) / page.Width, (entry.Texels.Y + (cy0 - trim.Y) * k) / page.Height);
        var uv1 = new XVec2((entry.Texels.X + (cx1 - trim.X) * k) / page.Width, (entry.Texels.Y + (cy1 - trim.Y) * k) / page.Height);
        bool opaque = entry.Opaque && color.A >= 1f;
        _batch.SetBlend(opaque ? BlendState.Opaque : BlendState.AlphaBlend);
        _batch.Add(page, tl, tr, bl, uv0, uv1, Premultiplied(color));
        _drawCount++;
        Recording?.Add(new DrawnQuad(entry.Name, new XRect((int)sx0, (int)sy0, (int)MathF.Ceiling(sx1 - sx0), (int)MathF.Ceiling(sy1 - sy0)), tl, tr, bl, opaque));
    }

    private void Picture(AtlasEntry entry, XRect src, XVec2 tl, XVec2 tr, XVec2 bl, PColor color) =>
        Picture(entry, src.X, src.Y, src.Right, src.Bottom, tl, tr, bl, color);

    // ---- helpers ----

    /// <summary>A virtual-screen point (lower-left origin) as a render-target point (top-left origin).</summary>
    private XVec2 ToTarget(Vector2 screen) => new(screen.X, _height - screen.Y);

    /// <summary>A straight-alpha colour as the premultiplied colour every draw of this renderer uses.</summary>
    public static XColor Premultiplied(PColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    // ---- host overlays ----

    private readonly List<ImageQuad> _hostQuads = new(9);

    /// <summary>Opens the overlay pass: what the channel host draws through <see cref="IHostCanvas"/> lands on top of the scene.</summary>
    public void BeginOverlay(int width, int height)
    {
        _width = width;
        _height = height;
        _overlayOpen = true;
    }

    /// <summary>Closes the overlay pass.</summary>
    public void EndOverlay()
    {
        if (!_overlayOpen) return;
        _overlayOpen = false;
        _batch.Flush();
    }

    /// <inheritdoc/>
    public void FillRect(RectF r, PColor c) => DrawTexture(Texture.WhitePixel, r, c);

    /// <inheritdoc/>
    public void DrawTexture(Texture t, RectF r, PColor c)
    {
        var entry = _textures.Get(t);
        if (entry == null || c.A <= 0f) return;
        // Whole target pixels, as the host's screens are laid out.
        float x = MathF.Round(r.X), y = MathF.Round(_height - r.YMax), w = MathF.Round(r.Width), h = MathF.Round(r.Height);
        Picture(entry, 0, 0, entry.Width, entry.Height, new XVec2(x, y), new XVec2(x + w, y), new XVec2(x, y + h), c);
    }

    /// <inheritdoc/>
    public void DrawSprite(Sprite s, RectF r, PColor c)
    {
        var entry = _textures.Get(s.Texture);
        if (entry == null || c.A <= 0f || r.Width <= 0f || r.Height <= 0f) return;
        int h = s.Texture.Height;
        var src = s.Region;
        Picture(entry, src.X, h - src.YMax, src.XMax, h - src.Y,
            ToTarget(new Vector2(r.X, r.YMax)), ToTarget(new Vector2(r.XMax, r.YMax)), ToTarget(new Vector2(r.X, r.Y)), c);
    }

    /// <inheritdoc/>
    public void DrawSliced(Sprite s, RectF r, Vector4 border, PColor c)
    {
        var entry = _textures.Get(s.Texture);
        if (entry == null) return;
        // The same pieces as a sliced interface image, so the host's panels match the game's.
        Image.GetSlicedQuads(_hostQuads, s, r, border, c);
        int h = s.Texture.Height;
        foreach (var q in _hostQuads)
        {
            var src = q.Source;
            Picture(entry, src.X, h - src.YMax, src.XMax, h - src.Y, ToTarget(q.TopLeft), ToTarget(q.TopRight), ToTarget(q.BottomLeft), q.Color);
        }
        _hostQuads.Clear();
    }

    /// <inheritdoc/>
    public void DrawText(string text, Vector2 center, int size, PColor c)
    {
        if (_fonts == null || string.IsNullOrEmpty(text)) return;
        _batch.SetBlend(BlendState.AlphaBlend);
        _fonts.DrawCentered(_batch, text, ToTarget(center), size, Premultiplied(c));
    }

    public void Dispose() => _batch.Dispose();
}
