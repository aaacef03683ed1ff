using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Watches a replay file given on the command line: once the configuration is loaded, the file is read and played
/// (a file that cannot be read, or one of another version or configuration, is named in the log and not played).
/// Without a window to watch it on, the game quits once the replay has ended, or at once when it cannot play.
/// </summary>
public sealed class ReplayOnStart : Component
{
    private string _path = "";
    private bool _quit, _begun;

    /// <summary>Arranges for <paramref name="path"/> to play on <paramref name="engine"/> as soon as the game is ready.</summary>
    public static void Begin(Engine engine, string path, bool quitWhenDone)
    {
        var holder = new SceneObject("ReplayOnStart");
        SceneObject.KeepOnSceneLoad(holder);
        var c = holder.AddComponent<ReplayOnStart>();
        c._path = path;
        c._quit = quitWhenDone;
    }

    protected override void OnUpdate()
    {
        if (_begun) return;
        var manage = Manage.Instance;
        if (manage == null || (!manage.IsLoaded && manage.LoadError == null)) return;
        _begun = true;
        var file = manage.LoadError == null ? ReplayLibrary.TryLoad(Path.GetFullPath(_path)) : null;
        var player = file == null ? null : ReplayPlayer.Play(file);
        if (player == null)
        {
            Log.Warning($"Replay {_path} was not played");
            if (_quit) Engine.RequestQuit();
        }
        else player.QuitWhenDone = _quit;
        SceneObject.Destroy(SceneObject);
    }
}
