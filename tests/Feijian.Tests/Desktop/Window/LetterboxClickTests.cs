using System.Numerics;
using Feijian.Desktop;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Desktop;

/// <summary>A click mapped through the letterbox hits the same interface element at every window size.</summary>
public class LetterboxClickTests
{
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(360, 640)]
    [InlineData(600, 600)]
    [InlineData(1920, 1080)]
    [InlineData(487, 1013)]
    public void A_click_on_a_button_at_any_window_size_hits_that_button(int w, int h)
    {
        using var engine = TestEngine.Create();
        DemoScene.Register(engine);
        engine.LoadSceneNow(DemoScene.Name);
        engine.Step(1f / 60f);
        var box = new Letterbox(w, h, 720, 1280);
        // This test's own log book: the clicks it reads are its own engine's, whatever runs beside it.
        Log.Clear();
        foreach (var target in new[] { DemoScene.ButtonA, DemoScene.ButtonB })
        {
            // The window pixel under the button's centre, as the mouse reports it, then back through the letterbox.
            var window = box.VirtualToWindow(target.Center);
            var screen = box.WindowToVirtual(new Vector2(MathF.Round(window.X), MathF.Round(window.Y)));
            engine.Input.SetPointer(screen, true);
            engine.Step(1f / 60f);
            engine.Input.SetPointer(screen, false);
            engine.Step(1f / 60f);
        }
        // A click in the middle of the panel between the two buttons hits no button.
        var between = box.WindowToVirtual(box.VirtualToWindow(new Vector2(360, 200)));
        engine.Input.SetPointer(between, true);
        engine.Step(1f / 60f);
        engine.Input.SetPointer(between, false);
        engine.Step(1f / 60f);
        var clicked = Log.Entries
            .Select(e => e.Text.IndexOf(DemoScene.ClickLogPrefix, StringComparison.Ordinal) is var at and >= 0 ? e.Text[(at + DemoScene.ClickLogPrefix.Length)..] : null)
            .Where(c => c != null);
        Assert.Equal(new[] { "DemoButtonA", "DemoButtonB" }, clicked);
    }
}
