using Feijian.Platform;

// Temporary stand-ins for the interface toolkit's Text and Image until the platform's UI lands; same member
// names, so deleting this file and its using directives switches every user to the real types.
namespace Feijian.Game.PendingUi;

/// <summary>Temporary stand-in for the platform's UI text.</summary>
public sealed class Text : Component
{
    /// <summary>The shown text.</summary>
    public string text = "";
}

/// <summary>Temporary stand-in for the platform's UI image.</summary>
public sealed class Image : Component
{
    /// <summary>The shown picture.</summary>
    public Sprite? Sprite;
}
