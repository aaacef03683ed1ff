namespace Feijian.Platform;

/// <summary>
/// Loads templates, sprites, texts and audio clips by resource path ("Prefab/UI/Over", "knife_UI/feijian_3").
/// Templates are registered in code; pictures, texts and sounds are files under the resources folder
/// (<c>&lt;path&gt;.png</c>, <c>.txt</c>, <c>.wav</c>). Each asset is loaded once and cached.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextAsset?> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);

    /// <param name="resourcesFolder">Folder that holds the resource files; null for none (tests of pure logic).</param>
    public ResourceStore(string? resourcesFolder) { Folder = resourcesFolder; }

    public string? Folder { get; }

    /// <summary>Registers a template under a resource path; a later registration replaces an earlier one.</summary>
    public void RegisterTemplate(string path, Template template)
    {
        template.Path = path;
        _templates[path] = template;
    }

    public bool HasTemplate(string path) => _templates.ContainsKey(path);

    public IEnumerable<string> TemplatePaths => _templates.Keys;

    /// <summary>The template registered under <paramref name="path"/>, or null (with an error in the log).</summary>
    public Template? LoadTemplate(string path)
    {
        if (_templates.TryGetValue(path, out var t)) return t;
        Log.Error($"Resource not found: template \"{path}\"");
        return null;
    }

    /// <summary>The picture "path.png" as a centred sprite, or null (with an error in the log).</summary>
    public Sprite? LoadSprite(string path)
    {
        if (_sprites.TryGetValue(path, out var s)) return s;
        s = null;
        var file = FilePath(path, ".png");
        if (file != null && PngSize(file) is var (w, h))
            s = new Sprite(new Texture(path, file, w, h));
        else Log.Error($"Resource not found: picture \"{path}\"");
        _sprites[path] = s;
        return s;
    }

    /// <summary>True when the picture exists, without logging.</summary>
    public bool HasSprite(string path) => LoadSpriteQuiet(path) != null;

    private Sprite? LoadSpriteQuiet(string path)
    {
        if (_sprites.TryGetValue(path, out var s)) return s;
        var file = FilePath(path, ".png");
        if (file == null || PngSize(file) is not var (w, h)) return null;
        s = new Sprite(new Texture(path, file, w, h));
        _sprites[path] = s;
        return s;
    }

    /// <summary>The text "path.txt", or null (with an error in the log).</summary>
    public TextAsset? LoadText(string path)
    {
        if (_texts.TryGetValue(path, out var t)) return t;
        t = null;
        var file = FilePath(path, ".txt");
        if (file != null)
        {
            var text = File.ReadAllText(file);
            t = new TextAsset(System.IO.Path.GetFileName(path), text.TrimStart('\uFEFF'));
        }
        else Log.Error($"Resource not found: text \"{path}\"");
        _texts[path] = t;
        return t;
    }

    /// <summary>The sound "path.wav", or null (with one error in the log) when it is missing or cannot be decoded.</summary>
    public AudioClip? LoadClip(string path)
    {
        if (_clips.TryGetValue(path, out var c)) return c;
        c = null;
        var file = FilePath(path, ".wav");
        if (file == null) Log.Error($"Resource not found: sound \"{path}\"");
        else if (WavReader.TryReadLength(file, out var problem) is float len)
            c = new AudioClip(System.IO.Path.GetFileName(path), file, len);
        // A sound that cannot be decoded counts as missing: the game plays on without it.
        else Log.Error($"Sound file \"{file}\" cannot be decoded ({problem}); it stays silent");
        _clips[path] = c;
        return c;
    }

    /// <summary>Adds a clip made in code (tests, tools).</summary>
    public void RegisterClip(string path, AudioClip clip) => _clips[path] = clip;

    /// <summary>Adds a sprite made in code (tests, solid shapes).</summary>
    public void RegisterSprite(string path, Sprite sprite) => _sprites[path] = sprite;

    private string? FilePath(string path, string ext)
    {
        if (Folder == null || path.Contains("..")) return null;
        var f = System.IO.Path.Combine(Folder, path + ext);
        return File.Exists(f) ? f : null;
    }

    /// <summary>Reads width and height from a PNG header.</summary>
    public static (int, int)? PngSize(string file)
    {
        try
        {
            Span<byte> b = stackalloc byte[24];
            using var f = File.OpenRead(file);
            if (f.Read(b) < 24 || b[0] != 0x89 || b[1] != (byte)'P') return null;
            int w = (b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19];
            int h = (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23];
            return (w, h);
        }
        catch (IOException) { return null; }
    }
}
