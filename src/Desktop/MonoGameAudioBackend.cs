using Feijian.Platform;
using Microsoft.Xna.Framework.Audio;

namespace Feijian.Desktop;

/// <summary>
/// Real sound through MonoGame's <see cref="SoundEffect"/> (OpenAL underneath). Clips are decoded once, on
/// first play, and kept in <see cref="AudioClip.BackendHandle"/>. Created by <see cref="TryCreate"/>, which
/// probes the device once at start-up: without a device the caller plays silently instead.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private readonly IRealClock _clock;
    private readonly List<MonoGameAudioVoice> _voices = new();
    private bool _broken;

    private MonoGameAudioBackend(IRealClock clock) { _clock = clock; }

    /// <summary>
    /// Opens the audio device by making and playing one silent sound. Any failure (no device, no OpenAL) returns
    /// null with the reason in <paramref name="failure"/>: once MonoGame's audio has failed, every later load fails
    /// too, so this is the one place that decides.
    /// </summary>
    public static MonoGameAudioBackend? TryCreate(IRealClock clock, out string? failure)
    {
        failure = null;
        try
        {
            using var probe = new SoundEffect(new byte[2 * 441], 44100, AudioChannels.Mono);
            using var instance = probe.CreateInstance();
            instance.Volume = 0f;
            instance.Play();
            instance.Stop();
            return new MonoGameAudioBackend(clock);
        }
        catch (NoAudioHardwareException)
        {
            // Its message points at console output that the start-up keeps quiet on purpose.
            failure = SoundSetup.NoSoundCard ? "no sound card found" : "no sound output could be opened";
            return null;
        }
        catch (Exception e)
        {
            failure = $"{e.GetType().Name}: {e.Message}";
            return null;
        }
    }

    /// <summary>Number of voices still held (playing or paused).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Starts a clip at a volume (0..1). A clip that cannot be played gets a voice that only keeps time.</summary>
    public IAudioVoice Play(AudioClip clip, float volume)
    {
        if (!_broken)
        {
            try
            {
                var effect = Load(clip);
                if (effect != null)
                {
                    var instance = effect.CreateInstance();
                    instance.Volume = Math.Clamp(volume, 0f, 1f);
                    instance.Play();
                    var voice = new MonoGameAudioVoice(instance, clip.Length, _clock);
                    _voices.Add(voice);
                    return voice;
                }
            }
            catch (Exception e)
            {
                // A device that disappears mid-game: warn once and go on in silence.
                _broken = true;
                Log.Warning($"Sound output failed ({e.GetType().Name}: {e.Message}); playing silently from now on");
            }
        }
        return new MonoGameAudioVoice(null, clip.Length, _clock);
    }

    /// <summary>Releases the voices that have finished. Called by the shell once per frame.</summary>
    public void Update()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].IsFinished)
            {
                _voices[i].Release();
                _voices.RemoveAt(i);
            }
        }
    }

    private static SoundEffect? Load(AudioClip clip)
    {
        if (clip.BackendHandle is SoundEffect s && !s.IsDisposed) return s;
        if (clip.BackendHandle is Exception) return null;
        if (clip.FilePath == null) return null;
        WavData? wav;
        try { wav = WavReader.Read(clip.FilePath); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or OutOfMemoryException)
        {
            // Counts as missing from now on: one line naming the file, and the clip's voices only keep time.
            Log.Error($"Sound file \"{clip.FilePath}\" cannot be decoded ({e.Message}); it stays silent");
            clip.BackendHandle = e;
            return null;
        }
        try
        {
            s = new SoundEffect(wav.ToPcmBytes(), wav.SampleRate, wav.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
            clip.BackendHandle = s;
            return s;
        }
        catch (Exception e) when (e is not NoAudioHardwareException)
        {
            Log.Error($"Sound file \"{clip.FilePath}\" cannot be played ({e.Message}); it stays silent");
            clip.BackendHandle = e;
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices) v.Release();
        _voices.Clear();
    }
}
