/*
 * Covers two decisions taken at start-up: whether to leave ALSA out of the sound set-up, and
 * whether to refuse to run for want of a usable display. Both take their view of the machine
 * through delegates, so most tests describe an invented machine with arrays and dictionaries and
 * never touch the real one. The last test starts the real executable to show that a refusal
 * reaches the player as a message and an exit code.
 */
using Feijian.Desktop;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Desktop;

/// <summary>What the start-up decides about the display and the sound library before either loads.</summary>
public class NativeSettingsTests
{
    private const string Home = "/home/player";

    /// <summary>A machine: its settings, the files that exist, its ALSA device files and its /proc/asound/cards.</summary>
    private static bool LeaveOutAlsa(string[] settings, string[] files, string[] pcm, string[] cards)
    {
        // Each setting is NAME=value, cut at the first '=' only, so a value may hold more of them;
        // an entry without '=' or a repeated name throws here.
        var env = settings.Select(s => s.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        // Only /dev/snd and /proc/asound/cards answer with content; any other path reads as empty,
        // so a decision that looked elsewhere would find nothing.
        return SoundSetup.ShouldLeaveOutAlsa(n => env.GetValueOrDefault(n), files.Contains, d => d == "/dev/snd" ? pcm : Array.Empty<string>(),
            f => f == "/proc/asound/cards" ? cards : Array.Empty<string>(), Home);
    }

    private static readonly string[] None = Array.Empty<string>();
    private static readonly string[] NoCards = { "--- no soundcards ---" };

    [Fact]
    public void ALSA_is_left_out_only_on_a_machine_without_a_card_that_nobody_configured()
    {
        Assert.True(LeaveOutAlsa(None, None, None, None), "no /proc/asound, no /dev/snd");
        Assert.True(LeaveOutAlsa(None, None, None, NoCards), "the kernel lists no card");

        Assert.False(LeaveOutAlsa(None, None, new[] { "/dev/snd/pcmC0D0p" }, NoCards), "a PCM device");
        Assert.False(LeaveOutAlsa(None, None, None, new[] { " 0 [PCH            ]: HDA-Intel - HDA Intel PCH" }), "a listed card");
        // With no card and no device the answer would be true, so each setting alone must turn it
        // to false; the files below are tried one by one in the same way.
        foreach (var setting in new[] { "ALSOFT_DRIVERS=pulse", "ALSOFT_CONF=/tmp/a.conf", "ALSA_CONFIG_PATH=/tmp/asound.conf" })
            Assert.False(LeaveOutAlsa(new[] { setting }, None, None, None), setting);
        foreach (var file in new[] { "/etc/openal/alsoft.conf", "/etc/xdg/alsoft.conf", Home + "/.alsoftrc", Home + "/.config/alsoft.conf", "/etc/asound.conf", Home + "/.asoundrc" })
            Assert.False(LeaveOutAlsa(None, new[] { file }, None, None), file);
        // The file lies outside Home and the fixed system paths, so it is found only if
        // XDG_CONFIG_HOME is followed.
        Assert.False(LeaveOutAlsa(new[] { "XDG_CONFIG_HOME=/cfg" }, new[] { "/cfg/alsoft.conf" }, None, None), "the user's config folder");
    }

    [Theory]
    [InlineData(false, "", "", "", true)]
    [InlineData(false, ":0", "", "", false)]
    [InlineData(false, "", "wayland-0", "", false)]
    [InlineData(false, "", "", "kmsdrm", false)]   // a driver chosen on purpose
    [InlineData(true, "", "", "", false)]          // --offscreen
    public void A_Linux_session_without_a_display_is_refused_unless_offscreen_running_was_asked_for(bool offscreen, string display, string wayland, string driver, bool refused)
    {
        // A name missing from the dictionary reads as null, while the rows' blank values arrive as
        // empty strings; both have to be accepted by the check.
        var env = new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, [DisplayCheck.VideoDriverVariable] = driver };
        var why = DisplayCheck.MissingDisplay(offscreen, n => env.GetValueOrDefault(n));
        // Other systems always have their display; only Linux sessions can start without one.
        Assert.Equal(refused && OperatingSystem.IsLinux(), why != null);
        if (why != null) Assert.Contains("--offscreen", why);
    }

    [Theory]
    [InlineData("dummy", ":0", false, true)]
    [InlineData("DUMMY", "", false, true)]
    [InlineData(" evdev ,x11", ":0", false, true)]   // named first, it is the one taken
    [InlineData("x11,dummy", ":0", false, false)]
    [InlineData("dummy", "", true, false)]           // --offscreen puts its own driver in place
    public void A_video_driver_that_cannot_draw_is_refused_before_anything_starts(string driver, string display, bool offscreen, bool refused)
    {
        var env = new Dictionary<string, string> { ["DISPLAY"] = display, [DisplayCheck.VideoDriverVariable] = driver };
        var why = DisplayCheck.MissingDisplay(offscreen, n => env.GetValueOrDefault(n));
        // Unlike the missing display above, this refusal is expected on every operating system.
        // The rows show that letter case and surrounding spaces do not matter and that only the
        // first driver in the list counts: "x11,dummy" passes.
        Assert.Equal(refused, why != null);
        if (why != null)
        {
            Assert.Contains(DisplayCheck.VideoDriverVariable, why);
            Assert.Contains("--offscreen", why);
        }
    }

    [Fact]
    public void The_dummy_video_driver_ends_the_game_with_one_message_and_code_1_before_it_writes_anything()
    {
        using var tmp = new TempDirectory();
        // The data folder is named but not created, so its absence at the end proves that the
        // refusal came before any writing there.
        var r = DesktopProcess.Run(new[] { "--no-host", "--frames", "3", "--data-dir", tmp.Combine("data") },
            environment: new Dictionary<string, string?> { [DisplayCheck.VideoDriverVariable] = "dummy" });
        Assert.Equal(Program.FailureExitCode, r.ExitCode);
        // Trim drops the final line break, which would otherwise count as a second, empty line.
        var line = Assert.Single(r.Output.Trim().Split('\n'));
        Assert.StartsWith("Feijian.Desktop: the video driver 'dummy'", line);
        Assert.False(Directory.Exists(tmp.Combine("data")), "nothing written");
    }
}
