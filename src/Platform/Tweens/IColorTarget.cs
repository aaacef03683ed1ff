namespace Feijian.Platform;

/// <summary>Something drawn with a tint colour (sprite renderers, images, texts); colour and fade tweens act on it.</summary>
public interface IColorTarget
{
    /// <summary>The tint colour, straight alpha.</summary>
    Color Color { get; set; }

    /// <summary>The object that owns the target; its tweens die with it.</summary>
    SceneObject SceneObject { get; }
}
