using System.Reflection;

namespace Feijian.Desktop;

/// <summary>
/// Which build this is: the version, and the commit and day the build stamped into the executable (see
/// Directory.Build.props). <c>--version</c> prints <see cref="Line"/>, and it is the first line of the log.
/// </summary>
public static class BuildInfo
{
    /// <summary>The version, such as "1.0.0".</summary>
    public static string Version { get; } = typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The short hash of the commit the build was made from, or "unknown".</summary>
    public static string Commit { get; } = Metadata("Commit");

    /// <summary>The day of the build (UTC, yyyy-MM-dd), or "unknown".</summary>
    public static string BuildDate { get; } = Metadata("BuildDate");

    /// <summary>"Feijian 1.0.0 (abc1234, 2027-01-02)".</summary>
    public static string Line => $"Feijian {Version} ({Commit}, {BuildDate})";

    private static string Metadata(string key)
    {
        foreach (var a in typeof(BuildInfo).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key && !string.IsNullOrEmpty(a.Value)) return a.Value;
        return "unknown";
    }
}
