using Feijian.Game;
using Feijian.Platform;

namespace Feijian.Tests.Game;

/// <summary>Start-up: the boot scene's UI root survives into scene "1", where the controller comes up.</summary>
public class GameBootTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BootLoadsSceneOneUnderTheKeptUiRoot(bool autoplay)
    {
        using var h = GameHarness.Start(autoplay: autoplay);
        Assert.Equal(DontDestroyUI.GameSceneName, h.Engine.SceneName);
        var canvas = SceneObject.Find("Canvas");
        Assert.NotNull(canvas);
        Assert.NotNull(canvas!.GetComponent<Canvas>());
        Assert.NotNull(canvas.GetComponent<DontDestroyUI>());
        Assert.Same(canvas.Transform, UIManager.Instance.CanvasTransform);
        Assert.Single(h.Engine.Scene.FindComponents<Canvas>(), c => c.SceneObject.Name == "Canvas");

        // The controller's start-up: scene points, the gold display under the UI root, the start panel pushed.
        var m = h.Manage;
        Assert.Equal("StartPoint", m.startPoint.Name);
        Assert.Equal("ReadyrPoint", m.Readpoint.Name);
        Assert.Equal("Targepoint", m.Targepoint.Name);
        Assert.Same(canvas.Transform, m._Money!.Transform.Parent);
        Assert.IsType<m_StartPanel>(UIManager.Instance.tryGetPanel(UIPanelPath.STARTPANEL));
        Assert.Empty(h.Errors());
        Assert.Equal(autoplay, Autoplay.Instance != null);
    }
}
