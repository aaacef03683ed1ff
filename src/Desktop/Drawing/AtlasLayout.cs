using System.Globalization;
using System.Text;
using Feijian.Platform;

namespace Feijian.Desktop;

/// <summary>
/// Where every shipped picture goes on the atlas pages, worked out ahead by the asset generator from the pictures as
/// the decoder keeps them (trimmed, scaled, bordered, compressed or not), so that the pages are made at exactly the
/// size their pictures need and each picture is uploaded to its place the moment it is decoded: no page is made
/// larger than its pictures, nothing waits to be sorted, and the first screen's pictures have small pages of their own.
/// A picture the layout does not name, or whose size or kind differs from what the layout says (a picture changed
/// since, or a device without compressed textures), goes onto the texture cache's own pages instead.
/// <para>The file, <see cref="FileName"/> under the assets folder, is text: a first line "feijian-atlas 1", then one
/// line per page ("page rgba|bc3 WIDTH HEIGHT") and one per picture ("pic PAGE X Y WIDTH HEIGHT PATH"; the size is the
/// bordered picture's, in whole 4 × 4 blocks on a BC3 page; the path is relative to the resources folder).</para>
/// </summary>
public sealed class AtlasLayout
{
    /// <summary>Where the file lives, relative to the assets folder.</summary>
    public const string FileName = "Prepared/atlas.layout";

    private const string Header = "feijian-atlas 1";

    /// <summary>Widest and tallest page the layout makes; a larger picture gets a page of its own size.</summary>
    public const int MaxPageSize = 2048;

    /// <summary>One page: its kind and size in texels.</summary>
    public sealed record Page(bool Compressed, int Width, int Height);

    /// <summary>One picture's place: its page (an index into <see cref="Pages"/>) and its bordered rectangle there.</summary>
    public sealed record Place(string RelativePath, int Page, int X, int Y, int Width, int Height);

    /// <summary>A picture to place: its path under the resources folder, its kind and its bordered size on a page.</summary>
    public sealed record Item(string RelativePath, bool Compressed, int Width, int Height);

    private readonly Dictionary<string, Place> _byPath;

    private AtlasLayout(List<Page> pages, List<Place> places)
    {
        Pages = pages;
        Places = places;
        _byPath = places.ToDictionary(p => p.RelativePath, StringComparer.Ordinal);
    }

    public IReadOnlyList<Page> Pages { get; }
    public IReadOnlyList<Place> Places { get; }

    /// <summary>The place of a picture, by its path under the resources folder; null when the layout has none.</summary>
    public Place? Find(string relativePath) => _byPath.GetValueOrDefault(relativePath);

    /// <summary>
    /// Places the pictures: those of <paramref name="firstGroup"/> on pages of their own, then the rest; within each,
    /// the pictures of one kind tallest first on shelves of pages <see cref="MaxPageSize"/> wide, each page cut to the
    /// width and height its pictures take. Positions and sizes on BC3 pages are multiples of 4.
    /// </summary>
    public static AtlasLayout Plan(IEnumerable<Item> items, ISet<string> firstGroup)
    {
        var pages = new List<Page>();
        var places = new List<Place>();
        var all = items.ToList();
        foreach (bool first in new[] { true, false })
            foreach (bool compressed in new[] { false, true })
            {
                var group = all.Where(i => firstGroup.Contains(i.RelativePath) == first && i.Compressed == compressed)
                    .OrderByDescending(i => i.Height).ThenByDescending(i => i.Width).ThenBy(i => i.RelativePath, StringComparer.Ordinal).ToList();
                PlaceGroup(group, compressed, pages, places);
            }
        return new AtlasLayout(pages, places);
    }

    private static void PlaceGroup(List<Item> group, bool compressed, List<Page> pages, List<Place> places)
    {
        Skyline? page = null;
        int pageIndex = -1;
        void Close()
        {
            if (page == null) return;
            pages[pageIndex] = new Page(compressed, RoundUp(page.UsedWidth), RoundUp(page.UsedHeight));
            page = null;
        }
        foreach (var item in group)
        {
            if (item.Width > MaxPageSize || item.Height > MaxPageSize)
            {
                pages.Add(new Page(compressed, item.Width, item.Height));
                places.Add(new Place(item.RelativePath, pages.Count - 1, 0, 0, item.Width, item.Height));
                continue;
            }
            if (page == null || !page.TryPlace(item.Width, item.Height, out int x, out int y))
            {
                Close();
                page = new Skyline(MaxPageSize, MaxPageSize);
                pages.Add(new Page(compressed, MaxPageSize, MaxPageSize));
                pageIndex = pages.Count - 1;
                page.TryPlace(item.Width, item.Height, out x, out y);
            }
            places.Add(new Place(item.RelativePath, pageIndex, x, y, item.Width, item.Height));
        }
        Close();
    }

    /// <summary>
    /// Bottom-left skyline packing for the planner: the page's top edge of placed pictures is kept as segments, and
    /// each picture goes where it rests lowest (then leftmost). Offline, so the plain search over every segment is
    /// fine; it packs pictures of mixed sizes far tighter than shelves do.
    /// </summary>
    private sealed class Skyline(int width, int height)
    {
        private readonly List<(int X, int Y, int Width)> _segments = new() { (0, 0, width) };

        public int UsedWidth { get; private set; }
        public int UsedHeight { get; private set; }

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            int best = -1, bestY = int.MaxValue, bestX = int.MaxValue;
            for (int i = 0; i < _segments.Count; i++)
            {
                int sx = _segments[i].X;
                if (sx + w > width) break;
                // The picture rests on the highest segment it spans.
                int top = 0;
                for (int j = i, covered = 0; covered < w; j++)
                {
                    top = Math.Max(top, _segments[j].Y);
                    covered = _segments[j].X + _segments[j].Width - sx;
                }
                if (top + h > height) continue;
                if (top < bestY || top == bestY && sx < bestX) (best, bestY, bestX) = (i, top, sx);
            }
            x = y = 0;
            if (best < 0) return false;
            (x, y) = (bestX, bestY);
            // The new segment replaces what it covers; a segment it covers in part keeps its right side.
            int end = x + w, k = best;
            while (k < _segments.Count && _segments[k].X < end)
            {
                var s = _segments[k];
                if (s.X + s.Width > end) { _segments[k] = (end, s.Y, s.X + s.Width - end); break; }
                _segments.RemoveAt(k);
            }
            _segments.Insert(best, (x, y + h, w));
            // Neighbours at the same height become one segment.
            for (int i = _segments.Count - 1; i > 0; i--)
                if (_segments[i - 1].Y == _segments[i].Y) { _segments[i - 1] = (_segments[i - 1].X, _segments[i].Y, _segments[i - 1].Width + _segments[i].Width); _segments.RemoveAt(i); }
            UsedWidth = Math.Max(UsedWidth, end);
            UsedHeight = Math.Max(UsedHeight, y + h);
            return true;
        }
    }

    private static int RoundUp(int n) => (n + 3) & ~3;

    /// <summary>Decodes every picture under <paramref name="resourcesFolder"/> as the game keeps them on a device with
    /// compressed textures, plans their places and writes the layout to <paramref name="path"/>.</summary>
    public static AtlasLayout WriteFor(string resourcesFolder, string path)
    {
        var layout = Plan(ItemsOf(resourcesFolder), new HashSet<string>(PreparedPictures.FirstScreen, StringComparer.Ordinal));
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, layout.ToText());
        return layout;
    }

    /// <summary>Every picture of the resources folder as the game keeps it on a device with compressed textures.</summary>
    public static List<Item> ItemsOf(string resourcesFolder)
    {
        var decoder = new PictureDecoder(resourcesFolder) { CompressesInterface = true };
        var items = new List<Item>();
        foreach (var file in Directory.EnumerateFiles(resourcesFolder, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var picture = decoder.DecodeAsKept(file);
            if (picture?.Pixels == null) continue;
            picture.Pixels.Dispose();
            items.Add(new Item(decoder.RelativeName(file), picture.Compressed, picture.PageWidth, picture.PageHeight));
        }
        return items;
    }

    /// <summary>The layout as the text of its file.</summary>
    public string ToText()
    {
        var s = new StringBuilder(Header).Append('\n');
        foreach (var p in Pages) s.Append(CultureInfo.InvariantCulture, $"page {(p.Compressed ? "bc3" : "rgba")} {p.Width} {p.Height}\n");
        foreach (var p in Places) s.Append(CultureInfo.InvariantCulture, $"pic {p.Page} {p.X} {p.Y} {p.Width} {p.Height} {p.RelativePath}\n");
        return s.ToString();
    }

    /// <summary>Reads a layout's text; throws <see cref="InvalidDataException"/> for one that is not a sound layout
    /// (a page out of bounds, a picture off its page or over another one, an unknown line).</summary>
    public static AtlasLayout Parse(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0 || lines[0].TrimEnd('\r') != Header) throw new InvalidDataException("not an atlas layout of this version");
        var pages = new List<Page>();
        var places = new List<Place>();
        static int Number(string s, int max) =>
            int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= max ? n : throw new InvalidDataException($"\"{s}\" is no size");
        foreach (var raw in lines.Skip(1))
        {
            var line = raw.TrimEnd('\r');
            var f = line.Split(' ', 7);
            if (f[0] == "page" && f.Length == 4 && f[1] is "rgba" or "bc3")
            {
                bool compressed = f[1] == "bc3";
                int w = Number(f[2], PictureDecoder.MaxSide + 4), h = Number(f[3], PictureDecoder.MaxSide + 4);
                if (w == 0 || h == 0 || compressed && (w % 4 != 0 || h % 4 != 0)) throw new InvalidDataException($"page {pages.Count} is {w} × {h}");
                pages.Add(new Page(compressed, w, h));
            }
            else if (f[0] == "pic" && f.Length == 7)
            {
                var p = new Place(f[6], Number(f[1], pages.Count - 1), Number(f[2], int.MaxValue), Number(f[3], int.MaxValue), Number(f[4], int.MaxValue), Number(f[5], int.MaxValue));
                var page = pages[p.Page];
                bool fits = p.Width > 0 && p.Height > 0 && (long)p.X + p.Width <= page.Width && (long)p.Y + p.Height <= page.Height
                    && (!page.Compressed || (p.X | p.Y | p.Width | p.Height) % 4 == 0)
                    && !p.RelativePath.Contains("..", StringComparison.Ordinal) && !Path.IsPathRooted(p.RelativePath);
                if (!fits) throw new InvalidDataException($"\"{p.RelativePath}\" does not fit its page");
                places.Add(p);
            }
            else throw new InvalidDataException($"unknown line \"{line}\"");
        }
        if (places.Select(p => p.RelativePath).Distinct(StringComparer.Ordinal).Count() != places.Count) throw new InvalidDataException("a picture placed twice");
        foreach (var group in places.GroupBy(p => p.Page))
        {
            var onPage = group.OrderBy(p => p.Y).ToList();
            for (int i = 0; i < onPage.Count; i++)
                for (int j = i + 1; j < onPage.Count && onPage[j].Y < onPage[i].Y + onPage[i].Height; j++)
                    if (onPage[j].X < onPage[i].X + onPage[i].Width && onPage[i].X < onPage[j].X + onPage[j].Width)
                        throw new InvalidDataException($"\"{onPage[i].RelativePath}\" and \"{onPage[j].RelativePath}\" overlap");
        }
        return new AtlasLayout(pages, places);
    }

    /// <summary>The layout shipped beside <paramref name="resourcesFolder"/> (in the assets folder that holds it); null
    /// when there is none, or (with one warning) when it cannot be used: every picture then goes onto pages of the
    /// texture cache's own.</summary>
    public static AtlasLayout? TryLoad(string? resourcesFolder)
    {
        if (resourcesFolder == null || Path.GetDirectoryName(Path.GetFullPath(resourcesFolder)) is not { } assets) return null;
        var path = Path.Combine(assets, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            if (new FileInfo(path).Length > 1 << 20) throw new InvalidDataException("larger than a layout can be");
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"Atlas layout {path} cannot be used ({e.Message}); the pictures are packed as they come");
            return null;
        }
    }
}
