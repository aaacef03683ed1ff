using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Starts the game: builds the engine, registers every template and both scenes, keeps the boot options where
/// the game reads them, loads the boot scene at once and, when asked, turns on the demo player. Called by the desktop shell and by tests.
/// </summary>
public static class GameBoot
{
    /// <summary>Name of the boot scene, which holds the UI root and loads the game scene.</summary>
    public const string BootSceneName = "boot";

    static GameBoot()
    {
        Engine.RegisterStaticReset(() => Options = null);
    }

    /// <summary>The options of the running game, or null before <see cref="Start"/>.</summary>
    public static GameBootOptions? Options { get; private set; }

    /// <summary>Creates the engine from <paramref name="options"/>, registers content and loads the boot scene.</summary>
    public static Engine Start(EngineOptions options, GameBootOptions boot)
    {
        var engine = new Engine(options);
        Options = boot;
        GameTemplates.Register(engine.Resources);
        engine.RegisterScene(BootSceneName, BootScene.Build);
        engine.RegisterScene(DontDestroyUI.GameSceneName, GameScene.Build);
        engine.LoadSceneNow(BootSceneName);
        // The demo player lives across scene changes, so it is there when scene "1" arrives.
        if (boot.Autoplay) Autoplay.Enable(engine);
        return engine;
    }
}
