using System.Buffers;
using Feijian.Platform;
using Microsoft.Xna.Framework.Audio;

namespace Feijian.Desktop;

/// <summary>
/// Real sound through MonoGame's <see cref="SoundEffect"/> (OpenAL underneath). Created by <see cref="TryCreate"/>,
/// which probes the device once at start-up: without a device the caller plays silently instead. Every sound file
/// of the game is decoded at start-up (<see cref="DecodeAhead"/>) through a pooled buffer straight into the sound
/// library's own (native) buffers, so playing a sound for the first time decodes nothing and allocates no sample
/// buffer on the managed heap; a clip from anywhere else is decoded on its first play. A clip keeps its sound in
/// <see cref="AudioClip.BackendHandle"/>, and finished playbacks hand their instances back for the next play.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private readonly IRealClock _clock;
    private readonly List<MonoGameAudioVoice> _voices = new();
    // Full path of each sound file decoded ahead → its sound; null for a file that cannot be played.
    private readonly Dictionary<string, SoundEffect?> _decoded = new(StringComparer.Ordinal);
    // Stopped instances of each sound, ready to play again.
    private readonly Dictionary<SoundEffect, Stack<SoundEffectInstance>> _idle = new(ReferenceEqualityComparer.Instance);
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

    /// <summary>Sounds that were decoded when they were first played, because <see cref="DecodeAhead"/> had not seen their file.</summary>
    public int DecodedOnPlayCount { get; private set; }

    /// <summary>
    /// Decodes every WAV file under <paramref name="folder"/> (and its subfolders) into the sound library's buffers.
    /// Runs on the start-up thread before the first frame. A file whose header the game would refuse is left alone:
    /// the resource store names it when the game asks for it, and it is never played.
    /// </summary>
    public void DecodeAhead(string folder)
    {
        if (!Directory.Exists(folder)) return;
        long bytes = 0;
        int playable = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*.wav", SearchOption.AllDirectories))
        {
            var full = Path.GetFullPath(file);
            if (_decoded.ContainsKey(full) || WavReader.TryReadLength(full, out _) == null) continue;
            var effect = Decode(full, out int sampleBytes, out var problem);
            if (effect == null) Log.Error($"Sound file \"{full}\" {problem}; it stays silent");
            else { playable++; bytes += sampleBytes; }
            _decoded[full] = effect;
        }
        Log.Info($"Audio clips ready: {playable} decoded ahead ({bytes / 1024} KB of samples)");
    }

    /// <summary>Decodes one file through a pooled buffer into a sound; null with the reason when it cannot be played.</summary>
    private static SoundEffect? Decode(string file, out int sampleBytes, out string? problem)
    {
        problem = null;
        sampleBytes = 0;
        Pcm16 pcm;
        try { pcm = WavReader.ReadPcm16(file, ArrayPool<byte>.Shared); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or OutOfMemoryException)
        {
            problem = $"cannot be decoded ({e.Message})";
            return null;
        }
        try
        {
            // The sound library copies the samples into its own buffer: the pooled one goes back at once.
            sampleBytes = pcm.Length;
            return new SoundEffect(pcm.Buffer, 0, pcm.Length, pcm.SampleRate, pcm.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo, 0, 0);
        }
        catch (Exception e) when (e is not NoAudioHardwareException)
        {
            problem = $"cannot be played ({e.Message})";
            return null;
        }
        finally { ArrayPool<byte>.Shared.Return(pcm.Buffer); }
    }

    /// <summary>Starts a clip at a volume (0..1), once or looping without a gap. A clip that cannot be played gets a
    /// voice that only keeps time.</summary>
    public IAudioVoice Play(AudioClip clip, float volume, bool loop = false)
    {
        if (!_broken)
        {
            try
            {
                var effect = Load(clip);
                if (effect != null)
                {
                    var instance = _idle.TryGetValue(effect, out var idle) && idle.Count > 0 ? idle.Pop() : effect.CreateInstance();
                    volume = Math.Clamp(volume, 0f, 1f);
                    instance.Volume = volume;
                    // A kept instance may have looped for its last player: each playback says it again.
                    instance.IsLooped = loop;
                    instance.Play();
                    var voice = new MonoGameAudioVoice(instance, effect, clip.Length, _clock, volume, loop);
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
        return new MonoGameAudioVoice(null, null, clip.Length, _clock, volume, loop);
    }

    /// <summary>Releases the voices that have finished. Called by the shell once per frame.</summary>
    public void Update()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].IsFinished)
            {
                var (effect, instance) = _voices[i].Release();
                if (effect != null && instance != null) Idle(effect, instance);
                _voices.RemoveAt(i);
            }
        }
    }

    /// <summary>Keeps a stopped instance for the next play of its sound (a few per sound: as many as ever sounded at once).</summary>
    private void Idle(SoundEffect effect, SoundEffectInstance instance)
    {
        if (instance.IsDisposed || effect.IsDisposed) return;
        if (!_idle.TryGetValue(effect, out var stack)) _idle[effect] = stack = new Stack<SoundEffectInstance>(4);
        if (stack.Count >= MaxIdlePerSound) { instance.Dispose(); return; }
        instance.Stop();
        stack.Push(instance);
    }

    private const int MaxIdlePerSound = 8;

    /// <summary>The clip's sound: kept on the clip, else decoded ahead, else decoded now (a clip from outside the game's files).</summary>
    private SoundEffect? Load(AudioClip clip)
    {
        if (clip.BackendHandle is SoundEffect s && !s.IsDisposed) return s;
        if (clip.BackendHandle is string) return null; // could not be played: stays silent
        if (clip.FilePath == null) return null;
        if (_decoded.TryGetValue(clip.FilePath, out var ahead) || _decoded.TryGetValue(Path.GetFullPath(clip.FilePath), out ahead))
        {
            clip.BackendHandle = ahead ?? (object)"silent";
            return ahead;
        }
        DecodedOnPlayCount++;
        var decoded = Decode(clip.FilePath, out _, out var problem);
        if (decoded == null)
        {
            // Counts as missing from now on: one line naming the file, and the clip's voices only keep time.
            Log.Error($"Sound file \"{clip.FilePath}\" {problem}; it stays silent");
            clip.BackendHandle = "silent";
            return null;
        }
        clip.BackendHandle = decoded;
        return decoded;
    }

    public void Dispose()
    {
        foreach (var v in _voices) v.Release().Instance?.Dispose();
        _voices.Clear();
        foreach (var stack in _idle.Values)
            while (stack.Count > 0) stack.Pop().Dispose();
        _idle.Clear();
    }
}
