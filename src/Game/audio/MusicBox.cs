using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The background music: a loop for the menus, one for play and one for boss levels, chosen each frame from the run
/// (<see cref="Choose"/>) and cross-faded over <see cref="FadeSeconds"/> of real time when the choice changes, so a
/// fade goes on while the run stands still. Two looping players on the mixer's music volume take turns: the one
/// fading in and the one fading out (stopped once silent). The music follows the volumes, the sound switch as
/// its mute, and the window: the mixer hears when the window goes away and comes back. Lives beside the effects'
/// pool in the game scene.
/// </summary>
public sealed class MusicBox : Component
{
    /// <summary>Name of the object that carries it.</summary>
    public const string ObjectName = "MusicBox";

    /// <summary>Seconds a cross-fade takes.</summary>
    public const float FadeSeconds = 1.5f;

    /// <summary>Resource paths of the loops.</summary>
    public const string MenuClip = "Audio/music_menu", PlayClip = "Audio/music_play", BossClip = "Audio/music_boss";

    /// <summary>The menu loop (set by the scene).</summary>
    public AudioClip? Menu;

    /// <summary>The play loop (set by the scene).</summary>
    public AudioClip? Play;

    /// <summary>The boss loop (set by the scene).</summary>
    public AudioClip? Boss;

    private readonly AudioPlayer[] _players = new AudioPlayer[2];
    private readonly float[] _levels = new float[2];
    private int _current;
    private double _lastRealTime;

    /// <summary>The loop chosen now.</summary>
    public MusicTrack Track { get; private set; } = MusicTrack.None;

    /// <summary>The player of the loop chosen now (the other one fades out).</summary>
    public AudioPlayer Current => _players[_current];

    /// <summary>The other player: the loop fading out, or silent.</summary>
    public AudioPlayer Previous => _players[1 - _current];

    /// <summary>Makes the two music players and applies the saved volumes.</summary>
    protected override void OnCreate()
    {
        for (int i = 0; i < 2; i++)
        {
            var p = SceneObject.AddComponent<AudioPlayer>();
            p.Bus = AudioBus.Music;
            p.Loop = true;
            p.Volume = 0f;
            _players[i] = p;
        }
        VolumeSettings.Apply(Engine);
        _lastRealTime = Engine.Time.RealTime;
    }

    /// <summary>The loop for what is on screen: boss on a boss level of a run in play (its intro included), play
    /// during any other run in play, the menu loop otherwise.</summary>
    public static MusicTrack Choose()
    {
        var manage = Manage.Instance;
        if (manage == null || !Exists(manage) || !manage.Run.IsInPlay) return MusicTrack.Menu;
        return manage.Level > 0 && manage.Level % 5 == 0 ? MusicTrack.Boss : MusicTrack.Play;
    }

    /// <summary>Follows the choice and moves the fades on by the real time since the last frame.</summary>
    protected override void OnUpdate()
    {
        double now = Engine.Time.RealTime;
        float dt = (float)Math.Clamp(now - _lastRealTime, 0, 1);
        _lastRealTime = now;

        var wanted = Choose();
        if (wanted != Track) Switch(wanted);

        float step = dt / FadeSeconds;
        _levels[_current] = Math.Min(1f, _levels[_current] + step);
        int other = 1 - _current;
        _levels[other] = Math.Max(0f, _levels[other] - step);
        for (int i = 0; i < 2; i++) _players[i].Volume = _levels[i];
        if (_levels[other] == 0f && _players[other].IsPlaying) _players[other].Stop();
    }

    // The new loop starts on the other player, from silence, unless that player still plays it (fading out):
    // then it fades back in from where it is.
    private void Switch(MusicTrack track)
    {
        Track = track;
        var clip = ClipOf(track);
        int other = 1 - _current;
        _current = other;
        var p = _players[other];
        if (ReferenceEquals(p.Clip, clip) && p.IsPlaying) return;
        _levels[other] = 0f;
        p.Volume = 0f;
        p.Clip = clip;
        if (clip != null) p.Play();
    }

    private AudioClip? ClipOf(MusicTrack track) => track switch
    {
        MusicTrack.Menu => Menu,
        MusicTrack.Play => Play,
        MusicTrack.Boss => Boss,
        _ => null,
    };

    /// <summary>The window went away or came back: the mixer quiets everything meanwhile when the player chose so.</summary>
    protected override void OnApplicationPause(bool paused) => Engine.Mixer.Away = paused;
}
