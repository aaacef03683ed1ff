using System.Numerics;

namespace Feijian.Desktop;

/// <summary>
/// The desktop's stand-in for the phone's vibration: a short, fading shake of the drawn view. Started by
/// <see cref="Start"/> when the game asks to vibrate; <see cref="Offset"/> is read once per drawn frame.
/// </summary>
public sealed class ViewShake
{
    /// <summary>How long one shake lasts, in seconds.</summary>
    public const double Duration = 0.3;

    /// <summary>Largest displacement, in virtual-screen pixels.</summary>
    public const float Amplitude = 10f;

    private double _start = double.NegativeInfinity;

    /// <summary>True while a shake is under way at <paramref name="now"/>.</summary>
    public bool IsShaking(double now) => now - _start < Duration;

    /// <summary>Starts (or restarts) a shake at real time <paramref name="now"/> in seconds.</summary>
    public void Start(double now) => _start = now;

    /// <summary>The view's displacement at real time <paramref name="now"/>; zero when no shake is under way.</summary>
    public Vector2 Offset(double now)
    {
        double t = now - _start;
        if (t < 0 || t >= Duration) return Vector2.Zero;
        float fade = (float)(1 - t / Duration);
        // Two incommensurate frequencies, so the view wobbles rather than sliding along one line.
        return new Vector2(MathF.Sin((float)t * 95f), MathF.Sin((float)t * 71f + 1.3f)) * Amplitude * fade;
    }
}
