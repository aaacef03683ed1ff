using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Feijian.Tests.Desktop;

/// <summary>
/// The game in its own Xvfb display, driven with real X input: keys and clicks through xdotool, and the window
/// manager's close request (WM_DELETE_WINDOW, what a title bar's close button sends) through Xlib. Collects the
/// game's output as it comes, so a test can wait for the log line that shows what the game did.
/// </summary>
internal sealed class XWindowSession : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _output = new();
    private readonly Dictionary<string, string> _env = new();
    private string _window = "";

    /// <summary>Starts the game with <paramref name="args"/> (after the executable) in a 1280 × 1024 display that
    /// this test process may open without the display's cookie (the close request is sent from here).</summary>
    public XWindowSession(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The display xvfb-run chose is printed first, for xdotool.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24 -ac", "sh", "-c", "echo \"X11 $DISPLAY $XAUTHORITY\"; exec \"$@\"", "sh", "dotnet", DesktopProcess.ExecutablePath }.Concat(args))
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("ALSOFT_CONF");
        psi.Environment.Remove("ALSOFT_DRIVERS");
        _process = Process.Start(psi)!;
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.Add(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Everything the game wrote so far.</summary>
    public string Output { get { lock (_output) return string.Join("\n", _output); } }

    /// <summary>True once the game process has ended.</summary>
    public bool HasExited => _process.HasExited;

    /// <summary>The game's exit code (after it ended).</summary>
    public int ExitCode => _process.ExitCode;

    /// <summary>Waits for the display and the first drawn frame, finds the window and gives it the keyboard (there is
    /// no window manager to do that). The pointer is left alone, so the menu focus frame stays shown.</summary>
    public void Open()
    {
        var x11 = WaitFor("X11 ", TimeSpan.FromSeconds(60))?.Split(' ');
        Assert.True(x11 is { Length: >= 2 }, "no display from xvfb-run:\n" + Output);
        _env["DISPLAY"] = x11![1];
        if (x11.Length >= 3 && x11[2].Length > 0) _env["XAUTHORITY"] = x11[2];
        Assert.True(WaitFor("First frame drawn", TimeSpan.FromSeconds(90)) != null, "the window drew nothing:\n" + Output);
        _window = Xdotool("search", "--sync", "--name", "Feijian").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        Assert.False(string.IsNullOrEmpty(_window), "the window was not found");
        Xdotool("windowfocus", "--sync", _window);
    }

    /// <summary>Count of output lines that contain <paramref name="text"/>.</summary>
    public int Count(string text)
    {
        lock (_output) return _output.Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Waits until a line contains <paramref name="text"/>; returns it, or null when the time is up.</summary>
    public string? WaitFor(string text, TimeSpan timeout) => WaitForCount(text, 1, timeout) ? Line(text) : null;

    /// <summary>Waits until <paramref name="count"/> lines contain <paramref name="text"/>.</summary>
    public bool WaitForCount(string text, int count, TimeSpan timeout)
    {
        var until = Stopwatch.StartNew();
        while (until.Elapsed < timeout && !_process.HasExited)
        {
            if (Count(text) >= count) return true;
            Thread.Sleep(50);
        }
        return Count(text) >= count;
    }

    /// <summary>Taps keys (xdotool names: Return, space, Escape, Down, Tab...) one after another, each held 30 ms.</summary>
    public void Keys(params string[] keys)
    {
        foreach (var k in keys)
        {
            Xdotool("keydown", k, "sleep", "0.03", "keyup", k);
            // A moment between keys, so each one is a press of its own even on a slow frame.
            Thread.Sleep(150);
        }
    }

    /// <summary>
    /// Taps a key that ends the game. The X server of the session goes away with the game, so the key's release may
    /// find no display any more: that is no failure once the game has ended; it is while the game still runs.
    /// </summary>
    public void KeyThatQuits(string key)
    {
        try { Xdotool("keydown", key, "sleep", "0.03", "keyup", key); }
        catch (Xunit.Sdk.XunitException) when (WaitForExit(TimeSpan.FromMinutes(1))) { }
    }

    /// <summary>Sends the window the close request of a window manager's close button.</summary>
    public void RequestClose()
    {
        IntPtr display = XOpenDisplay(_env["DISPLAY"]);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            ulong window = ulong.Parse(_window, CultureInfo.InvariantCulture);
            var ev = new XClientMessageEvent
            {
                type = 33, // ClientMessage
                window = (UIntPtr)window,
                message_type = (UIntPtr)XInternAtom(display, "WM_PROTOCOLS", 0),
                format = 32,
            };
            ev.data0 = (IntPtr)(long)XInternAtom(display, "WM_DELETE_WINDOW", 0);
            Assert.NotEqual(0, XSendEvent(display, (UIntPtr)window, 0, IntPtr.Zero, ref ev));
            XFlush(display);
        }
        finally { XCloseDisplay(display); }
    }

    /// <summary>Waits for the game to end on its own.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit((int)timeout.TotalMilliseconds)) return false;
        _process.WaitForExit();
        return true;
    }

    public void Dispose()
    {
        if (!_process.HasExited) { try { _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } _process.WaitForExit(); }
        _process.Dispose();
    }

    private string? Line(string text)
    {
        lock (_output) return _output.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Takes the keyboard away from the game's window (to the root window, as another window taking the
    /// focus would): the window loses its focus.</summary>
    public void FocusAway()
    {
        IntPtr display = XOpenDisplay(_env["DISPLAY"]);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            // PointerRoot (1) as the focus, reverting to it; CurrentTime (0).
            XSetInputFocus(display, (UIntPtr)1, 1, UIntPtr.Zero);
            XFlush(display);
        }
        finally { XCloseDisplay(display); }
    }

    /// <summary>Gives the keyboard back to the game's window.</summary>
    public void FocusBack() => Xdotool("windowfocus", "--sync", _window);

    /// <summary>Runs xdotool against this session's display; returns what it printed.</summary>
    public string Xdotool(params string[] args) => Desktop.Xdotool.Run(_env, args);

    /// <summary>Moves the pointer onto a window pixel (top-left origin), presses the left button, holds it
    /// <paramref name="holdSeconds"/> and releases it.</summary>
    public void Click(int x, int y, double holdSeconds) =>
        Xdotool("mousemove", "--window", _window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "sleep", holdSeconds.ToString(CultureInfo.InvariantCulture), "mouseup", "1");

    // The ClientMessage variant of Xlib's XEvent, padded to the union's 24 longs.
    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int type;
        public UIntPtr serial;
        public int send_event;
        public IntPtr display;
        public UIntPtr window;
        public UIntPtr message_type;
        public int format;
        public IntPtr data0, data1, data2, data3, data4;
        public IntPtr pad0, pad1, pad2, pad3, pad4, pad5, pad6, pad7, pad8, pad9, pad10, pad11;
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, UIntPtr window, int propagate, IntPtr mask, ref XClientMessageEvent ev);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSetInputFocus(IntPtr display, UIntPtr focus, int revertTo, UIntPtr time);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
