using Feijian.Desktop;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Sdk;
using Microsoft.Xna.Framework.Input;

namespace Feijian.Tests.Desktop.Host;

/// <summary>
/// The exit dialog played with keys and pad buttons, through the desktop's real input path: back at the start
/// panel asks the host for it, a second back cancels it, confirm quits.
/// </summary>
public class ExitDialogTests
{
    private sealed class Rig : IDisposable
    {
        public readonly DesktopChannelHost Host = new();
        public readonly DesktopInput Input = new();
        public readonly Engine Engine;
        private readonly ManualRealClock _real = new();
        private readonly Letterbox _box = new(720, 1280, 720, 1280);
        private readonly string _temp = Path.Combine(Path.GetTempPath(), "feijian-exit-" + Guid.NewGuid().ToString("N"));

        public Rig()
        {
            Log.EchoToConsole = false;
            Log.Clear();
            Engine = GameBoot.Start(new EngineOptions
            {
                ResourcesFolder = Path.Combine(Feijian.Tests.Game.GameHarness.RepoRoot, "assets", "Resources"),
                RealClock = _real,
                WallClock = new FixedWallClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc),
                Seed = 1,
                Preferences = PreferenceStore.Open(Path.Combine(_temp, "prefs.json")),
                Host = Host,
            }, new GameBootOptions { StreamingAssetsFolder = Feijian.Tests.Game.GameHarness.StreamingAssets });
            Host.Engine = Engine;
        }

        /// <summary>One frame as the window runs it: device events, the host, then the game unless the host covers it.</summary>
        public void Frame(params DeviceEvent[] events)
        {
            foreach (var e in events) Input.Post(e);
            bool covered = Host.IsCovering;
            var hostInput = Input.Apply(covered ? null : Engine.Input, _box, _ => { });
            _real.Advance(SdkTestBed.Frame);
            Host.Update(SdkTestBed.Frame, hostInput);
            Engine.Step(SdkTestBed.Frame);
        }

        public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

        /// <summary>A key tapped: down in one frame, up in the next.</summary>
        public void Key(Keys key)
        {
            Frame(new DeviceEvent(DeviceEventKind.KeyDown, (int)key));
            Frame(new DeviceEvent(DeviceEventKind.KeyUp, (int)key));
            Frames(2);
        }

        public void Pad(Buttons button)
        {
            Frame(new DeviceEvent(DeviceEventKind.PadDown, (int)button));
            Frame(new DeviceEvent(DeviceEventKind.PadUp, (int)button));
            Frames(2);
        }

        public void Dispose()
        {
            Engine.Dispose();
            try { Directory.Delete(_temp, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Escape_opens_the_exit_dialog_at_the_start_panel_a_second_escape_cancels_it_and_enter_quits()
    {
        using var rig = new Rig();
        // Past the splash and the login, the start panel in front.
        rig.Frames(200);
        Assert.Equal(HostOverlay.None, rig.Host.Overlay);

        rig.Key(Keys.Escape);
        Assert.Equal(HostOverlay.ExitDialog, rig.Host.Overlay);
        Assert.Single(rig.Host.Requests, r => r.Code == 8);
        // A host screen takes no key in its first 0.3 s; the player reads it first.
        rig.Frames(30);

        rig.Key(Keys.Escape);
        Assert.Equal(HostOverlay.None, rig.Host.Overlay);
        Assert.False(rig.Engine.QuitRequested);
        // The cancelling press did not reach the game as a new back: no second request.
        Assert.Single(rig.Host.Requests, r => r.Code == 8);

        rig.Key(Keys.Escape);
        Assert.Equal(HostOverlay.ExitDialog, rig.Host.Overlay);
        rig.Frames(30);
        rig.Key(Keys.Enter);
        Assert.True(rig.Engine.QuitRequested);
    }

    [Fact]
    public void A_pad_alone_opens_the_exit_dialog_with_B_and_quits_with_A()
    {
        using var rig = new Rig();
        rig.Frames(200);
        rig.Pad(Buttons.B);
        Assert.Equal(HostOverlay.ExitDialog, rig.Host.Overlay);
        rig.Frames(30);
        rig.Pad(Buttons.B);
        Assert.Equal(HostOverlay.None, rig.Host.Overlay);
        rig.Pad(Buttons.B);
        rig.Frames(30);
        rig.Pad(Buttons.A);
        Assert.True(rig.Engine.QuitRequested);
    }
}
