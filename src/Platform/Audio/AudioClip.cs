namespace Feijian.Platform;

/// <summary>A sound known by its file and length. The audio backend loads the samples once, lazily.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string? filePath, float length)
    {
        Name = name; FilePath = filePath; Length = length;
    }

    public string Name { get; }
    public string? FilePath { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whatever the audio backend keeps for this clip.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>
    /// Length of a PCM WAV file in seconds; null when the file is missing or not a WAV file the audio backend can
    /// play (see <see cref="WavReader.TryReadLength"/>, which also says why).
    /// </summary>
    public static float? ReadWavLength(string path) => WavReader.TryReadLength(path, out _);
}
