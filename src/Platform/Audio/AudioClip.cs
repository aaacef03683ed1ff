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

    /// <summary>Reads the length of a PCM WAV file from its header; null when the file is not a readable WAV.</summary>
    public static float? ReadWavLength(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            using var r = new BinaryReader(f);
            if (new string(r.ReadChars(4)) != "RIFF") return null;
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") return null;
            int byteRate = 0; 
            while (f.Position + 8 <= f.Length)
            {
                var id = new string(r.ReadChars(4));
                var size = r.ReadInt32();
                if (id == "fmt ")
                {
                    var start = f.Position;
                    r.ReadInt16(); r.ReadInt16(); r.ReadInt32();
                    byteRate = r.ReadInt32();
                    f.Position = start + size;
                }
                else if (id == "data")
                    return byteRate > 0 ? (float)size / byteRate : null;
                else f.Position += size + (size & 1);
            }
            return null;
        }
        catch (IOException) { return null; }
    }
}
