using System.Collections;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// One player of the sound pool: wraps an audio player and drives it with a five-state machine. Requests wait
/// until the player is idle, then count their delay in <see cref="State.Wait"/> and play; a stop holds the
/// player in <see cref="State.Stop"/> for one frame so the routines started before it can see it and give up.
/// Its waiting routines run on the owning pool's scene object.
/// </summary>
public sealed class MyAudioSource
{
    /// <summary>State of a pool player.</summary>
    public enum State
    {
        /// <summary>Free; the only state in which a request may take the player.</summary>
        Idle = 0,
        /// <summary>Paused, either in play or in a delay.</summary>
        Pause = 1,
        /// <summary>A clip is playing.</summary>
        Playing = 2,
        /// <summary>A request holds the player and counts its delay.</summary>
        Wait = 3,
        /// <summary>A stop is in force for one frame.</summary>
        Stop = 4,
    }

    /// <summary>The owning pool; its scene object runs this player's routines.</summary>
    public AudioManage audioManage;

    /// <summary>The platform audio player (a component on the pool's object).</summary>
    public AudioPlayer audioSource;

    private State _state;

    /// <summary>Seconds of delay counted so far in the current wait.</summary>
    public float timer;

    /// <summary>Wraps <paramref name="player"/>; the owner is <paramref name="owner"/>, or the pool instance when none is given.</summary>
    public MyAudioSource(AudioPlayer player, AudioManage? owner = null)
    {
        audioSource = player;
        _state = State.Idle;
        timer = 0f;
        audioManage = owner ?? AudioManage.Instance;
    }

    /// <summary>The current state.</summary>
    public State state => _state;

    /// <summary>
    /// Plays <paramref name="clip"/> once the player is idle: after <paramref name="time"/> seconds when positive,
    /// at once when 0 (before this call returns on an idle player); a negative time interrupts whatever plays.
    /// </summary>
    public MyAudioSource Play(AudioClip? clip, float time)
    {
        if (time < 0f && _state != State.Idle) Stop();
        audioManage.StartRoutine(WaitIdlePlay(time, clip));
        return this;
    }

    /// <summary>Plays clip number <paramref name="i"/> of the pool's table; the caller checks the range.</summary>
    public MyAudioSource Play(int i, float time) => Play(audioManage.Clips[i], time);

    /// <summary>Calls <paramref name="fun"/> <paramref name="time"/> seconds after the player falls idle (chain after a play to act when it ends).</summary>
    public MyAudioSource Do(Action? fun, float time)
    {
        if (time < 0f && _state != State.Idle) Stop();
        audioManage.StartRoutine(WaitIdleDo(time, fun));
        return this;
    }

    /// <summary>Stops the player: it is in <see cref="State.Stop"/> for one frame, then idle.</summary>
    public MyAudioSource Stop()
    {
        audioManage.StartRoutine(WaitStop());
        return this;
    }

    /// <summary>Pauses a playing clip or freezes a counting delay.</summary>
    public void Pause()
    {
        if (_state == State.Playing)
        {
            audioSource.Pause();
            _state = State.Pause;
        }
        else if (_state == State.Wait)
        {
            _state = State.Pause;
        }
    }

    /// <summary>Resumes a paused clip (a clip is loaded) or a paused delay (none is).</summary>
    public void UnPause()
    {
        if (_state != State.Pause) return;
        if (audioSource.Clip != null)
        {
            audioSource.UnPause();
            _state = State.Playing;
        }
        else
        {
            _state = State.Wait;
        }
    }

    private IEnumerator WaitIdlePlay(float time, AudioClip? clip)
    {
        foreach (var s in WaitForIdleAndDelay(time))
        {
            if (!s) yield break;
            yield return null;
        }
        _state = State.Playing;
        audioSource.Clip = clip;
        audioSource.Play();
        audioManage.StartRoutine(Playing());
    }

    private IEnumerator WaitIdleDo(float time, Action? fun)
    {
        foreach (var s in WaitForIdleAndDelay(time))
        {
            if (!s) yield break;
            yield return null;
        }
        _state = State.Idle;
        fun?.Invoke();
    }

    // The shared first steps of a request. Yields true for "wait one frame" and false for "the request is
    // dropped"; ends when the delay is over and the request may act.
    private IEnumerable<bool> WaitForIdleAndDelay(float time)
    {
        if (_state == State.Stop) yield return true;
        while (_state != State.Idle)
        {
            if (_state == State.Stop) { Halt(); yield return false; yield break; }
            yield return true;
        }
        _state = State.Wait;
        timer = 0f;
        while (timer < time)
        {
            // A stop during the delay abandons the request, as a stop while waiting for idle does.
            if (_state == State.Stop) { Halt(); yield return false; yield break; }
            if (_state == State.Wait) timer += audioManage.Engine.Time.DeltaTime;
            yield return true;
        }
    }

    private IEnumerator Playing()
    {
        while (true)
        {
            if (_state == State.Stop) { Halt(); yield break; }
            if (audioSource.IsPlaying || _state == State.Pause) { yield return null; continue; }
            // The clip has ended by itself.
            _state = State.Idle;
            audioSource.Clip = null;
            yield break;
        }
    }

    private IEnumerator WaitStop()
    {
        _state = State.Stop;
        yield return null;
        _state = State.Idle;
    }

    private void Halt()
    {
        audioSource.Stop();
        audioSource.Clip = null;
    }
}
