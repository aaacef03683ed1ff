/*
 * Boots the whole game through GameHarness and checks what stands once scene "1" has loaded. One
 * test follows the UI root and the controller's start-up, with and without autoplay. Another runs
 * two engines side by side: the static Instance properties resolve to the game that started or
 * stepped last, so the order of Start and Step calls decides which game a static read sees. The
 * last checks that start-up refuses to run without a configuration folder.
 */
using Feijian.Game;
using Feijian.Platform;
using OrvikSDK;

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
        // Exactly one object of that name may exist; a second would mean scene "1" brought its own
        // root beside the kept one.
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

    [Fact]
    public void Two_games_at_once_keep_their_own_services_and_each_frame_talks_to_its_own()
    {
        using var first = GameHarness.Start();
        // Read before the second game starts, because that start makes UIManager.Instance point to
        // the second game's stack.
        var firstStack = UIManager.Instance;
        using var second = GameHarness.Start();
        var secondStack = UIManager.Instance;
        Assert.NotSame(firstStack, secondStack);
        Assert.Same(secondStack, second.Engine.Services.Find<UIManager>());

        // One frame of the first game is enough to turn the static properties back to its
        // services.
        first.Step();
        Assert.Same(firstStack, UIManager.Instance);
        Assert.Same(first.Engine, UIManager.Instance.Top!.SceneObject.Engine);
        Assert.Same(first.Engine, Manage.Instance!.Engine);
        Assert.Same(first.Engine, AudioManage.Instance.Engine);
        Assert.Same(first.Engine.Services.Find<OrvikSDKInterface>(), OrvikSDKInterface.Instance);
        Assert.NotSame(second.Engine.Services.Find<OrvikSDKInterface>(), OrvikSDKInterface.Instance);

        // The language chosen in one game redraws that game's texts and no other's.
        string[] Texts(GameHarness h) => h.Engine.Scene.FindComponents<Localized>().Select(l => l.GetComponent<Text>()!.text).ToArray();
        var firstBefore = Texts(first);
        var secondBefore = Texts(second);
        // The first game stepped last, so the language is set for it and not for the second.
        GameLanguage.Set(GameLanguage.English);
        first.Step();
        second.Step();
        Assert.NotEqual(firstBefore, Texts(first));
        Assert.Equal(secondBefore, Texts(second));
        Assert.Same(secondStack, UIManager.Instance);
        // Still Chinese because the second game stepped last and both harnesses start with the
        // zh-CN culture; the first game's English must not show here.
        Assert.Equal(GameLanguage.Chinese, GameLanguage.Current);
        Assert.Empty(first.Errors());
    }

    [Fact]
    public void The_shell_names_the_configuration_folder_and_the_game_never_looks_for_one_itself()
    {
        // Both option objects are left at their defaults, so no folder is named and Start must
        // throw instead of searching for one.
        var refused = Assert.Throws<ArgumentException>(() => GameBoot.Start(new EngineOptions(), new GameBootOptions()));
        Assert.Contains("configuration folder", refused.Message);
    }
}
