using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Desktop;

/// <summary>
/// What the game prepares before its first frame so that play neither decodes a sound nor rasterises a glyph: a
/// real run of the autoplay (offscreen, fixed step, a sound device without a sound card: the sound library's wave
/// writer) through levels, knife sounds and the first result panel. The game reports at its end what it had to do
/// after the first frame; the recording shows the sounds decoded ahead are heard.
/// </summary>
[Collection(WindowLane.Third)]
public class PreparedAheadTests
{
    [WindowFact]
    public void After_the_first_frame_no_sound_is_decoded_and_no_glyph_rasterised()
    {
        using var tmp = new TempDirectory();
        var wav = tmp.Combine("out.wav");
        var conf = tmp.Combine("alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        var r = DesktopProcess.Run(
            new[] { "--offscreen", "--autoplay", "--no-host", "--seed", "3", "--fixed-step", "0.0166667", "--frames", "7200", "--data-dir", tmp.Combine("data") },
            timeout: DesktopProcess.WindowLimit, environment: new Dictionary<string, string?> { ["ALSOFT_CONF"] = conf });
        Assert.False(r.TimedOut, r.Output);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.DoesNotContain("[ERROR]", r.Output);

        int soundFiles = Directory.GetFiles(Path.Combine(Path.GetDirectoryName(DesktopProcess.ExecutablePath)!, "assets", "Resources"), "*.wav", SearchOption.AllDirectories).Length;
        Assert.Contains($"Audio clips ready: {soundFiles} decoded ahead", r.Output);
        Assert.Contains("Glyphs ready: ", r.Output);
        // The run went through what used to decode and rasterise in play: knives thrown, a lost run's result panel.
        Assert.Contains("打开面板：Prefab/UI/Over", r.Output);
        Assert.Matches(@"throws=[1-9]\d*", r.Output);
        Assert.Contains("After the first frame: 0 glyph(s) rasterised, 0 audio clip(s) decoded when first played", r.Output);
        Assert.True(WaveFile.Peak(wav) > 0.05, "the game's sounds were heard");
    }
}
