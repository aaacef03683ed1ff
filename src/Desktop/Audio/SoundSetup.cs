namespace Feijian.Desktop;

/// <summary>
/// Settles the sound library's settings before it loads. On a Linux machine without any ALSA sound card, the
/// sound library's ALSA backend can only fail, and on the way libasound prints eight lines of its own errors to
/// the console, which no setting of the library silences. There the ALSA backend is left out (the library's
/// documented <c>ALSOFT_DRIVERS</c> setting, "-alsa,": every other backend in the usual order), so the console
/// keeps the game's one warning. Whoever configured the sound library or ALSA themselves keeps their choice.
/// </summary>
public static class SoundSetup
{
    /// <summary>The sound library's backend list setting.</summary>
    public const string DriversVariable = "ALSOFT_DRIVERS";

    /// <summary>Its value here: every backend except ALSA, in the library's own order.</summary>
    public const string WithoutAlsa = "-alsa,";

    /// <summary>True once <see cref="Apply"/> has left ALSA out: the machine has no sound card.</summary>
    public static bool NoSoundCard { get; private set; }

    /// <summary>Applies the setting when it is called for; true when ALSA was left out (the machine has no sound card).</summary>
    public static bool Apply()
    {
        if (!OperatingSystem.IsLinux()) return false;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] ReadLines(string path)
        {
            try { return File.ReadAllLines(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Array.Empty<string>(); }
        }
        string[] Devices(string dir)
        {
            try { return Directory.Exists(dir) ? Directory.GetFiles(dir, "pcmC*") : Array.Empty<string>(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new[] { dir }; } // unreadable: assume a card
        }
        if (!ShouldLeaveOutAlsa(Environment.GetEnvironmentVariable, File.Exists, Devices, ReadLines, home)) return false;
        NativeEnvironment.Set(DriversVariable, WithoutAlsa);
        NoSoundCard = true;
        return true;
    }

    /// <summary>
    /// True when ALSA has no card to open and nobody chose the sound setup: no playback device under /dev/snd,
    /// no card in /proc/asound/cards, no sound library or ALSA configuration in the environment or the usual files.
    /// </summary>
    /// <param name="env">Reads a setting of the environment.</param>
    /// <param name="fileExists">Whether a file exists.</param>
    /// <param name="pcmDevices">The ALSA PCM device files in a folder.</param>
    /// <param name="readLines">The lines of a file; none when it cannot be read.</param>
    /// <param name="home">The user's home folder.</param>
    internal static bool ShouldLeaveOutAlsa(Func<string, string?> env, Func<string, bool> fileExists, Func<string, string[]> pcmDevices,
        Func<string, string[]> readLines, string home)
    {
        foreach (var name in new[] { DriversVariable, "ALSOFT_CONF", "ALSA_CONFIG_PATH" })
            if (!string.IsNullOrEmpty(env(name))) return false;
        var configHome = env("XDG_CONFIG_HOME") is { Length: > 0 } x ? x : Path.Combine(home, ".config");
        var configs = new[]
        {
            "/etc/openal/alsoft.conf", "/etc/xdg/alsoft.conf", Path.Combine(home, ".alsoftrc"), Path.Combine(configHome, "alsoft.conf"),
            // An ALSA configuration may route its default device somewhere without a card (a sound server, a network).
            "/etc/asound.conf", Path.Combine(home, ".asoundrc"),
        };
        if (configs.Any(fileExists)) return false;
        if (pcmDevices("/dev/snd").Length > 0) return false;
        if (HasCardLine(readLines("/proc/asound/cards"))) return false;
        return true;
    }

    /// <summary>True when /proc/asound/cards lists a card (" 0 [PCH ]: ..."); with none it says "--- no soundcards ---".</summary>
    internal static bool HasCardLine(IEnumerable<string> lines) =>
        lines.Any(l => l.TrimStart() is { Length: > 0 } t && char.IsAsciiDigit(t[0]));
}
