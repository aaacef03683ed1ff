using System.Collections;
using Feijian.Platform;

namespace Feijian.Game;

public sealed partial class Manage
{
    /// <summary>The packaged configuration files, in the order they are loaded.</summary>
    public static readonly string[] ConfigFiles = { "Checkpoint.json", "Knife.json", "whole.json" };

    /// <summary>True once all three configuration records are loaded and checked.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>
    /// Hash of the three files' texts as loaded (16 hex digits): replays are played only with the configuration they
    /// were recorded with. Empty until loaded.
    /// </summary>
    public string ConfigHash { get; private set; } = "";

    private readonly Sha256 _configHash = new();

    /// <summary>Why loading failed (the file and the problem), or null while it has not failed.</summary>
    public string? LoadError { get; private set; }

    /// <summary>
    /// Loads the three packaged files one after the other, each into its record as soon as it is mapped.
    /// A missing, malformed or inconsistent file stops loading there: the error names the file and the problem,
    /// goes to the log and onto the screen, and no run can start.
    /// </summary>
    public IEnumerator LoadDeploy()
    {
        string prefix = ARPlatForm(false);

        if (!TryLoad(prefix, ConfigFiles[0], out KnifeCheckpointRoot? checkpoints)) yield break;
        Checkpointlinks = checkpoints;
        // The files are read like asynchronous requests: one per frame.
        yield return Wait.NextFrame;

        if (!TryLoad(prefix, ConfigFiles[1], out KnifeRoot? knives)) yield break;
        KnifeLinks = knives;
        yield return Wait.NextFrame;

        if (!TryLoad(prefix, ConfigFiles[2], out wholeRoot? whole)) yield break;
        WholeRoot = whole;

        string? problem = ConfigCheck.Check(Checkpointlinks!, KnifeLinks!, WholeRoot!);
        if (problem != null)
        {
            FailLoading(problem);
            yield break;
        }
        ConfigHash = Convert.ToHexStringLower(_configHash.HashAndReset().AsSpan(0, 8));
        IsLoaded = true;
    }

    /// <summary>
    /// Location prefix of the packaged files: the file URL of the packaged-files folder, ending in '/'. The folder
    /// is the one the shell named in the boot options; the game never looks for it. The argument has no effect.
    /// </summary>
    public string ARPlatForm(bool ignored)
    {
        string folder = GameBoot.Options?.StreamingAssetsFolder is { Length: > 0 } f
            ? f
            : throw new InvalidOperationException("the game was started without a configuration folder (GameBootOptions.StreamingAssetsFolder)");
        return FileUrl.FromPath(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder))) + "/";
    }

    /// <summary>The first Knife.json row whose propID equals <paramref name="id"/>, or null.</summary>
    public KnifeLinksItem? linksItemId(string id)
    {
        if (KnifeLinks?.links == null) return null;
        foreach (var row in KnifeLinks.links)
            if (row != null && string.Equals(row.propID, id, StringComparison.Ordinal)) return row;
        return null;
    }

    private bool TryLoad<T>(string prefix, string file, out T? record) where T : class, IJsonRecord<T>, new()
    {
        record = null;
        var fetched = TextFetch.Get(prefix + file);
        if (!fetched.Ok)
        {
            FailLoading($"{file}: {fetched.Error}");
            return false;
        }
        _configHash.Append(System.Text.Encoding.UTF8.GetBytes(file + "\n" + fetched.Text + "\n"));
        try
        {
            record = JsonMapper.FromJson<T>(fetched.Text, file);
        }
        catch (JsonMappingException e)
        {
            FailLoading(e.Message);
            return false;
        }
        if (record == null)
        {
            FailLoading($"{file}: the file holds no JSON object");
            return false;
        }
        return true;
    }

    private void FailLoading(string problem)
    {
        LoadError = problem;
        Log.Error($"配置文件加载失败 (configuration file failed to load): {problem}");
        ShowLoadError();
    }

    /// <summary>Puts the loading error on screen, on the UI root, above everything else.</summary>
    private void ShowLoadError()
    {
        if (LoadError == null) return;
        LoadErrorNotice.Show(LoadError);
    }
}
