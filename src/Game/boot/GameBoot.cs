using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Starts the game: builds the engine and the game's services on it, registers every template and both scenes,
/// loads the boot scene at once and, when asked, turns on the demo player. Called by the desktop shell and by tests.
/// </summary>
public static class GameBoot
{
    /// <summary>Name of the boot scene, which holds the UI root and loads the game scene.</summary>
    public const string BootSceneName = "boot";

    /// <summary>The options of the current engine's game, or null for an engine not started by <see cref="Start"/>.</summary>
    public static GameBootOptions? Options => Engine.Current?.Services.Find<GameBootOptions>();

    /// <summary>
    /// Creates the engine from <paramref name="options"/>, builds the game's services on it, registers content and
    /// loads the boot scene. The shell says where the configuration lives (<see cref="GameBootOptions.StreamingAssetsFolder"/>)
    /// and where the resources are (<see cref="EngineOptions.ResourcesFolder"/>); the game looks for neither itself.
    /// </summary>
    public static Engine Start(EngineOptions options, GameBootOptions boot)
    {
        if (string.IsNullOrEmpty(boot.StreamingAssetsFolder))
            throw new ArgumentException("the shell names the configuration folder", nameof(boot));
        var engine = new Engine(options);
        // Every service of the game, in the order they depend on each other; each lives as long as this engine.
        // Those that belong to a scene (the controller, the audio pool, the achievement tracker, the prompt)
        // register on their engine as their scene creates them.
        var services = engine.Services;
        services.Set(boot);
        services.Set(new GameLanguage.Listeners());
        services.Set(new UIManager());
        services.Set(OrvikSDK.OrvikSDKInterface.For(engine));
        services.Set(new SDKManager.Settings());
        services.Set(new TimerTool.SplashTimes());
        services.Set(new PlayStats.PendingCounts());
        services.Set(new PrivacyPolicyTool.Texts());
        services.Set(new HelperPanel.Channel());
        services.Set(new GlobalObjectManager.Registry());
        GameTemplates.Register(engine.Resources);
        engine.RegisterScene(BootSceneName, BootScene.Build);
        engine.RegisterScene(DontDestroyUI.GameSceneName, GameScene.Build);
        engine.LoadSceneNow(BootSceneName);
        // The demo player lives across scene changes, so it is there when scene "1" arrives.
        if (boot.Autoplay) Autoplay.Enable(engine);
        return engine;
    }
}
