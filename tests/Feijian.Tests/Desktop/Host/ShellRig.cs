using System.Numerics;
using Feijian.Desktop;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Microsoft.Xna.Framework.Input;

namespace Feijian.Tests.Desktop.Host;

/// <summary>
/// The whole game with the desktop channel host, run the way the window runs a frame: the device events go through
/// the desktop's input (to the game unless the host covers it), then the host, then the game. Time is the harness's
/// fake clock; the window is exactly the virtual screen, so a window pixel is a canvas point with y turned over.
/// </summary>
internal sealed class ShellRig : IDisposable
{
    public readonly DesktopChannelHost Host;
    public readonly DesktopInput Input = new();
    public readonly GameHarness Game;
    private readonly Letterbox _box = new(720, 1280, 720, 1280);
    private bool _wasCovering;

    /// <summary>Boots the game with a host that allows a card at any time (no quiet start, no interval) unless
    /// <paramref name="options"/> says otherwise, and steps past the login to the start panel.</summary>
    public ShellRig(DesktopHostOptions? options = null, System.Globalization.CultureInfo? culture = null)
    {
        Host = new DesktopChannelHost(options ?? new DesktopHostOptions { StartupSplash = false, InterstitialStartupQuiet = 0, InterstitialInterval = 0 });
        Game = GameHarness.Start(host: Host, culture: culture);
        Host.Engine = Game.Engine;
        Game.BeforeFrame = dt =>
        {
            var hostInput = Input.Apply(Host.IsCovering ? null : Game.Engine.Input, _box, _ => { });
            Host.Update(dt, hostInput);
            if (Host.IsCovering && !_wasCovering) Game.Engine.Input.ReleaseAll();
            _wasCovering = Host.IsCovering;
        };
        Game.RunFor(1f);
    }

    /// <summary>Queues device events for the next frame.</summary>
    public void Post(params DeviceEvent[] events)
    {
        foreach (var e in events) Input.Post(e);
    }

    /// <summary>The window pixel of a canvas point.</summary>
    public static (int X, int Y) Pixel(Vector2 canvas) => ((int)MathF.Round(canvas.X), (int)MathF.Round(1280f - canvas.Y));

    /// <summary>The mouse moved onto a canvas point and its left button went down there.</summary>
    public void MouseDown(Vector2 canvas)
    {
        var (x, y) = Pixel(canvas);
        Post(new DeviceEvent(DeviceEventKind.MouseMove, 0, x, y), new DeviceEvent(DeviceEventKind.MouseDown, (int)MouseButton.Left, x, y));
    }

    /// <summary>The left button went up at a canvas point.</summary>
    public void MouseUp(Vector2 canvas)
    {
        var (x, y) = Pixel(canvas);
        Post(new DeviceEvent(DeviceEventKind.MouseUp, (int)MouseButton.Left, x, y));
    }

    /// <summary>A click at a canvas point: down in one frame, up in the next, then a frame to act.</summary>
    public void Click(Vector2 canvas)
    {
        MouseDown(canvas);
        Game.Step();
        MouseUp(canvas);
        Game.Step(2);
    }

    /// <summary>A key tapped: down in one frame, up in the next, then a frame to act.</summary>
    public void Key(Keys key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Post(new DeviceEvent(DeviceEventKind.KeyDown, (int)key, Modifiers: modifiers));
        Game.Step();
        Post(new DeviceEvent(DeviceEventKind.KeyUp, (int)key, Modifiers: modifiers));
        Game.Step(2);
    }

    /// <summary>The centre of the active button named <paramref name="name"/> on the canvas.</summary>
    public static Vector2 ButtonCentre(string name)
    {
        var obj = SceneObject.Find(name) ?? throw new InvalidOperationException($"no active object \"{name}\"");
        return obj.GetComponent<Button>()!.RectTransform().GetWorldRect().Center;
    }

    public void Dispose() => Game.Dispose();
}
