namespace Feijian.Tests.Assets;

/// <summary>Finds the repository's assets folder from the test's base directory, whatever the build output layout.</summary>
public static class AssetLocator
{
    /// <summary>The repository root: the nearest ancestor of the test's base directory holding Feijian.sln.</summary>
    public static string RepoRoot { get; } = FindRoot();

    /// <summary>The assets folder of the repository.</summary>
    public static string AssetsDir => Path.Combine(RepoRoot, "assets");

    /// <summary>Full path of a file given relative to assets/ with forward slashes.</summary>
    public static string File(string relative) => Path.Combine(AssetsDir, relative.Replace('/', Path.DirectorySeparatorChar));

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "Feijian.sln")))
                return dir.FullName;
        throw new DirectoryNotFoundException("no folder holding Feijian.sln above " + AppContext.BaseDirectory);
    }
}
