using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Platform.Core;

// The preference store and the text measurer belong to an engine: nothing of one engine's reaches the next.
public sealed class EngineOwnedStateTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private sealed class WideMeasurer : ITextMeasurer
    {
        public float Advance(char c, int fontSize) => 50f;
        public float LineHeight(int fontSize) => 60f;
    }

    [Fact]
    public void AnEngineBuiltWithoutAStoreHasNoneEvenAfterOneThatHadOne()
    {
        var store = PreferenceStore.Open(_dir.Combine("prefs.json"));
        using (new Engine(new EngineOptions { Preferences = store }))
        {
            Prefs.SetInt("Money", 500);
            Assert.Same(store, Prefs.Store);
        }

        using var second = new Engine(new EngineOptions());

        Assert.False(Prefs.IsOpen);
        Assert.Null(second.Preferences);
        Assert.Throws<InvalidOperationException>(() => Prefs.GetInt("Money"));
    }

    [Fact]
    public void ATextMeasurerInstalledOnOneEngineIsNotTheNextEnginesAndTextsUseTheirOwnEngines()
    {
        float headlessWidth;
        using (var first = TestEngine.Create())
        {
            var text = NewText();
            headlessWidth = text.PreferredWidth;
            Text.Measurer = new WideMeasurer();
            Assert.Same(first.TextMeasurer, Text.Measurer);
            Assert.Equal(100f, text.PreferredWidth);
        }

        // Not disposed: an engine that is simply left behind must not hand its measurer on either.
        var second = TestEngine.Create();
        second.TextMeasurer = new WideMeasurer();
        using var third = TestEngine.Create();

        Assert.Same(HeadlessTextMeasurer.Instance, Text.Measurer);
        Assert.Equal(headlessWidth, NewText().PreferredWidth);
    }

    private static Text NewText()
    {
        var obj = Ui.CreateObject("t");
        obj.AddComponent<Canvas>();
        var label = Ui.CreateObject("label", obj.Transform).AddComponent<Text>();
        label.FontSize = 20;
        label.text = "ab";
        label.RectTransform().SizeDelta = new Vector2(400f, 100f);
        return label;
    }
}
