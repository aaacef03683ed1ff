using Feijian.Desktop;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;
using Microsoft.Xna.Framework.Input;

namespace Feijian.Tests.Desktop;

/// <summary>
/// The player's controls on the desktop: a rebinding by a press through the window's input, refused when the key is
/// taken, the reset, and the controls file in the data directory with its damaged-file fallback.
/// </summary>
public class ControlsTests
{
    private static readonly Letterbox Box = new(360, 640, 720, 1280);

    private static InputChord Key(Keys k, KeyModifiers m = KeyModifiers.None) => new(BindingDevice.Key, (int)k, (int)m);

    private sealed class Bed : IDisposable
    {
        public readonly Engine Engine = TestEngine.Create();
        public readonly DesktopInput Input = new();

        public KeyMap Map => Input.Controls.Map;

        /// <summary>A key pressed and released within one frame; the actions that frame saw pressed.</summary>
        public string Press(Keys k)
        {
            Input.Post(new DeviceEvent(DeviceEventKind.KeyDown, (int)k));
            Input.Post(new DeviceEvent(DeviceEventKind.KeyUp, (int)k));
            Input.Apply(Engine.Input, Box, _ => { });
            Engine.Step(1f / 60f);
            return string.Join(" ", Enum.GetValues<InputAction>().Where(Engine.Input.GetActionDown));
        }

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void A_key_pressed_while_a_control_waits_becomes_its_key_and_acts_from_the_next_press_on()
    {
        using var bed = new Bed();
        var results = new List<KeyCapture>();
        bed.Map.Captured += results.Add;

        bed.Map.BeginCapture("Throw");
        // The press that rebinds does nothing else, its release included.
        Assert.Equal("", bed.Press(Keys.X));
        Assert.Null(bed.Map.Capturing);
        Assert.Equal(new[] { new KeyCapture("Throw", Key(Keys.X), null) }, results);
        Assert.Equal(new[] { Key(Keys.X), new InputChord(BindingDevice.Pad, (int)Buttons.A) }, bed.Map.ChordsOf("Throw"));

        Assert.Equal("Throw", bed.Press(Keys.X));
        // Space and Enter still confirm on the menus, and no longer throw.
        Assert.Equal("Confirm", bed.Press(Keys.Space));
        Assert.Equal("Confirm", bed.Press(Keys.Enter));
    }

    [Theory]
    // control waiting, key pressed, the control that has it where the waiting one acts
    [InlineData("Throw", Keys.P, "Pause")]          // both act in play
    [InlineData("Confirm", Keys.Escape, "Back")]    // both act on the menus
    [InlineData("Back", Keys.F12, "Screenshot")]    // the window's commands act everywhere
    [InlineData("Screenshot", Keys.Space, "Throw")]
    public void A_key_taken_where_the_control_acts_is_refused_and_named(string id, Keys key, string takenBy)
    {
        using var bed = new Bed();
        KeyCapture? result = null;
        bed.Map.Captured += r => result = r;
        var before = bed.Map.ToJson();

        bed.Map.BeginCapture(id);
        bed.Press(key);

        Assert.Equal(new KeyCapture(id, Key(key), takenBy), result);
        Assert.False(result!.Bound);
        Assert.Equal(before, bed.Map.ToJson());
    }

    [Fact]
    public void A_key_may_serve_a_play_control_and_a_menu_control_and_a_modifier_alone_is_never_taken()
    {
        using var bed = new Bed();
        // Escape is Back's on the menus; in play it may also throw, as Space throws and confirms.
        bed.Map.BeginCapture("Pause");
        bed.Press(Keys.LeftShift); // held for Shift+something: not a key of its own
        Assert.Equal("Pause", bed.Map.Capturing);
        bed.Press(Keys.Q);
        Assert.Equal(new[] { Key(Keys.Q), new InputChord(BindingDevice.Pad, (int)Buttons.Start) }, bed.Map.ChordsOf("Pause"));
        Assert.True(bed.Map.TryBind("Throw", Key(Keys.Escape), out var taken));
        Assert.Null(taken);
        Assert.Equal("Throw Back", bed.Press(Keys.Escape));
    }

    [Fact]
    public void Reset_brings_every_default_back()
    {
        using var bed = new Bed();
        var defaults = bed.Map.ToJson();
        Assert.True(bed.Map.TryBind("Throw", Key(Keys.X), out _));
        Assert.True(bed.Map.TryBind("Next", new InputChord(BindingDevice.Pad, (int)Buttons.Y), out _));
        Assert.False(bed.Map.IsDefault);

        bed.Map.ResetToDefaults();

        Assert.True(bed.Map.IsDefault);
        Assert.Equal(defaults, bed.Map.ToJson());
        Assert.Equal("Throw Confirm", bed.Press(Keys.Space));
        Assert.Equal("", bed.Press(Keys.X));
    }

    [Fact]
    public void The_controls_file_keeps_a_rebinding_for_the_next_start_written_safely_for_the_user_alone()
    {
        using var tmp = new Platform.Services.TempDirectory();
        var first = new DesktopControls();
        ControlsFile.Attach(tmp.Path, first.Map, writable: true);
        Assert.False(File.Exists(tmp.Combine(ControlsFile.FileName))); // nothing changed, nothing written
        Assert.True(first.Map.TryBind("Throw", Key(Keys.X), out _));
        Assert.True(first.Map.TryBind("Previous", Key(Keys.Tab, KeyModifiers.Control), out _));

        var path = tmp.Combine(ControlsFile.FileName);
        Assert.True(File.ReadAllText(path).Contains("\"Ctrl+Tab\"", StringComparison.Ordinal), File.ReadAllText(path));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Empty(Directory.GetFiles(tmp.Path, "*.tmp-*"));

        Log.Clear();
        var second = new DesktopControls();
        ControlsFile.Attach(tmp.Path, second.Map, writable: true);
        Assert.Equal(first.Map.ToJson(), second.Map.ToJson());
        Assert.Equal(Key(Keys.Tab, KeyModifiers.Control), second.Map.ChordsOf("Previous")[0]);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Warning);
    }

    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "torn", "{\"version\": 1, \"controls\": {\"Throw\": {\"keys\": [\"X\"" },
        { "not JSON", "Throw = X" },
        { "another version", "{\"version\": 7, \"controls\": {}}" },
        { "unknown control", "{\"version\": 1, \"controls\": {\"Fly\": {\"keys\": [\"X\"]}}}" },
        { "unknown key", "{\"version\": 1, \"controls\": {\"Throw\": {\"keys\": [\"Banana\"]}}}" },
        { "a number for a key", "{\"version\": 1, \"controls\": {\"Throw\": {\"keys\": [\"32\"]}}}" },
        { "a key given twice", "{\"version\": 1, \"controls\": {\"Throw\": {\"keys\": [\"P\"]}}}" }, // P is Pause's
        { "directory", "" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_controls_file_leaves_the_defaults_with_one_warning_and_is_replaced_at_the_next_change(string what, string content)
    {
        using var tmp = new Platform.Services.TempDirectory();
        var path = tmp.Combine(ControlsFile.FileName);
        if (what == "directory") Directory.CreateDirectory(path);
        else File.WriteAllText(path, content);
        Log.Clear();

        var controls = new DesktopControls();
        ControlsFile.Attach(tmp.Path, controls.Map, writable: true);

        Assert.True(controls.Map.IsDefault, what);
        var warnings = Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        Assert.Single(warnings);
        Assert.Contains(ControlsFile.FileName, warnings[0].Text);
        if (what == "directory") return;
        // The damaged file stays until the player changes a key; then it holds the map.
        Assert.Equal(content, File.ReadAllText(path));
        Assert.True(controls.Map.TryBind("Throw", Key(Keys.X), out _));
        var again = new DesktopControls();
        ControlsFile.Attach(tmp.Path, again.Map, writable: true);
        Assert.Equal(Key(Keys.X), again.Map.ChordsOf("Throw")[0]);
    }

    [Fact]
    public void A_data_directory_that_cannot_be_written_gets_no_controls_file()
    {
        using var tmp = new Platform.Services.TempDirectory();
        var controls = new DesktopControls();
        ControlsFile.Attach(tmp.Path, controls.Map, writable: false);
        Assert.True(controls.Map.TryBind("Throw", Key(Keys.X), out _));
        Assert.False(File.Exists(tmp.Combine(ControlsFile.FileName)));
    }
}
