namespace Feijian.Platform;

/// <summary>A component drawn in the play field (sprite renderers, particle bursts): listed in
/// <see cref="SceneGraph.Drawables"/> while it is enabled in the scene, in <see cref="SortingOrder"/>.</summary>
public interface IWorldDrawable
{
    /// <summary>Higher orders draw on top; equal orders draw in creation order.</summary>
    int SortingOrder { get; }
}
