using System.Collections.Concurrent;
using Feijian.Platform;
using StbImageSharp;

namespace Feijian.Desktop;

/// <summary>
/// Decodes PNG files into premultiplied RGBA pixels. At start-up it decodes the pictures of the first scene on
/// worker threads (<see cref="DecodeSceneAhead"/>) while the window opens; the texture cache then only uploads
/// them. Pictures that appear later are decoded on first draw.
/// </summary>
public sealed class PictureDecoder
{
    private readonly ConcurrentDictionary<Texture, Task<DecodedPicture?>> _ahead = new();

    /// <summary>Starts decoding every picture the scene's sprites, images and particle bursts refer to (inactive ones too).</summary>
    public void DecodeSceneAhead(Engine engine)
    {
        var all = engine.Scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            var sprite = all[i] switch
            {
                SpriteRenderer sr => sr.Sprite,
                Image im => im.Sprite,
                ParticleBurst pb => pb.Sprite,
                _ => null,
            };
            if (sprite?.Texture is { FilePath: { } path } texture && !_ahead.ContainsKey(texture))
                _ahead[texture] = Task.Run(() => TryDecode(path));
        }
    }

    /// <summary>The pixels of a picture: from the start-up decoding when it covered it, else decoded now.</summary>
    public DecodedPicture? Get(Texture texture)
    {
        if (_ahead.TryRemove(texture, out var task)) return task.Result;
        return texture.FilePath != null ? TryDecode(texture.FilePath) : null;
    }

    /// <summary>Decodes a PNG file and premultiplies its colours by alpha; null (with an error in the log) when it cannot be read.</summary>
    public static DecodedPicture? TryDecode(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            var px = image.Data;
            for (int i = 0; i < px.Length; i += 4)
            {
                int a = px[i + 3];
                if (a == 255) continue;
                px[i] = (byte)((px[i] * a + 127) / 255);
                px[i + 1] = (byte)((px[i + 1] * a + 127) / 255);
                px[i + 2] = (byte)((px[i + 2] * a + 127) / 255);
            }
            return new DecodedPicture(image.Width, image.Height, px);
        }
        catch (Exception e)
        {
            Log.Error($"Picture file \"{path}\" could not be read: {e.Message}");
            return null;
        }
    }
}
