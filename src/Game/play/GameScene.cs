using Feijian.Platform;

namespace Feijian.Game;

/// <summary>The game scene "1": the controller, built together with the play field's content.</summary>
public static class GameScene
{
    /// <summary>Builds scene "1"; the controller's creation hook runs after the whole scene exists.</summary>
    public static void Build()
    {
        var controller = new SceneObject("Manage");
        var manage = controller.AddComponent<Manage>();
        // Same construction: the controller's creation hook sees the scene points and effects.
        PlayFieldScene.Build(manage);
    }
}
