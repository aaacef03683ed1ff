using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// One textured quad of an <see cref="Image"/> after nine-slicing, filling and aspect fitting: a part of the
/// picture (<see cref="Source"/>, pixels of <see cref="Texture"/> with a lower-left origin) stretched over a
/// parallelogram on the canvas (canvas units, y up), tinted with a straight-alpha colour. A renderer only maps the
/// four corners to its target and the source to its texture.
/// </summary>
public readonly record struct ImageQuad(Texture Texture, RectF Source, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Vector2 TopLeft, Color Color);
