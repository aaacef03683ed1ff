using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Platform.Core;

// The preference store, the text measurer and the services belong to an engine: nothing of one engine's reaches the
// next, and each flow of control talks to its own engine.
public sealed class EngineOwnedStateTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private sealed class WideMeasurer : ITextMeasurer
    {
        /// <summary>
        /// A fixed 50 per character, whatever the font size, makes the two-letter text "ab" exactly
        /// 100 wide.
        /// </summary>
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
        // With no store open a read throws instead of giving a default, so the 500 written under
        // the first engine cannot show through.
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
        // NewText builds the same label as before, so an equal width shows that the third engine
        // measures it as the first did, not at 50 per character.
        Assert.Equal(headlessWidth, NewText().PreferredWidth);
    }

    [Fact]
    public void EachFlowOfControlTalksToTheEngineItBuiltWhileAnotherFlowBuildsOneBesideIt()
    {
        // Two flows build an engine each, one after the other, then both read the current engine.
        using var turn = new Barrier(2);
        var built = new Engine?[2];
        var seen = new Engine?[2];
        var flows = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            if (i == 1) turn.SignalAndWait();
            built[i] = TestEngine.Create();
            if (i == 0) turn.SignalAndWait();
            turn.SignalAndWait();
            seen[i] = Engine.Current;
            built[i]!.Dispose();
        })).ToList();
        flows.ForEach(t => t.Start());
        flows.ForEach(t => t.Join());

        Assert.NotSame(built[0], built[1]);
        Assert.Same(built[0], seen[0]);
        Assert.Same(built[1], seen[1]);
    }

    [Fact]
    public void AnEngineBuiltOnAnotherThreadIsCurrentHereOnlyOnceMadeCurrentAndAFlowWithoutOneSeesNone()
    {
        using var mine = TestEngine.Create();
        // As the desktop does: the engine is built by a boot task and then driven from the main thread.
        using var booted = Task.Run(TestEngine.Create).Result;
        Assert.Same(mine, Engine.Current);

        booted.MakeCurrent();
        Assert.Same(booted, Engine.Current);
        Assert.Same(booted, Task.Run(() => Engine.Current).Result); // work this flow starts sees its engine

        // A thread that carries nothing over from this flow has no engine, rather than someone else's.
        Engine? stranger = mine;
        Exception? asked = null;
        var t = new Thread(() =>
        {
            stranger = Engine.Current;
            asked = Record.Exception(() => Engine.Running);
        });
        using (ExecutionContext.SuppressFlow()) t.Start();
        t.Join();
        Assert.Null(stranger);
        Assert.IsType<InvalidOperationException>(asked);
    }

    [Fact]
    public void AServiceBelongsToItsEngineAndOnlyItsOwnerRemovesIt()
    {
        using var first = TestEngine.Create();
        using var second = TestEngine.Create();
        var a = new List<int>();
        var b = new List<int>();
        first.Services.Set(a);

        Assert.Same(a, first.Services.Find<List<int>>());
        Assert.Null(second.Services.Find<List<int>>());
        Assert.Same(b, second.Services.GetOrAdd(() => b));
        Assert.Same(b, second.Services.GetOrAdd(() => new List<int>()));
        Assert.Throws<InvalidOperationException>(() => second.Services.Get<List<string>>());

        // A service that was replaced is no longer the one to remove.
        first.Services.Set(new List<int>());
        Assert.False(first.Services.Remove(a));
        Assert.NotNull(first.Services.Find<List<int>>());
        Assert.True(second.Services.Remove(b));
        Assert.Null(second.Services.Find<List<int>>());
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
