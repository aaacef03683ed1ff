using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// One laid-out character of a <see cref="Text"/> after every vertex effect: its cell in the text's local space
/// (canvas units around the pivot; left at the pen position, width the advance, from the line's bottom to its top).
/// The renderer draws the glyph of <see cref="Character"/> into the cell, scaled to the cell's height.
/// Whitespace and line breaks have cells too (line breaks with no width) and draw nothing.
/// </summary>
public readonly record struct CharQuad(char Character, int Index, Vector3 TopLeft, Vector3 TopRight, Vector3 BottomRight, Vector3 BottomLeft, Color Color);
