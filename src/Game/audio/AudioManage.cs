using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The one pool of audio players for every sound effect. Anonymous requests take the first idle player (a new
/// one when all are busy); named channels keep one player per name on which requests queue. The game plays
/// through <see cref="Manage.PlayAudio"/>, which uses clip numbers of <see cref="Clips"/>.
/// </summary>
public sealed class AudioManage : Component
{
    /// <summary>How many anonymous players are created with the pool (set in the scene).</summary>
    public int audioSourcesNum;

    /// <summary>The clip table, indexed by clip number (set in the scene).</summary>
    public AudioClip?[] Clips = Array.Empty<AudioClip?>();

    /// <summary>The anonymous players, in creation order.</summary>
    public List<MyAudioSource> audioSources = new();

    /// <summary>The named channels, in creation order.</summary>
    public Dictionary<string, MyAudioSource> assignAudioSources = new();

    /// <summary>The pool of the current engine's scene.</summary>
    public static AudioManage Instance => Engine.Current?.Services.Find<AudioManage>()!;

    /// <summary>Registers the pool and creates its first anonymous players.</summary>
    protected override void OnCreate()
    {
        Engine.Services.Set(this);
        audioSources = new List<MyAudioSource>();
        assignAudioSources = new Dictionary<string, MyAudioSource>();
        for (int i = 0; i < audioSourcesNum; i++) audioSources.Add(AddAudioSoure());
    }

    /// <summary>Plays <paramref name="clip"/> on the first idle anonymous player, or on a new one when all are busy.</summary>
    public MyAudioSource Play(AudioClip? clip, float time)
    {
        MyAudioSource? player = null;
        foreach (var p in audioSources)
        {
            if (p.state == MyAudioSource.State.Idle) { player = p; break; }
        }
        if (player == null)
        {
            player = AddAudioSoure();
            audioSources.Add(player);
        }
        return player.Play(clip, time);
    }

    /// <summary>Plays clip number <paramref name="index"/>; a number outside the table logs an error and plays nothing.</summary>
    public MyAudioSource? Play(int index, float time)
    {
        if (index < 0 || index >= Clips.Length)
        {
            Log.Error("音效资源下标超出范围：" + index);
            return null;
        }
        return Play(Clips[index], time);
    }

    /// <summary>Plays <paramref name="clip"/> on the channel <paramref name="name"/>, creating the channel when it is new.</summary>
    public MyAudioSource PlayByName(AudioClip? clip, string name, float time)
    {
        if (assignAudioSources.TryGetValue(name, out var channel)) return channel.Play(clip, time);
        channel = AddAudioSoure();
        assignAudioSources.Add(name, channel);
        channel.Play(clip, time);
        Log.Info("新加了名为 " + name + " AudioSource控件播放音效");
        return channel;
    }

    /// <summary>Plays clip number <paramref name="index"/> on a channel; a number outside the table logs an error.</summary>
    public MyAudioSource? PlayByName(int index, string name, float time)
    {
        if (index < 0 || index >= Clips.Length)
        {
            Log.Error("音效资源下标超出范围");
            return null;
        }
        return PlayByName(Clips[index], name, time);
    }

    /// <summary>Stops the channel <paramref name="name"/>.</summary>
    public void StopAudioSouceByName(string name)
    {
        if (Channel(name, out var c)) c.Stop();
    }

    /// <summary>Pauses the channel <paramref name="name"/>.</summary>
    public void PauseAudioSouceByName(string name)
    {
        if (Channel(name, out var c)) c.Pause();
    }

    /// <summary>Resumes the channel <paramref name="name"/>.</summary>
    public void UnPauseAudioSouceByName(string name)
    {
        if (Channel(name, out var c)) c.UnPause();
    }

    /// <summary>The state of the channel <paramref name="name"/> (a new channel is idle).</summary>
    public MyAudioSource.State GetAudioSourceState(string name)
    {
        Channel(name, out var c);
        return c.state;
    }

    /// <summary>Stops every anonymous player, then every channel.</summary>
    public void AllStop()
    {
        foreach (var p in audioSources) p.Stop();
        foreach (var p in assignAudioSources.Values) p.Stop();
    }

    /// <summary>Pauses every anonymous player, then every channel.</summary>
    public void AllPause()
    {
        foreach (var p in audioSources) p.Pause();
        foreach (var p in assignAudioSources.Values) p.Pause();
    }

    /// <summary>Resumes every anonymous player, then every channel.</summary>
    public void AllUnPause()
    {
        foreach (var p in audioSources) p.UnPause();
        foreach (var p in assignAudioSources.Values) p.UnPause();
    }

    /// <summary>The length in seconds of clip number <paramref name="index"/>; 0 with an error for a number outside the table.</summary>
    public float GetClipTime(int index)
    {
        if (index < 0 || index >= Clips.Length)
        {
            Log.Error("音效资源下标超出范围");
            return 0f;
        }
        return Clips[index]?.Length ?? 0f;
    }

    /// <summary>Adds a new audio player to the pool's object and wraps it; the caller registers it.</summary>
    public MyAudioSource AddAudioSoure() => new(SceneObject.AddComponent<AudioPlayer>(), this);

    // The channel of a name; an unknown name gets a fresh idle channel and a warning. True when it existed.
    private bool Channel(string name, out MyAudioSource channel)
    {
        if (assignAudioSources.TryGetValue(name, out channel!)) return true;
        channel = AddAudioSoure();
        assignAudioSources.Add(name, channel);
        Log.Warning("查找不到名为 " + name + "的AudioSource控件，新加了名为" + name + "AudioSource控件");
        return false;
    }
}
