namespace Feijian.Platform;

/// <summary>Something with one opacity value for a whole group (canvas groups); fade tweens act on it.</summary>
public interface IAlphaTarget
{
    /// <summary>Opacity from 0 (invisible) to 1.</summary>
    float Alpha { get; set; }

    /// <summary>The object that owns the target; its tweens die with it.</summary>
    SceneObject SceneObject { get; }
}
