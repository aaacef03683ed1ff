namespace Feijian.Desktop;

/// <summary>
/// Places rectangles on one atlas page in rows ("shelves"): a rectangle goes on the lowest shelf that is tall
/// enough and has room left, else on a new shelf under the last one. Pictures arrive folder by folder, so
/// neighbours tend to have the same height and the shelves stay full.
/// </summary>
public sealed class ShelfPacker
{
    private readonly List<(int Y, int Height, int X)> _shelves = new();
    private int _nextY;

    /// <param name="size">Width of the page in texels, and its height unless <paramref name="height"/> is given.</param>
    public ShelfPacker(int size, int? height = null) { Size = size; Height = height ?? size; }

    /// <summary>Width of the page.</summary>
    public int Size { get; }

    /// <summary>Height of the page.</summary>
    public int Height { get; }

    /// <summary>Rows of the page taken by shelves so far (the height a page needs for what was placed).</summary>
    public int UsedHeight => _nextY;

    /// <summary>Texels of the page covered by placed rectangles.</summary>
    public long UsedArea { get; private set; }

    /// <summary>Finds a place for a rectangle; false when the page has no room for it.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > Size || height > Height) return false;
        // The lowest shelf the rectangle fits on wastes the least height above it; a rectangle much lower than
        // every shelf it fits on opens its own shelf while there is room for one.
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (height <= s.Height && s.X + width <= Size && (best < 0 || s.Height < _shelves[best].Height)) best = i;
        }
        if (best >= 0 && !(height < _shelves[best].Height * 3 / 4 && _nextY + height <= Height))
        {
            var s = _shelves[best];
            x = s.X; y = s.Y;
            _shelves[best] = s with { X = s.X + width };
            UsedArea += (long)width * height;
            return true;
        }
        if (_nextY + height > Height) return false;
        x = 0; y = _nextY;
        _shelves.Add((_nextY, height, width));
        _nextY += height;
        UsedArea += (long)width * height;
        return true;
    }
}
