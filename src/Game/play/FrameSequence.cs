using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The clock of a frame animation played by a waiting routine: every picture is timed from the animation's
/// start, never from the end of the previous wait. A wait ends on the first displayed frame after its time, so
/// waiting one share after another would add that overshoot up picture by picture; timed from the start,
/// picture k shows on the first displayed frame at or after k shares and the whole animation ends within one
/// displayed frame of its length, at any frame rate. A picture whose share falls between two displayed frames
/// is skipped rather than delaying the ones after it.
/// </summary>
public sealed class FrameSequence
{
    // Game time adds up float frame lengths, so a moment the routine scheduler already counts as reached can
    // read a hair short here; a tenth of a millisecond is far below any displayed frame.
    private const double Slack = 1e-4;

    private readonly Engine _engine;
    private readonly double _start;
    private readonly bool _playField;

    /// <summary>Starts the clock now, with pictures <paramref name="share"/> seconds apart. The animation of an
    /// <paramref name="owner"/> on the play field keeps the play field's time, so it stands still with it.</summary>
    public FrameSequence(float share, SceneObject? owner = null)
    {
        _engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        _playField = owner != null && owner.IsOnPlayField;
        _start = Now;
        Share = share;
    }

    private double Now => _playField ? _engine.Time.PlayNow : _engine.Time.Now;

    /// <summary>Seconds between two pictures.</summary>
    public float Share { get; }

    /// <summary>Game seconds since the animation started.</summary>
    public double Elapsed => Now - _start;

    /// <summary>True once <paramref name="seconds"/> after the start have been reached.</summary>
    public bool Reached(double seconds) => Elapsed + Slack >= seconds;

    /// <summary>The wait that ends on the first frame at or after <paramref name="seconds"/> from the start.</summary>
    public Wait Until(double seconds) => Wait.Seconds((float)Math.Max(0.0, seconds - Elapsed));

    /// <summary>The wait that ends when <paramref name="shares"/> whole shares have passed since the start.</summary>
    public Wait UntilShare(int shares) => Until(shares * (double)Share);

    /// <summary>
    /// The number of whole shares passed since the start, at least <paramref name="atLeast"/> (the share just
    /// waited for, so the animation always moves on) and at most <paramref name="atMost"/>.
    /// </summary>
    public int SharesPassed(int atLeast, int atMost)
    {
        int passed = Share > 0f ? (int)Math.Min(atMost, Math.Floor((Elapsed + Slack) / Share)) : atMost;
        return Math.Clamp(passed, atLeast, Math.Max(atLeast, atMost));
    }
}
