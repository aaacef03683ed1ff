using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Feijian.Platform;
using StbImageSharp;

namespace Feijian.Desktop;

/// <summary>
/// Decodes the game's PNG files on worker threads, ahead of their first draw: at start-up the pictures of the first
/// scene first (<see cref="DecodeSceneAhead"/>), then every other picture of the resources folder
/// (<see cref="DecodeFolderAhead"/>). Each picture is trimmed to the part that can show and premultiplied, and
/// interface pictures are kept at half resolution (<see cref="KeepsFullResolution"/>); finished pictures wait in
/// <see cref="TryTakeFinished"/> until the render thread puts them into an atlas page.
/// Picture files are untrusted: one that declares more than <see cref="MaxSide"/> pixels in either direction is
/// refused before it is decoded, and one that cannot be decoded counts as missing (one error line, drawn blank).
/// </summary>
public sealed class PictureDecoder
{
    /// <summary>Largest width or height a picture file may declare.</summary>
    public const int MaxSide = 4096;

    /// <summary>Pictures whose visible part has at most this many pixels are always kept at full resolution.</summary>
    public const int SmallPicturePixels = 256 * 256;

    private readonly object _lock = new();
    private readonly Dictionary<string, TaskCompletionSource<DecodedPicture?>> _started = new(StringComparer.Ordinal);
    private readonly Queue<string> _waiting = new();
    private readonly ConcurrentQueue<(string Path, DecodedPicture? Picture)> _finished = new();
    private readonly string? _resourcesFolder;
    private int _workers, _busy;
    private long _waitingBytes;

    /// <summary>Bytes of finished pictures that may wait for the render thread before the workers pause.</summary>
    private const long MaxWaitingBytes = 1L << 20;

    /// <summary>Worker threads at most: one, so that start-up keeps cores for the window and the game, and only one
    /// full-size decoding is in memory at once (each thread's decoding also keeps a heap arena of its own). The
    /// first frame waits for none of them: its pictures ship prepared.</summary>
    private static int MaxWorkers => 1;

    /// <param name="resourcesFolder">The folder whose pictures <see cref="DecodeFolderAhead"/> decodes, and against
    /// which <see cref="KeepsFullResolution"/> names them; null for none.</param>
    public PictureDecoder(string? resourcesFolder = null) { _resourcesFolder = resourcesFolder; }

    /// <summary>The folder the decoder's pictures are named against; null for none.</summary>
    public string? ResourcesFolder => _resourcesFolder;

    /// <summary>
    /// Takes a file that is supplied already decoded (<see cref="PreparedPictures"/>): the workers never decode it,
    /// and whoever waits for it waits for <see cref="FinishAhead"/>. False when the file was asked for already.
    /// </summary>
    public bool TakeAhead(string path)
    {
        lock (_lock)
        {
            if (_started.ContainsKey(path)) return false;
            _started[path] = new TaskCompletionSource<DecodedPicture?>(TaskCreationOptions.RunContinuationsAsynchronously);
            _busy++;
            return true;
        }
    }

    /// <summary>Hands over a picture taken by <see cref="TakeAhead"/>, as a finished decoding; null: it could not be
    /// read after all, and the file is decoded like any other.</summary>
    public void FinishAhead(string path, DecodedPicture? picture)
    {
        if (picture == null)
        {
            lock (_lock)
            {
                _waiting.Enqueue(path);
                _busy--;
                StartWorker();
            }
            return;
        }
        TaskCompletionSource<DecodedPicture?> done;
        lock (_lock) done = _started[path];
        if (done.TrySetResult(picture))
        {
            lock (_lock) _waitingBytes += picture.Pixels?.Length ?? 0;
            _finished.Enqueue((path, picture));
        }
        lock (_lock) _busy--;
    }

    /// <summary>True once every picture asked for has been decoded (and handed to <see cref="TryTakeFinished"/>).</summary>
    public bool AllDecoded
    {
        get { lock (_lock) return _waiting.Count == 0 && _busy == 0; }
    }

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
            if (sprite?.Texture is { FilePath: { } path }) Start(path);
        }
    }

    /// <summary>
    /// Queues every picture file under the resources folder, after what was asked for so far, largest first (as the
    /// headers declare them): a picture is decoded whole before it is halved and compressed, so the largest
    /// decodings come while few pages are filled and the memory they take for a moment never adds to all of them.
    /// (The shipped layout places pictures wherever they come from; pictures it does not place go onto the cache's
    /// own pages.)
    /// </summary>
    public void DecodeFolderAhead()
    {
        if (_resourcesFolder == null || !Directory.Exists(_resourcesFolder)) return;
        var files = Directory.EnumerateFiles(_resourcesFolder, "*.png", SearchOption.AllDirectories)
            .Select(f => (File: f, Pixels: ResourceStore.PngSize(f) is var (w, h) ? (long)w * h : 0))
            .OrderByDescending(f => f.Pixels).ThenBy(f => f.File, StringComparer.Ordinal);
        foreach (var (file, _) in files) Start(file);
    }

    /// <summary>
    /// <see cref="DecodeFolderAhead"/> on a worker (listing the folder and reading every header takes a while);
    /// <see cref="AllDecoded"/> stays false from this call until the folder is queued and decoded.
    /// </summary>
    public void QueueFolderAhead()
    {
        lock (_lock) _busy++;
        Task.Run(() =>
        {
            try { DecodeFolderAhead(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Pictures folder could not be listed: {e.Message}"); }
            finally { lock (_lock) _busy--; }
        });
    }

    /// <summary>Queues one file for the worker threads unless it was queued before.</summary>
    public void Start(string path)
    {
        lock (_lock)
        {
            if (_started.ContainsKey(path)) return;
            _started[path] = new TaskCompletionSource<DecodedPicture?>(TaskCreationOptions.RunContinuationsAsynchronously);
            _waiting.Enqueue(path);
            StartWorker();
        }
    }

    /// <summary>Starts another worker thread while there are fewer than <see cref="MaxWorkers"/>; under the lock.</summary>
    private void StartWorker()
    {
        if (_workers >= MaxWorkers) return;
        _workers++;
        new Thread(Work) { IsBackground = true, Name = "picture decoder", Priority = ThreadPriority.BelowNormal }.Start();
    }

    private void Work()
    {
        while (true)
        {
            string path;
            lock (_lock)
            {
                // Decoding runs ahead of the uploads by a bounded amount, so finished pictures never pile up in memory.
                while (_waitingBytes > MaxWaitingBytes && _waiting.Count > 0) Monitor.Wait(_lock, 100);
                if (!_waiting.TryDequeue(out path!)) { _workers--; return; }
                _busy++;
            }
            Decode(path);
            lock (_lock) _busy--;
        }
    }

    private void Decode(string path)
    {
        var picture = DecodeAsKept(path);
        TaskCompletionSource<DecodedPicture?> done;
        lock (_lock) done = _started[path];
        // Either the queue or a waiter takes the picture; the other sees it taken.
        if (!done.TrySetResult(picture)) return;
        lock (_lock) _waitingBytes += picture?.Pixels?.Length ?? 0;
        _finished.Enqueue((path, picture));
    }

    /// <summary>True while decoded pictures wait to be taken.</summary>
    public bool TryPeekFinished => !_finished.IsEmpty;

    /// <summary>The next picture whose decoding has finished (null picture: it could not be decoded), oldest first.</summary>
    public bool TryTakeFinished(out string path, out DecodedPicture? picture)
    {
        if (_finished.TryDequeue(out var f))
        {
            (path, picture) = f;
            lock (_lock)
            {
                _waitingBytes -= picture?.Pixels?.Length ?? 0;
                Monitor.PulseAll(_lock);
            }
            Forget(path);
            return true;
        }
        path = ""; picture = null;
        return false;
    }

    /// <summary>Drops the decoder's reference to a picture that was handed over, so its pixels go with the upload.</summary>
    private void Forget(string path)
    {
        lock (_lock) _started[path] = s_handedOver;
    }

    private static readonly TaskCompletionSource<DecodedPicture?> s_handedOver = HandedOver();

    private static TaskCompletionSource<DecodedPicture?> HandedOver()
    {
        var t = new TaskCompletionSource<DecodedPicture?>();
        t.SetResult(null);
        return t;
    }

    /// <summary>The picture of a file, waiting for its decoding; one still in the queue is decoded on this thread.
    /// After that the decoder holds no reference to the picture (the caller may also meet it in <see cref="TryTakeFinished"/>).</summary>
    public DecodedPicture? Wait(string path)
    {
        Start(path);
        bool mine = false;
        TaskCompletionSource<DecodedPicture?> done;
        lock (_lock)
        {
            done = _started[path];
            if (_waiting.Contains(path))
            {
                // Taken out of the queue so a worker does not decode it too.
                var rest = _waiting.Where(p => p != path).ToArray();
                _waiting.Clear();
                foreach (var p in rest) _waiting.Enqueue(p);
                mine = true;
                _busy++;
            }
        }
        if (mine)
        {
            Decode(path);
            lock (_lock) _busy--;
        }
        var picture = done.Task.GetAwaiter().GetResult();
        Forget(path);
        return picture;
    }

    /// <summary>
    /// Pictures of the play field (props and their cracks) are kept at full resolution: they turn and are drawn at
    /// any angle; the targets and the knives (<see cref="PlayFieldDrawnAtHalfSize"/>), drawn at half their pixel size
    /// however they turn, are not. So are the interface pictures some screen draws at more than half their pixel
    /// size (<see cref="DrawnAboveHalfSize"/>). Every other picture is only ever drawn upright at half its pixel size
    /// or less (pictures are made at twice their size on the 720 × 1280 screen), so half resolution shows the same
    /// pixels at a quarter of the memory. Two tests measure every picture drawn, on the screens and in play.
    /// </summary>
    public bool KeepsFullResolution(string path)
    {
        if (_resourcesFolder == null) return true;
        var relative = RelativeName(path);
        if (Under(relative, PlayFieldDrawnAtHalfSize)) return false;
        return Under(relative, KeptWhole) || Under(relative, DrawnAboveHalfSize);
    }

    /// <summary>Pictures that turn (the play field's) and those made outside the resources folder (the host's).</summary>
    private static readonly string[] KeptWhole = { "Prefab/", "Effects/crack/", "../" };

    /// <summary>Whether a path under the resources folder begins with one of <paramref name="beginnings"/>.</summary>
    private static bool Under(string relative, string[] beginnings) =>
        beginnings.Any(b => relative.StartsWith(b, StringComparison.Ordinal));

    /// <summary>Set by the texture cache when the graphics device takes BC3 textures: the pictures
    /// <see cref="KeptCompressed"/> names are then encoded on the workers as they are decoded.</summary>
    public bool CompressesInterface { get; set; }

    /// <summary>
    /// Pictures kept as BC3 blocks, at a quarter of the memory: every picture but those the play field draws frame
    /// after frame (<see cref="DrawnInPlay"/>), where a software renderer samples compressed texels about half again
    /// as slowly. False for every picture while <see cref="CompressesInterface"/> is off.
    /// </summary>
    public bool KeptCompressed(string path)
    {
        return CompressesInterface && _resourcesFolder != null && !Under(RelativeName(path), DrawnInPlay);
    }

    /// <summary>Pictures (paths or their beginnings) the play field draws in every frame of play: the background,
    /// the knives, targets, props and their cracks, the hit particles and the in-game display. Pictures made outside
    /// the resources folder (the host's) are left as they are too.</summary>
    public static readonly string[] DrawnInPlay =
    {
        "UI/background.png", "Prefab/", "Effects/crack/", "Effects/hit_particle", "UI/hud/", "../",
    };

    /// <summary>The picture as BC3 blocks (its RGBA texels freed); an empty or already compressed one as it is.</summary>
    public static DecodedPicture Compress(DecodedPicture picture)
    {
        if (picture.Pixels is not { } texels || picture.Compressed) return picture;
        int w = picture.StoredWidth + 2, h = picture.StoredHeight + 2;
        var blocks = new NativePixels(Bc3.EncodedLength(w, h));
        try { Bc3.Encode(texels.Span, w, h, w * 4, blocks.Span); }
        catch { blocks.Dispose(); throw; }
        texels.Dispose();
        return picture with { Pixels = blocks, Compressed = true };
    }

    /// <summary>The picture's BC3 blocks decoded back into RGBA texels (the blocks freed), for a device that takes no
    /// compressed textures; an uncompressed one as it is.</summary>
    public static DecodedPicture Decompress(DecodedPicture picture)
    {
        if (picture.Pixels is not { } blocks || !picture.Compressed) return picture;
        int w = picture.StoredWidth + 2, h = picture.StoredHeight + 2;
        var texels = new NativePixels(w * h * 4);
        Bc3.Decode(blocks.Span, w, h, texels.Span);
        blocks.Dispose();
        return picture with { Pixels = texels, Compressed = false };
    }

    /// <summary>Play-field pictures drawn at no more than half their pixel size, small ones too: the targets, 720
    /// texels across and 360 pixels on the screen (a fifth of the game's texels when kept whole), and the knives (300
    /// tall, 150 on the screen). (The score pictures are not: a screen shows one above half its size.)</summary>
    public static readonly string[] PlayFieldDrawnAtHalfSize = { "Prefab/DeadmanName/", "Prefab/knife/" };

    /// <summary>Decodes a picture file as the game keeps it: at the resolution <see cref="KeepsFullResolution"/> says
    /// (<see cref="PlayFieldDrawnAtHalfSize"/> halved however small), as BC3 blocks where <see cref="KeptCompressed"/>
    /// says; null when it cannot be decoded.</summary>
    public DecodedPicture? DecodeAsKept(string path)
    {
        bool evenSmall = _resourcesFolder != null && Under(RelativeName(path), PlayFieldDrawnAtHalfSize);
        var picture = TryDecode(path, !KeepsFullResolution(path), evenSmall);
        return picture != null && KeptCompressed(path) ? Compress(picture) : picture;
    }

    /// <summary>Interface pictures (paths or their beginnings) that a screen draws at more than half their pixel size:
    /// the store's slot frames, the gift bag's reward, the glow, the reward offers' pictures, the buttons (drawn up to
    /// 0.85 of their height) and the knives' pictures, which the start panel shows at 0.58. A test walks the screens
    /// and fails on any other.</summary>
    public static readonly string[] DrawnAboveHalfSize =
    {
        "UI/store/slot", "UI/giftbag/gold", "UI/glow.png", "UI/reward/", "knife_UI/", "UI/button_",
    };

    /// <summary>The path of a picture under the resources folder, with forward slashes.</summary>
    public string RelativeName(string path) =>
        _resourcesFolder == null ? path : Path.GetRelativePath(_resourcesFolder, path).Replace('\\', '/');

    /// <summary>
    /// Decodes a PNG file into atlas-ready texels; null (with one error line naming the file) when the file cannot
    /// be read, is no PNG, declares a size above <see cref="MaxSide"/> (checked in its header, before decoding) or
    /// fails to decode.
    /// </summary>
    public static DecodedPicture? TryDecode(string path, bool halfResolution, bool evenSmall = false)
    {
        try
        {
            // Unbuffered: the decoder reads whole chunks into buffers of its own, so a stream buffer per file (1 MB over
            // the game's pictures, garbage in the first second of play) would only copy them once more.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            Span<byte> head = stackalloc byte[24];
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !IsPngHeader(head))
            {
                Log.Error($"Picture file \"{path}\" is not a PNG picture; drawn blank");
                return null;
            }
            int w = BigEndian(head[16..]), h = BigEndian(head[20..]);
            if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
            {
                Log.Error($"Picture file \"{path}\" declares {(uint)w} × {(uint)h} pixels, more than {MaxSide} in a direction; refused and drawn blank");
                return null;
            }
            stream.Position = 0;
            if (IsPlainRgba(head)) return DecodeRgba(stream, w, h, halfResolution, evenSmall);
            return DecodeNative(stream, halfResolution, evenSmall);
        }
        catch (Exception e)
        {
            Log.Error($"Picture file \"{path}\" could not be decoded ({Printable(e.Message)}); drawn blank");
            return null;
        }
    }

    /// <summary>
    /// Decodes through the decoder's native entry point, whose output lives in unmanaged memory that is freed at
    /// once: neither the full-size pixels nor the trimmed result land on the managed heap.
    /// The decoder allocates with <see cref="Marshal.AllocHGlobal(int)"/>, so its buffer is freed the same way.
    /// </summary>
    private static unsafe DecodedPicture DecodeNative(Stream stream, bool halfResolution, bool evenSmall)
    {
        int w, h, comp;
        byte* data = StbImage.stbi__load_and_postprocess_8bit(new StbImage.stbi__context(stream), &w, &h, &comp, (int)ColorComponents.RedGreenBlueAlpha);
        if (data == null) throw new InvalidDataException(StbImage.stbi__g_failure_reason ?? "the picture could not be decoded");
        try { return Prepare(w, h, new Span<byte>(data, checked(w * h * 4)), halfResolution, evenSmall); }
        finally { Marshal.FreeHGlobal((IntPtr)data); }
    }

    // The game's own pictures are all 8-bit RGBA without interlacing; other kinds go to the general decoder.
    // The header's IHDR data follows the length and type at 16: width, height, bit depth, colour type,
    // compression, filter, interlace. Only the first 24 bytes are at hand, so the rest is checked in DecodeRgba.
    private static bool IsPlainRgba(ReadOnlySpan<byte> head) => BigEndian(head[8..]) == 13;

    /// <summary>
    /// Decodes an 8-bit RGBA picture without interlacing (every picture of the game) through the runtime's zlib,
    /// into unmanaged memory: the general decoder builds new managed tables for every compressed block of every
    /// file, several megabytes of garbage over the game's pictures, which the collector would meet in play. Any
    /// other kind of PNG is decoded by the general decoder. The pixels are the same as the general decoder's.
    /// </summary>
    private static unsafe DecodedPicture DecodeRgba(FileStream stream, int width, int height, bool halfResolution, bool evenSmall)
    {
        Span<byte> ihdr = stackalloc byte[8 + 8 + 13 + 4];
        stream.ReadExactly(ihdr);
        // Bit depth 8, colour type 6 (RGBA), compression 0, filter 0, interlace 0.
        if (ihdr[24] != 8 || ihdr[25] != 6 || ihdr[26] != 0 || ihdr[27] != 0 || ihdr[28] != 0)
        {
            stream.Position = 0;
            return DecodeNative(stream, halfResolution, evenSmall);
        }
        int stride = checked(width * 4);
        byte* data = (byte*)NativeMemory.Alloc((nuint)((long)stride * height));
        try
        {
            using (var inflater = new System.IO.Compression.ZLibStream(new ImageDataStream(stream), System.IO.Compression.CompressionMode.Decompress))
            {
                Span<byte> filter = stackalloc byte[1];
                for (int y = 0; y < height; y++)
                {
                    var row = new Span<byte>(data + (long)y * stride, stride);
                    inflater.ReadExactly(filter);
                    inflater.ReadExactly(row);
                    Unfilter(filter[0], row, y == 0 ? default : new ReadOnlySpan<byte>(data + (long)(y - 1) * stride, stride));
                }
            }
            return Prepare(width, height, new Span<byte>(data, stride * height), halfResolution, evenSmall);
        }
        finally { NativeMemory.Free(data); }
    }

    /// <summary>Undoes a PNG row filter of 4-byte pixels in place; <paramref name="prior"/> is the row above, already
    /// undone (empty for the first row: zeros). The first pixel, which has no left neighbour, is done apart, so
    /// the loops over the rest need no test per byte. Compiled optimised at once: it runs over every byte of every
    /// picture in the first second, before the runtime would get round to recompiling it.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> prior)
    {
        const int Bpp = 4;
        if (filter > 4) throw new InvalidDataException($"unknown row filter {filter}");
        if (filter == 0 || row.Length == 0) return;
        bool first = prior.IsEmpty;
        // With no row above, "up" is zero: up is nothing, average halves the left one, Paeth takes the left one.
        if (first && filter == 2) return;
        if (first && filter == 4) filter = 1;
        if (first)
        {
            if (filter == 1) for (int i = Bpp; i < row.Length; i++) row[i] += row[i - Bpp];
            else for (int i = Bpp; i < row.Length; i++) row[i] += (byte)(row[i - Bpp] >> 1);
            return;
        }
        prior = prior[..row.Length];
        switch (filter)
        {
            case 1: // Sub
                for (int i = Bpp; i < row.Length; i++) row[i] += row[i - Bpp];
                return;
            case 2: // Up
                for (int i = 0; i < row.Length; i++) row[i] += prior[i];
                return;
            case 3: // Average
                for (int i = 0; i < Bpp; i++) row[i] += (byte)(prior[i] >> 1);
                for (int i = Bpp; i < row.Length; i++) row[i] += (byte)((row[i - Bpp] + prior[i]) >> 1);
                return;
            default: // Paeth; for the first pixel left and upper left are zero, so it is the byte above
                for (int i = 0; i < Bpp; i++) row[i] += prior[i];
                for (int i = Bpp; i < row.Length; i++)
                {
                    int a = row[i - Bpp], b = prior[i], c = prior[i - Bpp];
                    int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - c - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
        }
    }

    /// <summary>The compressed image data of a PNG file: the contents of its consecutive IDAT chunks, read from the
    /// file's stream without copying the file (chunks before the first IDAT are skipped, checksums are not read,
    /// as the general decoder does not read them either).</summary>
    private sealed class ImageDataStream(Stream file) : Stream
    {
        private long _left; // bytes of the current IDAT chunk still to read
        private bool _started, _ended;

        public override int Read(Span<byte> buffer)
        {
            while (_left == 0)
            {
                if (_ended || !NextChunk()) { _ended = true; return 0; }
            }
            int n = file.Read(buffer[..(int)Math.Min(buffer.Length, _left)]);
            if (n == 0) throw new EndOfStreamException("the image data ends before the picture does");
            _left -= n;
            return n;
        }

        // Moves to the next IDAT chunk's data; false when the image data is over.
        private bool NextChunk()
        {
            Span<byte> header = stackalloc byte[8];
            if (_started) file.Seek(4, SeekOrigin.Current); // the checksum of the chunk just read
            while (true)
            {
                file.ReadExactly(header);
                long length = (uint)BigEndian(header);
                bool idat = header[4] == (byte)'I' && header[5] == (byte)'D' && header[6] == (byte)'A' && header[7] == (byte)'T';
                if (idat)
                {
                    _started = true;
                    _left = length;
                    return true;
                }
                // Image data is one run of chunks: another chunk after it ends it.
                if (_started) return false;
                if (header[4] == (byte)'I' && header[5] == (byte)'E' && header[6] == (byte)'N' && header[7] == (byte)'D')
                    throw new InvalidDataException("the file holds no image data");
                file.Seek(length + 4, SeekOrigin.Current);
            }
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    private static bool IsPngHeader(ReadOnlySpan<byte> b) =>
        b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G' && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A
        && b[12] == (byte)'I' && b[13] == (byte)'H' && b[14] == (byte)'D' && b[15] == (byte)'R';

    private static int BigEndian(ReadOnlySpan<byte> b) => (b[0] << 24) | (b[1] << 16) | (b[2] << 8) | b[3];

    /// <summary>Most characters of a decoder's message that are logged.</summary>
    internal const int MaxReasonLength = 80;

    /// <summary>
    /// A decoder's message as a short plain excerpt: control characters shown as code points, a run of one of them
    /// as that code point and its count (a cut-short file makes the decoder report a run of zero bytes), and no
    /// more than <see cref="MaxReasonLength"/> characters, so a damaged file always gives one short line.
    /// </summary>
    internal static string Printable(string s)
    {
        var sb = new System.Text.StringBuilder(MaxReasonLength + 1);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            string piece = c.ToString();
            if (char.IsControl(c))
            {
                int run = 1;
                while (i + run < s.Length && s[i + run] == c) run++;
                piece = run > 1 ? FormattableString.Invariant($"\\u{(int)c:x4} ×{run}") : FormattableString.Invariant($"\\u{(int)c:x4}");
                i += run - 1;
            }
            if (sb.Length + piece.Length > MaxReasonLength) return sb.Append('…').ToString();
            sb.Append(piece);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Premultiplies straight-alpha RGBA pixels (top row first, changed in place), trims the transparent margin
    /// (keeping a transparent ring around what shows, so filtering at the cut reads what it read before), halves
    /// the resolution when asked and the picture is not small (<see cref="SmallPicturePixels"/>; each texel the mean of a 2 × 2 block; the picture's edge pixels repeat past an
    /// odd side, as the clamped sampling of the whole picture reads them) and adds the one-texel border.
    /// </summary>
    public static DecodedPicture Prepare(int width, int height, Span<byte> rgba, bool halfResolution, bool evenSmall = false)
    {
        int x0 = width, y0 = height, x1 = -1, y1 = -1;
        bool opaque = true;
        for (int y = 0; y < height; y++)
        {
            int row = y * width * 4;
            for (int x = 0; x < width; x++)
            {
                int i = row + x * 4;
                int a = rgba[i + 3];
                if (a == 255) { }
                else
                {
                    opaque = false;
                    rgba[i] = (byte)((rgba[i] * a + 127) / 255);
                    rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
                    rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
                    if (a == 0) continue;
                }
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                if (y > y1) y1 = y;
            }
        }
        // Small pictures keep every pixel whatever they are: halving them saves little memory.
        if (x1 >= 0 && (long)(x1 - x0 + 1) * (y1 - y0 + 1) <= SmallPicturePixels && !evenSmall) halfResolution = false;
        float scale = halfResolution ? 0.5f : 1f;
        if (x1 < 0) return new DecodedPicture(width, height, new PixelRect(0, 0, 0, 0), scale, 0, 0, null, false);

        // A transparent ring inside the kept part: one stored texel wide.
        int ring = halfResolution ? 2 : 1;
        x0 = Math.Max(0, x0 - ring); y0 = Math.Max(0, y0 - ring);
        x1 = Math.Min(width, x1 + 1 + ring); y1 = Math.Min(height, y1 + 1 + ring);
        if (halfResolution)
        {
            x0 &= ~1; y0 &= ~1;
            x1 += x1 & 1; y1 += y1 & 1;
        }
        var trim = new PixelRect(x0, y0, x1 - x0, y1 - y0);
        int sw = halfResolution ? trim.Width / 2 : trim.Width, sh = halfResolution ? trim.Height / 2 : trim.Height;
        int bw = sw + 2;
        var buffer = new NativePixels(bw * (sh + 2) * 4);
        var pixels = buffer.Span;
        for (int y = 0; y < sh; y++)
        {
            int dst = ((y + 1) * bw + 1) * 4;
            if (!halfResolution)
            {
                rgba.Slice(((y0 + y) * width + x0) * 4, sw * 4).CopyTo(pixels[dst..]);
                continue;
            }
            int ya = y0 + 2 * y, yb = Math.Min(height - 1, ya + 1);
            for (int x = 0; x < sw; x++, dst += 4)
            {
                int xa = x0 + 2 * x, xb = Math.Min(width - 1, xa + 1);
                int p00 = (ya * width + xa) * 4, p01 = (ya * width + xb) * 4, p10 = (yb * width + xa) * 4, p11 = (yb * width + xb) * 4;
                for (int c = 0; c < 4; c++)
                    pixels[dst + c] = (byte)((rgba[p00 + c] + rgba[p01 + c] + rgba[p10 + c] + rgba[p11 + c] + 2) >> 2);
            }
        }
        // The border repeats the edge texels: sides first, then the top and bottom rows with their corners.
        int rowBytes = bw * 4;
        for (int y = 1; y <= sh; y++)
        {
            int r = y * rowBytes;
            pixels.Slice(r + 4, 4).CopyTo(pixels[r..]);
            pixels.Slice(r + sw * 4, 4).CopyTo(pixels[(r + (sw + 1) * 4)..]);
        }
        pixels.Slice(rowBytes, rowBytes).CopyTo(pixels);
        pixels.Slice(sh * rowBytes, rowBytes).CopyTo(pixels[((sh + 1) * rowBytes)..]);
        return new DecodedPicture(width, height, trim, scale, sw, sh, buffer, opaque);
    }
}
