using Feijian.Platform;

namespace Feijian.Game;

/// <summary>The pictures of one crack variant (filled on the crack template); the first three are shown.</summary>
public sealed class Cracks
{
    /// <summary>The growing crack, in showing order.</summary>
    public Sprite[] Array = System.Array.Empty<Sprite>();
}
