using Feijian.Platform;

namespace Feijian.Game;

/// <summary>The pictures of one burst animation, in playing order (filled in the scene).</summary>
public sealed class BoomAtlas
{
    /// <summary>The frames, shown one after the other.</summary>
    public List<Sprite> Atlas = new();
}
