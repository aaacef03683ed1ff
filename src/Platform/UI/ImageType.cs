namespace Feijian.Platform;

/// <summary>How an <see cref="Image"/> fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole picture stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners kept at size (see <see cref="Image.Border"/>), edges and middle stretched.</summary>
    Sliced,
    /// <summary>Only the part given by <see cref="Image.FillAmount"/> is shown, filled from the left.</summary>
    Filled,
}
