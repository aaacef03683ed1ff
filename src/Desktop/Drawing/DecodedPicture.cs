namespace Feijian.Desktop;

/// <summary>
/// A picture made ready for an atlas page: premultiplied RGBA texels, top row first, of the part of the picture
/// that can show (<see cref="Trim"/>, in the picture's pixels with a top-left origin), stored at
/// <see cref="Scale"/> texels per picture pixel, with a one-texel border copied from the edge around it (so
/// filtering at the edge of the part reads what it would read at the edge of the picture).
/// </summary>
/// <param name="Width">Width of the picture file in pixels.</param>
/// <param name="Height">Height of the picture file in pixels.</param>
/// <param name="Trim">Part of the picture kept; outside it every pixel is transparent. Empty for a fully transparent picture.</param>
/// <param name="Scale">Stored texels per picture pixel: 1, or 0.5 for pictures kept at half resolution.</param>
/// <param name="StoredWidth">Width of the kept part in texels, border excluded.</param>
/// <param name="StoredHeight">Height of the kept part in texels, border excluded.</param>
/// <param name="Pixels">(StoredWidth + 2) × (StoredHeight + 2) texels, the border included; null when the picture is empty.
/// Freed once uploaded.</param>
/// <param name="Opaque">Every pixel of the picture is fully opaque.</param>
public sealed record DecodedPicture(int Width, int Height, PixelRect Trim, float Scale, int StoredWidth, int StoredHeight, NativePixels? Pixels, bool Opaque)
{
    /// <summary>Nothing of the picture can show.</summary>
    public bool IsEmpty => Pixels == null;

    /// <summary>The texels are BC3 blocks (<see cref="Bc3"/>) of the bordered picture, rounded up to whole 4 × 4
    /// blocks, a quarter of their size as RGBA, for a page of that format.</summary>
    public bool Compressed { get; init; }

    /// <summary>Width of the bordered picture on its page: whole blocks when compressed.</summary>
    public int PageWidth => Compressed ? (StoredWidth + 2 + 3) & ~3 : StoredWidth + 2;

    /// <summary>Height of the bordered picture on its page: whole blocks when compressed.</summary>
    public int PageHeight => Compressed ? (StoredHeight + 2 + 3) & ~3 : StoredHeight + 2;
}
