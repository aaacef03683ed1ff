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
/// Draws one engine's scene into the bound render target, which has the size of the virtual screen: the main
/// camera's background, the play field's sprites and particles in sorting order (creation order among equals),
/// then the interface. Also the canvas the channel host draws its overlays on. Called once per frame from the
/// game's Draw; every list is kept between frames, so steady drawing allocates nothing.
/// </summary>
public sealed partial class SceneRenderer : IHostCanvas, IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly TextureCache _textures;
    private readonly SpriteBatch _batch;
    private readonly FontRenderer? _fonts;
    private WorldItem[] _items = new WorldItem[256];
    private int _itemCount;
    private int _width, _height;
    private bool _overlayOpen;

    /// <param name="fonts">Text drawing; null draws no text (no font found).</param>
    public SceneRenderer(GraphicsDevice device, TextureCache textures, FontRenderer? fonts)
    {
        _device = device;
        _textures = textures;
        _fonts = fonts;
        _batch = new SpriteBatch(device);
    }

    /// <summary>Number of world sprites and particle bursts drawn in the last frame.</summary>
    public int LastWorldItemCount => _itemCount;

    /// <summary>Number of quads (sprites, particles, interface pieces, glyphs) drawn in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>When set, every frame's quads are listed here (cleared at the start of each frame): what was drawn
    /// and at what size. The desktop benchmark replays the list in a bare MonoGame program.</summary>
    public List<DrawnQuad>? Recording { get; set; }

    private int _drawCount;

    /// <summary>Counts one quad and lists it when recording.</summary>
    private void Count(Texture2D tex, float width, float height)
    {
        _drawCount++;
        Recording?.Add(new DrawnQuad(tex.Tag as string ?? "(code)", width, height));
    }

    /// <summary>Draws the whole scene of <paramref name="engine"/> into the currently bound target.</summary>
    public void DrawScene(Engine engine)
    {
        _width = engine.ScreenWidth;
        _height = engine.ScreenHeight;
        _drawCount = 0;
        Recording?.Clear();
        var camera = CollectWorld(engine);
        _device.Clear(camera != null ? Premultiplied(camera.Background with { A = 1f }) : XColor.Black);
        Begin();
        if (camera != null) DrawWorld(camera);
        DrawInterface(engine);
        _batch.End();
        LastDrawCount = _drawCount;
    }

    // ---- play field ----

    private struct WorldItem
    {
        public int Order;
        public Component Component;
    }

    /// <summary>Finds the main camera and gathers the visible renderers in creation order.</summary>
    private Camera? CollectWorld(Engine engine)
    {
        Camera? camera = null;
        _itemCount = 0;
        var all = engine.Scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            switch (c)
            {
                case SpriteRenderer sr when sr.Sprite != null && sr.IsActiveAndEnabled:
                    Add(sr.SortingOrder, sr);
                    break;
                case ParticleBurst pb when pb.IsActiveAndEnabled:
                    Add(pb.SortingOrder, pb);
                    break;
                case Camera cam when camera == null && cam.IsActiveAndEnabled:
                    camera = cam;
                    break;
            }
        }
        SortItems();
        return camera;
    }

    /// <summary>
    /// A stable sort by sorting order (creation order among equals). Insertion sort: the list comes in creation
    /// order and is nearly sorted already, and unlike Array.Sort with a comparer it allocates nothing.
    /// </summary>
    private void SortItems()
    {
        for (int i = 1; i < _itemCount; i++)
        {
            var item = _items[i];
            int j = i - 1;
            while (j >= 0 && _items[j].Order > item.Order)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = item;
        }
    }

    private void Add(int order, Component c)
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_itemCount++] = new WorldItem { Order = order, Component = c };
    }

    private void DrawWorld(Camera camera)
    {
        float pixelsPerUnit = _height / (2f * camera.OrthographicSize);
        for (int i = 0; i < _itemCount; i++)
        {
            switch (_items[i].Component)
            {
                case SpriteRenderer sr: DrawSpriteRenderer(camera, sr, pixelsPerUnit); break;
                case ParticleBurst pb: DrawParticles(camera, pb, pixelsPerUnit); break;
            }
        }
    }

    private void DrawSpriteRenderer(Camera camera, SpriteRenderer sr, float pixelsPerUnit)
    {
        var sprite = sr.Sprite!;
        var tex = _textures.Get(sprite.Texture);
        if (tex == null || sr.Color.A <= 0f) return;
        var t = sr.Transform;
        var screen = camera.WorldToScreen(t.Position);
        var scale = t.LossyScale;
        bool flipX = sr.FlipX ^ (scale.X < 0), flipY = sr.FlipY ^ (scale.Y < 0);
        float k = pixelsPerUnit / sprite.PixelsPerUnit;
        DrawRegion(tex, sprite, screen, t.RotationZ, new Vector2(MathF.Abs(scale.X) * k, MathF.Abs(scale.Y) * k), flipX, flipY, sr.Color);
    }

    private void DrawParticles(Camera camera, ParticleBurst pb, float pixelsPerUnit)
    {
        var sprite = pb.Sprite;
        var tex = sprite != null ? _textures.Get(sprite.Texture) : _textures.Get(Texture.WhitePixel);
        if (tex == null) return;
        var particles = pb.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (!p.Alive || p.Color.A <= 0f || p.Size <= 0f) continue;
            var screen = camera.WorldToScreen(new Vector3(p.Position, 0f));
            float sizePx = p.Size * pixelsPerUnit;
            if (sprite != null)
            {
                // The particle's size is the larger side of its picture.
                float k = sizePx / MathF.Max(1f, MathF.Max(sprite.Region.Width, sprite.Region.Height));
                DrawRegion(tex, sprite, screen, p.RotationZ, new Vector2(k, k), false, false, p.Color);
            }
            else
            {
                Count(tex, sizePx, sizePx);
                _batch.Draw(tex, ToTarget(screen), null, Premultiplied(p.Color), -p.RotationZ * MathF.PI / 180f,
                    new XVec2(0.5f, 0.5f), new XVec2(sizePx, sizePx), SpriteEffects.None, 0f);
            }
        }
    }

    /// <summary>Draws a sprite's region with its pivot at a virtual-screen point, turned counter-clockwise by
    /// <paramref name="rotationZ"/> degrees and scaled by <paramref name="texelScale"/> screen pixels per texel.</summary>
    private void DrawRegion(Texture2D tex, Sprite sprite, Vector2 screen, float rotationZ, Vector2 texelScale, bool flipX, bool flipY, PColor color)
    {
        var region = sprite.Region;
        var src = SourceRect(tex, region);
        // The pivot is measured from the region's lower-left; SpriteBatch measures from the top-left, and a
        // flipped sprite mirrors about its pivot.
        float ox = sprite.Pivot.X * src.Width, oy = (1f - sprite.Pivot.Y) * src.Height;
        if (flipX) ox = src.Width - ox;
        if (flipY) oy = src.Height - oy;
        var effects = (flipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None) | (flipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
        Count(tex, src.Width * texelScale.X, src.Height * texelScale.Y);
        _batch.Draw(tex, ToTarget(screen), src, Premultiplied(color), -rotationZ * MathF.PI / 180f,
            new XVec2(ox, oy), new XVec2(texelScale.X, texelScale.Y), effects, 0f);
    }

    /// <summary>The texture rectangle (top-left origin) of a region given with a lower-left origin.</summary>
    private static XRect SourceRect(Texture2D tex, RectF region) =>
        new((int)region.X, tex.Height - (int)region.Y - (int)region.Height, (int)region.Width, (int)region.Height);

    // ---- helpers ----

    private void Begin() =>
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);

    /// <summary>A virtual-screen point (lower-left origin) as a render-target point (top-left origin).</summary>
    private XVec2 ToTarget(Vector2 screen) => new(screen.X, _height - screen.Y);

    /// <summary>A straight-alpha colour as the premultiplied colour every draw of this renderer uses.</summary>
    public static XColor Premultiplied(PColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    // ---- host overlays ----

    /// <summary>Opens the overlay pass: what the channel host draws through <see cref="IHostCanvas"/> lands on top of the scene.</summary>
    public void BeginOverlay(int width, int height)
    {
        _width = width;
        _height = height;
        Begin();
        _overlayOpen = true;
    }

    /// <summary>Closes the overlay pass.</summary>
    public void EndOverlay()
    {
        if (!_overlayOpen) return;
        _overlayOpen = false;
        _batch.End();
    }

    /// <inheritdoc/>
    public void FillRect(RectF r, PColor c)
    {
        var tex = _textures.Get(Texture.WhitePixel);
        if (tex == null || c.A <= 0f) return;
        Count(tex, r.Width, r.Height);
        _batch.Draw(tex, new XRect((int)MathF.Round(r.X), (int)MathF.Round(_height - r.YMax), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height)), Premultiplied(c));
    }

    /// <inheritdoc/>
    public void DrawTexture(Texture t, RectF r, PColor c)
    {
        var tex = _textures.Get(t);
        if (tex == null || c.A <= 0f) return;
        Count(tex, r.Width, r.Height);
        _batch.Draw(tex, new XRect((int)MathF.Round(r.X), (int)MathF.Round(_height - r.YMax), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height)), Premultiplied(c));
    }

    /// <inheritdoc/>
    public void DrawText(string text, Vector2 center, int size, PColor c)
    {
        _fonts?.DrawCentered(_batch, text, ToTarget(center), size, Premultiplied(c));
    }

    public void Dispose() => _batch.Dispose();
}
