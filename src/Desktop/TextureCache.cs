using Feijian.Platform;
using Microsoft.Xna.Framework.Graphics;
using Texture = Feijian.Platform.Texture;

namespace Feijian.Desktop;

/// <summary>
/// Turns the platform's textures into GPU textures, each once, on first draw, and keeps the result in
/// <see cref="Texture.BackendHandle"/>. PNGs are premultiplied while decoding (<see cref="PictureDecoder"/>), so
/// every picture, the font atlas and the shell's own rectangles draw with one blend state
/// (<see cref="BlendState.AlphaBlend"/>).
/// </summary>
public sealed class TextureCache : IDisposable
{
    // Marks a texture whose file could not be read, so the failure is logged once and not retried every frame.
    private static readonly object s_failed = new();
    private readonly GraphicsDevice _device;
    private readonly PictureDecoder _decoder;
    private readonly List<Texture2D> _owned = new();

    /// <param name="decoder">Supplies the pixels of picture files (decoded ahead at start-up where it could).</param>
    public TextureCache(GraphicsDevice device, PictureDecoder decoder) { _device = device; _decoder = decoder; }

    /// <summary>Number of GPU textures created so far (start-up and allocation checks).</summary>
    public int LoadedCount => _owned.Count;

    /// <summary>The GPU texture of <paramref name="texture"/>, loading it on first use; null when it cannot be loaded.</summary>
    public Texture2D? Get(Texture texture)
    {
        var handle = texture.BackendHandle;
        if (handle is Texture2D t && !t.IsDisposed) return t;
        if (ReferenceEquals(handle, s_failed)) return null;
        Texture2D? loaded = null;
        try { loaded = Load(texture); }
        catch (Exception e) { Log.Error($"Picture \"{texture.ResourcePath}\" could not be loaded: {e.Message}"); }
        texture.BackendHandle = (object?)loaded ?? s_failed;
        if (loaded != null)
        {
            loaded.Tag = texture.FilePath ?? "(code)";
            _owned.Add(loaded);
        }
        return loaded;
    }

    private Texture2D? Load(Texture texture)
    {
        if (texture.FilePath != null)
        {
            if (_decoder.Get(texture) is not { } picture) return null;
            var fromFile = new Texture2D(_device, picture.Width, picture.Height, false, SurfaceFormat.Color);
            fromFile.SetData(picture.Pixels);
            return fromFile;
        }
        if (texture.Pixels is { } pixels && pixels.Length >= texture.Width * texture.Height * 4)
        {
            var data = new byte[texture.Width * texture.Height * 4];
            for (int i = 0; i < data.Length; i += 4)
            {
                int a = pixels[i + 3];
                data[i] = (byte)((pixels[i] * a + 127) / 255);
                data[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
                data[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
                data[i + 3] = (byte)a;
            }
            var tex = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
            tex.SetData(data); // rows top first, as in a picture file
            return tex;
        }
        Log.Error($"Picture \"{texture.ResourcePath}\" has neither a file nor pixels");
        return null;
    }

    public void Dispose()
    {
        foreach (var t in _owned) t.Dispose();
        _owned.Clear();
    }
}
