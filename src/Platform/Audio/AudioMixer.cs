namespace Feijian.Platform;

/// <summary>
/// The engine's volumes: a master volume, one per <see cref="AudioBus"/>, a mute and the quiet of a window that is
/// away. Every <see cref="AudioPlayer"/> plays at its own volume times <see cref="Gain"/> of its bus and follows a
/// change within the frame, sounds already playing included. The game sets the values from its settings; the
/// mixer itself keeps nothing.
/// </summary>
public sealed class AudioMixer
{
    private float _master = 1f, _music = 1f, _effects = 1f;
    private bool _muted, _away, _quietWhenAway;

    /// <summary>Volume of everything, 0..1.</summary>
    public float Master { get => _master; set => Change(ref _master, value); }

    /// <summary>Volume of the music, 0..1, under the master volume.</summary>
    public float Music { get => _music; set => Change(ref _music, value); }

    /// <summary>Volume of the sound effects, 0..1, under the master volume.</summary>
    public float Effects { get => _effects; set => Change(ref _effects, value); }

    /// <summary>True: nothing sounds (the game's sound switch is off).</summary>
    public bool Muted { get => _muted; set => Change(ref _muted, value); }

    /// <summary>True while the window is away (out of focus).</summary>
    public bool Away { get => _away; set => Change(ref _away, value); }

    /// <summary>True: nothing sounds while <see cref="Away"/>.</summary>
    public bool QuietWhenAway { get => _quietWhenAway; set => Change(ref _quietWhenAway, value); }

    /// <summary>Grows by one at every change, so players see at a glance whether to look again.</summary>
    public int Version { get; private set; }

    /// <summary>True while nothing may sound: muted, or away with <see cref="QuietWhenAway"/>.</summary>
    public bool Silenced => _muted || (_away && _quietWhenAway);

    /// <summary>The factor a player on <paramref name="bus"/> multiplies its own volume with.</summary>
    public float Gain(AudioBus bus)
    {
        if (Silenced) return 0f;
        return _master * (bus == AudioBus.Music ? _music : _effects);
    }

    private void Change(ref float field, float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        if (field == value) return;
        field = value;
        Version++;
    }

    private void Change(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        Version++;
    }
}
