using System.Diagnostics;
using Feijian.Platform;
using Microsoft.Xna.Framework.Graphics;
using Texture = Feijian.Platform.Texture;

namespace Feijian.Desktop;

/// <summary>
/// The pictures on the graphics device: placed on shared atlas pages as the <see cref="PictureDecoder"/> finishes
/// them, where the shipped <see cref="AtlasLayout"/> puts them (else on pages of the cache's own), so that a frame
/// draws from a few textures and the batch seldom breaks; pages of BC3 blocks hold the compressed pictures. The
/// render thread calls <see cref="UploadFinished"/> once per frame; a picture asked for before its turn is waited for
/// and uploaded at once. Each texture remembers its entry in <see cref="Texture.BackendHandle"/>.
/// Texels are premultiplied, so pictures, the font atlas and the shell's rectangles draw with one blend state.
/// The decoded pixels are freed once they are on the device.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>Width and height of a page of the cache's own, for pictures the shipped layout does not place (the
    /// last page is only as tall as it needs). A picture larger than a page gets a page of its own size.</summary>
    public int PageSize { get; }

    /// <summary>The cache's own pages while the shipped layout places the pictures: small, since only a changed
    /// picture or one made in code lands on one.</summary>
    public const int SmallPageSize = 256;

    /// <summary>The cache's own pages when the layout places few pictures (no layout, or pictures kept uncompressed
    /// where it plans compressed ones): large, so that a screen draws from few textures.</summary>
    public const int LargePageSize = 2048;

    // Marks a texture that could not be loaded, so the failure is logged once and not retried every frame.
    private static readonly object s_failed = new();
    private readonly GraphicsDevice _device;
    private readonly PictureDecoder _decoder;
    private readonly List<Texture2D> _pages = new();
    private readonly Dictionary<string, AtlasEntry?> _byFile = new(StringComparer.Ordinal);
    private readonly List<(Texture2D Page, ShelfPacker Packer, bool Compressed)> _packers = new();
    private readonly List<string> _pending = new();
    // Below the large-object threshold of 85,000 bytes.
    private const int StagingBytes = 64 * 1024;
    private byte[] _staging = new byte[StagingBytes];
    private bool _complete;
    private readonly Dictionary<string, DecodedPicture?> _pendingByFile = new(StringComparer.Ordinal);
    private int _pendingNext;

    /// <param name="decoder">Supplies the decoded pictures.</param>
    /// <param name="compress">Keep the pictures the decoder compresses (<see cref="PictureDecoder.KeptCompressed"/>) on
    /// BC3 pages, when the device takes them; false keeps every picture as RGBA.</param>
    public TextureCache(GraphicsDevice device, PictureDecoder decoder, bool compress = true)
    {
        _device = device;
        _decoder = decoder;
        if (!compress) Log.Info("Pictures kept uncompressed, as asked");
        else if (TakesBc3(device)) decoder.CompressesInterface = true;
        _layout = AtlasLayout.TryLoad(decoder.ResourcesFolder);
        _layoutPages = new Texture2D?[_layout?.Pages.Count ?? 0];
        PageSize = _layout != null && (decoder.CompressesInterface || !_layout.Pages.Any(p => p.Compressed)) ? SmallPageSize : LargePageSize;
    }

    private readonly AtlasLayout? _layout;
    private readonly Texture2D?[] _layoutPages;

    /// <summary>Pictures placed where the shipped layout puts them, and those it did not name or that differ from it.</summary>
    public int PlacedByLayout { get; private set; }
    public int PlacedAsTheyCame { get; private set; }

    /// <summary>The layout's page and place for a picture, when it names the picture with this kind and size.</summary>
    private bool TryLayoutPlace(DecodedPicture picture, string name, out Texture2D page, out int x, out int y)
    {
        page = null!;
        x = y = 0;
        if (_layout == null || name == "(code)" || _layout.Find(_decoder.RelativeName(name)) is not { } place) return false;
        var kind = _layout.Pages[place.Page];
        if (kind.Compressed != picture.Compressed || place.Width != picture.PageWidth || place.Height != picture.PageHeight) return false;
        page = _layoutPages[place.Page] ??= NewPage(kind.Width, kind.Height, kind.Compressed);
        (x, y) = (place.X, place.Y);
        return true;
    }

    /// <summary>Whether the device takes BC3 (DXT5) textures: a block of them can be made (the graphics library
    /// refuses the format on a device without S3TC).</summary>
    public static bool TakesBc3(GraphicsDevice device)
    {
        try
        {
            using var probe = new Texture2D(device, 4, 4, false, SurfaceFormat.Dxt5);
            probe.SetData(new byte[16]);
            return true;
        }
        catch (Exception e)
        {
            Log.Info($"Pictures kept uncompressed: the graphics device takes no BC3 textures ({e.Message})");
            return false;
        }
    }

    /// <summary>Number of pictures on the device so far.</summary>
    public int LoadedCount { get; private set; }

    /// <summary>Number of atlas pages (textures) created so far.</summary>
    public int PageCount => _pages.Count;

    /// <summary>
    /// Puts pictures the decoder has finished into the atlas, for about <paramref name="budgetMs"/> milliseconds.
    /// It waits until the decoder has finished all of them (pictures needed earlier are loaded by <see cref="Get"/>),
    /// then places them tallest first, which packs shelves well.
    /// </summary>
    public void UploadFinished(double budgetMs)
    {
        if (_complete) return;
        while (_decoder.TryTakeFinished(out var path, out var picture))
        {
            if (_byFile.ContainsKey(path)) { picture?.Pixels?.Dispose(); continue; }
            _pending.Add(path);
            _pendingByFile[path] = picture;
        }
        bool allTaken = _decoder.AllDecoded && !_decoder.TryPeekFinished;
        long start = Stopwatch.GetTimestamp();
        while (_pendingNext < _pending.Count && Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs)
        {
            var path = _pending[_pendingNext++];
            // A picture drawn before its turn was placed by Get already.
            if (_pendingByFile.Remove(path, out var picture)) _byFile[path] = picture != null ? Add(picture, path) : null;
        }
        if (allTaken && _pendingNext == _pending.Count)
        {
            _complete = true;
            _pending.Clear();
            ReleaseDecodingMemory();
            var heap = GC.GetGCMemoryInfo();
            Log.Info($"Pictures ready: {LoadedCount} on {PageCount} atlas textures ({UsedBytes >> 20} MiB of {PageBytes >> 20} MiB used; {CompressedCount} pictures on {CompressedPages} BC3 pages; {PlacedByLayout} placed by the shipped layout, {PlacedAsTheyCame} as they came); managed heap {heap.HeapSizeBytes >> 20} MiB, {heap.TotalCommittedBytes >> 20} MiB committed");
        }
    }

    /// <summary>Bytes of all atlas pages on the device: 4 a texel, 1 on BC3 pages.</summary>
    public long PageBytes { get; private set; }

    /// <summary>Bytes of the atlas pages covered by pictures (borders and block padding included).</summary>
    public long UsedBytes { get; private set; }

    /// <summary>Pictures kept as BC3 blocks, and the pages they are on.</summary>
    public int CompressedCount { get; private set; }
    public int CompressedPages { get; private set; }

    /// <summary>
    /// Every picture is on the device: the native heap, where the decoder's buffers lived, is trimmed so their
    /// memory goes back to the system before play.
    /// </summary>
    private static void ReleaseDecodingMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* not glibc */ }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>The atlas entry of <paramref name="texture"/>, loading it if needed; null when it cannot be loaded (drawn blank).</summary>
    public AtlasEntry? Get(Texture texture)
    {
        var handle = texture.BackendHandle;
        if (handle is AtlasEntry e) return e;
        if (ReferenceEquals(handle, s_failed)) return null;
        AtlasEntry? loaded = null;
        try { loaded = Load(texture); }
        catch (Exception ex) { Log.Error($"Picture \"{texture.ResourcePath}\" could not be loaded: {ex.Message}"); }
        texture.BackendHandle = (object?)loaded ?? s_failed;
        return loaded;
    }

    private AtlasEntry? Load(Texture texture)
    {
        if (texture.FilePath is { } path)
        {
            if (!_byFile.TryGetValue(path, out var entry))
            {
                // Taken from the decoder but not placed yet, or still with the decoder.
                var picture = _pendingByFile.Remove(path, out var p) ? p : _decoder.Wait(path);
                _byFile[path] = entry = picture != null ? Add(picture, path) : null;
            }
            return entry;
        }
        if (texture.Pixels is { } pixels && pixels.Length >= texture.Width * texture.Height * 4)
            return Add(PictureDecoder.Prepare(texture.Width, texture.Height, (byte[])pixels.Clone(), false), "(code)");
        Log.Error($"Picture \"{texture.ResourcePath}\" has neither a file nor pixels");
        return null;
    }

    /// <summary>Places a picture on a page of its format with room for it (a new one when none has) and uploads its texels.</summary>
    private AtlasEntry Add(DecodedPicture picture, string name)
    {
        LoadedCount++;
        if (picture.Pixels == null) return new AtlasEntry(null, default, picture, name);
        // Shipped already compressed (the first screen's), for a device that takes no compressed textures.
        if (picture.Compressed && !_decoder.CompressesInterface) picture = PictureDecoder.Decompress(picture);
        bool compressed = picture.Compressed;
        int w = picture.PageWidth, h = picture.PageHeight;
        UsedBytes += Bytes(w, h, compressed);
        if (compressed) CompressedCount++;
        Texture2D page;
        int x, y;
        if (TryLayoutPlace(picture, name, out page, out x, out y)) PlacedByLayout++;
        else
        {
            PlacedAsTheyCame++;
            page = PlaceAsItComes(w, h, compressed, out x, out y);
        }
        // Rows (of texels, or of 4 × 4 blocks) go up in bands through one small managed buffer, which stays off the
        // large-object heap. Compressed pictures are whole blocks at places that are multiples of 4, as BC3 asks.
        var texels = picture.Pixels!.Span;
        int rowBytes = compressed ? w / 4 * 16 : w * 4, rowTexels = compressed ? 4 : 1, rowCount = h / rowTexels;
        int band = Math.Max(1, StagingBytes / rowBytes);
        for (int row = 0; row < rowCount; row += band)
        {
            int rows = Math.Min(band, rowCount - row);
            if (rows * rowBytes > _staging.Length) _staging = new byte[rows * rowBytes];
            texels.Slice(row * rowBytes, rows * rowBytes).CopyTo(_staging);
            page.SetData(0, new Microsoft.Xna.Framework.Rectangle(x, y + row * rowTexels, w, rows * rowTexels), _staging, 0, rows * rowBytes);
        }
        picture.Pixels!.Dispose();
        return new AtlasEntry(page, new PixelRect(x + 1, y + 1, picture.StoredWidth, picture.StoredHeight), picture, name);
    }

    /// <summary>A place on a page of the cache's own of the picture's kind: every such page is tried in turn, so the
    /// room a large picture left on an older page takes smaller ones; a new page when none has room, and a page of
    /// the picture's own size for one larger than a page.</summary>
    private Texture2D PlaceAsItComes(int w, int h, bool compressed, out int x, out int y)
    {
        x = y = 0;
        if (w > PageSize || h > PageSize) return NewPage(w, h, compressed);
        int i = 0;
        while (i < _packers.Count && !(_packers[i].Compressed == compressed && _packers[i].Packer.TryPlace(w, h, out x, out y))) i++;
        if (i == _packers.Count)
        {
            int height = TailHeight(w, h, compressed);
            _packers.Add((NewPage(PageSize, height, compressed), new ShelfPacker(PageSize, height), compressed));
            _packers[i].Packer.TryPlace(w, h, out x, out y);
        }
        return _packers[i].Page;
    }

    /// <summary>Bytes on the device of <paramref name="w"/> × <paramref name="h"/> texels: 4 a texel, 1 as BC3 blocks.</summary>
    private static long Bytes(int w, int h, bool compressed) => compressed ? (long)w * h : (long)w * h * 4;

    /// <summary>
    /// The height of a new page: a full page, unless every picture is decoded and what is still waiting for a page of
    /// this format (this one first) fits on less, in which case the last page is only as tall as it needs to be.
    /// </summary>
    private int TailHeight(int w, int h, bool compressed)
    {
        if (!_decoder.AllDecoded || _decoder.TryPeekFinished) return PageSize;
        var trial = new ShelfPacker(PageSize);
        if (!trial.TryPlace(w, h, out _, out _)) return PageSize;
        for (int k = _pendingNext; k < _pending.Count; k++)
        {
            if (!_pendingByFile.TryGetValue(_pending[k], out var p) || p?.Pixels == null || p.Compressed != compressed) continue;
            int pw = p.PageWidth, ph = p.PageHeight;
            if (pw > PageSize || ph > PageSize) continue;
            if (!trial.TryPlace(pw, ph, out _, out _)) return PageSize;
        }
        // A little room for pictures made in code later (plain colours).
        return Math.Min(PageSize, (trial.UsedHeight + 8 + 3) & ~3);
    }

    private Texture2D NewPage(int w, int h, bool compressed)
    {
        var t = new Texture2D(_device, w, h, false, compressed ? SurfaceFormat.Dxt5 : SurfaceFormat.Color);
        PageBytes += Bytes(w, h, compressed);
        if (compressed) CompressedPages++;
        _pages.Add(t);
        return t;
    }

    public void Dispose()
    {
        foreach (var t in _pages) t.Dispose();
        _pages.Clear();
    }
}
