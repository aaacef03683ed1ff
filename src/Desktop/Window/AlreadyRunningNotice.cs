using System.Globalization;
using Feijian.Game;

namespace Feijian.Desktop;

/// <summary>
/// Tells a player who started the game a second time (from the application menu there is no console to read) that
/// it is already running: the system's message box, in the language of the system's culture (in Chinese with the
/// English line under it). The box is skipped
/// where nobody could see it: with <c>--offscreen</c>, with the setting <see cref="SkipVariable"/> (tests and
/// scripts), and when no box can be made. A box nobody closes is left after <see cref="Limit"/>, so an unattended
/// run still ends.
/// </summary>
public static class AlreadyRunningNotice
{
    /// <summary>Setting (environment variable) that leaves the box out, for scripts and tests: "1" or "true".</summary>
    public const string SkipVariable = "FEIJIAN_NO_MESSAGE_BOX";

    /// <summary>How long the box waits for the player before the program ends without it.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>Whether a box is shown for a run with these options and settings.</summary>
    public static bool Wanted(DesktopOptions options, Func<string, string?> setting)
        => !options.Offscreen && setting(SkipVariable)?.Trim().ToLowerInvariant() is not ("1" or "true" or "yes");

    /// <summary>Shows the box when <see cref="Wanted"/> and waits until it is closed or <see cref="Limit"/> has passed.</summary>
    public static void Show(DesktopOptions options)
    {
        if (!Wanted(options, Environment.GetEnvironmentVariable)) return;
        string language = GameLanguage.FromCulture(CultureInfo.CurrentUICulture);
        var table = StringTable.For(language);
        string title = table.Get("system.alreadyRunningTitle"), message = table.Get("system.alreadyRunning");
        // The box draws with the system's own fonts, which may lack Chinese characters (X11 without CJK core
        // fonts shows nothing): the English line follows, so the box always says something.
        if (language != GameLanguage.English) message += "\n" + StringTable.For(GameLanguage.English).Get("system.alreadyRunning");
        // The box waits for its OK inside native code; on its own thread the wait can end.
        var box = new Thread(() => SdlWindowCalls.ShowError(title, message)) { IsBackground = true, Name = "already running box" };
        box.Start();
        box.Join(Limit);
    }
}
