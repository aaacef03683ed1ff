namespace Feijian.Desktop;

/// <summary>One quad the renderer drew: the picture file (or "(glyph)", "(code)") and its size on the virtual screen.</summary>
public readonly record struct DrawnQuad(string Picture, float Width, float Height);
