using System.Text;
using Feijian.Platform;

namespace Feijian.Desktop;

/// <summary>
/// The pictures of the first screen (the start panel and the host's splash over it) shipped already decoded, in
/// one file, <see cref="FileName"/> under the assets folder: each picture exactly as <see cref="PictureDecoder"/>
/// makes it ready for an atlas page on a device with compressed textures (trimmed, premultiplied, at the resolution
/// it is kept at, with its border, as BC3 blocks where the decoder compresses it),
/// so the first frame uploads them without decoding a PNG. The texels are deflated (a few hundred KB instead of
/// about 7 MB; inflating them takes about 10 ms, on a thread of its own beside the window's creation). The asset generator writes the file
/// (<see cref="Write"/>) from the pictures themselves; a test checks that it still matches them, and at run time a
/// picture whose file no longer has the length it had is decoded from its PNG as any other.
/// <para>Layout (little-endian): "FJPP", version, count; per picture its resource-relative path, the PNG's length,
/// width, height, trim (x, y, width, height), texels per pixel, stored width and height, opaque flag, compressed
/// flag, texel offset and length (within the texels, once inflated); then the texels of all pictures, in that order,
/// as one zlib stream.</para>
/// </summary>
public static class PreparedPictures
{
    /// <summary>Where the file lives, relative to the assets folder.</summary>
    public const string FileName = "Prepared/first-screen.texels";

    private const uint Magic = 0x5050_4A46; // "FJPP"
    private const int Version = 2;

    /// <summary>Largest file accepted (the first screen's pictures take a few MiB).</summary>
    private const long MaxBytes = 64L << 20;

    /// <summary>The pictures the first frame draws, as paths under the resources folder: the start panel with the
    /// default knife, and the host's splash (logo over the background).</summary>
    public static readonly string[] FirstScreen =
    {
        "UI/background.png", "UI/logo.png", "UI/panel.png", "UI/white.png", "UI/glow.png", "UI/coin.png",
        "UI/button_green.png", "UI/button_primary.png", "UI/button_secondary.png",
        "UI/icon_challenge.png", "UI/icon_gift.png", "UI/icon_help.png", "UI/icon_settings.png", "UI/icon_store.png", "UI/icon_trophy.png",
        "UI/character/arm_l.png", "UI/character/arm_r.png", "UI/character/body.png", "UI/character/head.png",
        "UI/character/leg_l.png", "UI/character/leg_r.png",
        "knife_UI/feijian_1.png",
    };

    /// <summary>One picture of the file: its index entry.</summary>
    public sealed record Entry(string RelativePath, long PngLength, int Width, int Height, PixelRect Trim, float Scale,
        int StoredWidth, int StoredHeight, bool Opaque, bool Compressed, long Offset, int Length);

    /// <summary>
    /// Decodes <see cref="FirstScreen"/> from <paramref name="resourcesFolder"/> as the game does (halved where the
    /// decoder halves them) and writes the file to <paramref name="path"/>.
    /// </summary>
    public static void Write(string resourcesFolder, string path)
    {
        var decoder = new PictureDecoder(resourcesFolder) { CompressesInterface = true };
        var pictures = new List<(string Relative, long PngLength, DecodedPicture Picture)>();
        try
        {
            foreach (var relative in FirstScreen)
            {
                string file = Path.Combine(resourcesFolder, relative);
                var picture = decoder.DecodeAsKept(file) ?? throw new InvalidDataException($"{file} could not be decoded");
                pictures.Add((relative, new FileInfo(file).Length, picture));
            }
            var index = new MemoryStream();
            var w = new BinaryWriter(index, Encoding.UTF8);
            w.Write(Magic); w.Write(Version); w.Write(pictures.Count);
            long offset = 0;
            foreach (var (relative, pngLength, p) in pictures)
            {
                int length = p.Pixels?.Length ?? 0;
                w.Write(relative); w.Write(pngLength); w.Write(p.Width); w.Write(p.Height);
                w.Write(p.Trim.X); w.Write(p.Trim.Y); w.Write(p.Trim.Width); w.Write(p.Trim.Height);
                w.Write(p.Scale); w.Write(p.StoredWidth); w.Write(p.StoredHeight); w.Write(p.Opaque); w.Write(p.Compressed);
                w.Write(offset); w.Write(length);
                offset += length;
            }
            w.Flush();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using var file2 = new FileStream(path, FileMode.Create, FileAccess.Write);
            index.Position = 0;
            index.CopyTo(file2);
            using var deflated = new System.IO.Compression.ZLibStream(file2, System.IO.Compression.CompressionLevel.SmallestSize);
            foreach (var (_, _, p) in pictures)
                if (p.Pixels != null) deflated.Write(p.Pixels.Span);
        }
        finally
        {
            foreach (var (_, _, p) in pictures) p.Pixels?.Dispose();
        }
    }

    /// <summary>The index of a prepared file; throws <see cref="InvalidDataException"/> for one that is not such a
    /// file (or not of this version), and the usual I/O exceptions.</summary>
    public static List<Entry> ReadIndex(Stream stream)
    {
        var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        if (r.ReadUInt32() != Magic || r.ReadInt32() != Version) throw new InvalidDataException("not a prepared pictures file of this version");
        int count = r.ReadInt32();
        if (count < 0 || count > 4096) throw new InvalidDataException($"{count} pictures");
        var entries = new List<Entry>(count);
        for (int i = 0; i < count; i++)
        {
            var e = new Entry(r.ReadString(), r.ReadInt64(), r.ReadInt32(), r.ReadInt32(),
                new PixelRect(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()), r.ReadSingle(),
                r.ReadInt32(), r.ReadInt32(), r.ReadBoolean(), r.ReadBoolean(), r.ReadInt64(), r.ReadInt32());
            bool sane = e.Width is > 0 and <= PictureDecoder.MaxSide && e.Height is > 0 and <= PictureDecoder.MaxSide
                && e.StoredWidth >= 0 && e.StoredHeight >= 0 && e.Offset >= 0 && e.Length >= 0
                && e.StoredWidth <= PictureDecoder.MaxSide && e.StoredHeight <= PictureDecoder.MaxSide
                && e.Length == (e.Length == 0 ? 0 : e.Compressed ? Bc3.EncodedLength(e.StoredWidth + 2, e.StoredHeight + 2) : (e.StoredWidth + 2) * (e.StoredHeight + 2) * 4)
                && !e.RelativePath.Contains("..", StringComparison.Ordinal) && !Path.IsPathRooted(e.RelativePath);
            if (!sane) throw new InvalidDataException($"entry {i} is not a picture");
            entries.Add(e);
        }
        return entries;
    }

    /// <summary>
    /// Opens the prepared file of <paramref name="assetsFolder"/> and hands its pictures to <paramref name="decoder"/>:
    /// each one whose PNG still has the length it had is taken by the decoder at once (it will not decode that file),
    /// and its texels are read on a thread of their own. Returns how many were taken; 0 (with one line in the log when
    /// the file is there but cannot be used) leaves every picture to the decoder.
    /// </summary>
    public static int Load(string assetsFolder, PictureDecoder decoder)
    {
        string path = Path.Combine(assetsFolder, FileName);
        if (!File.Exists(path) || decoder.ResourcesFolder is not { } resources) return 0;
        FileStream stream;
        List<Entry> entries;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 4096);
            if (stream.Length > MaxBytes) throw new InvalidDataException($"{stream.Length} bytes");
            entries = ReadIndex(stream);
            long at = 0;
            foreach (var e in entries)
            {
                if (e.Offset != at) throw new InvalidDataException("texels out of order");
                at += e.Length;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"Prepared pictures {path} cannot be used ({e.Message}); the first screen's pictures are decoded from their files");
            return 0;
        }
        var taken = new List<(string File, Entry Entry)>();
        foreach (var e in entries)
        {
            string file = Path.Combine(resources, e.RelativePath);
            long length;
            try { length = new FileInfo(file).Length; }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { continue; }
            if (length != e.PngLength) { Log.Warning($"Prepared picture of {file} is out of date; decoded from the file"); continue; }
            if (decoder.TakeAhead(file)) taken.Add((file, e));
        }
        if (taken.Count == 0) { stream.Dispose(); return 0; }
        new Thread(() => ReadTexels(stream, entries, taken, decoder)) { IsBackground = true, Name = "prepared pictures" }.Start();
        Log.Info($"Prepared pictures: {taken.Count} of the first screen, read from {path} without decoding");
        return taken.Count;
    }

    /// <summary>Inflates the texels in file order, handing each taken picture over as soon as it is complete; after a
    /// failure the rest are left to the decoder.</summary>
    private static void ReadTexels(FileStream stream, List<Entry> all, List<(string File, Entry Entry)> taken, PictureDecoder decoder)
    {
        var byPath = taken.ToDictionary(t => t.Entry.RelativePath, t => t.File, StringComparer.Ordinal);
        bool failed = false;
        using (stream)
        using (var inflater = new System.IO.Compression.ZLibStream(stream, System.IO.Compression.CompressionMode.Decompress))
        {
            var skip = new byte[64 * 1024];
            foreach (var e in all)
            {
                bool wanted = byPath.Remove(e.RelativePath, out var file);
                NativePixels? pixels = null;
                DecodedPicture? picture = null;
                try
                {
                    if (failed) { }
                    else if (!wanted)
                    {
                        for (int left = e.Length; left > 0;)
                        {
                            int n = Math.Min(left, skip.Length);
                            inflater.ReadExactly(skip, 0, n);
                            left -= n;
                        }
                    }
                    else
                    {
                        if (e.Length > 0)
                        {
                            pixels = new NativePixels(e.Length);
                            inflater.ReadExactly(pixels.Span);
                        }
                        picture = new DecodedPicture(e.Width, e.Height, e.Trim, e.Scale, e.StoredWidth, e.StoredHeight, pixels, e.Opaque) { Compressed = e.Compressed && pixels != null };
                    }
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    pixels?.Dispose();
                    failed = true;
                    Log.Warning($"Prepared pictures could not be read ({ex.Message}); the rest are decoded from their files");
                }
                if (wanted) decoder.FinishAhead(file!, picture);
            }
        }
    }
}
