using System.Runtime.ExceptionServices;
using System.Text.Json;
using Feijian.Platform;

namespace Feijian.Tests.Platform.Services;

// The write path of the store as play uses it: it runs every few seconds, so it throws and catches nothing on the
// way, and the writer it keeps from one write to the next leaves nothing of an earlier content in a later file.
public sealed class PreferenceWriteTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly string _file;

    public PreferenceWriteTests()
    {
        Log.EchoToConsole = false;
        _file = _dir.Combine("prefs.json");
    }

    public void Dispose() => _dir.Dispose();

    // Every exception thrown (caught or not) whose message names this test's folder, while the action runs. Other
    // tests throw on other threads meanwhile; their exceptions name other folders.
    private List<Exception> ThrownAbout(Action action)
    {
        var thrown = new List<Exception>();
        void Seen(object? sender, FirstChanceExceptionEventArgs e)
        {
            if (e.Exception.Message.Contains(_dir.Path, StringComparison.Ordinal)) lock (thrown) thrown.Add(e.Exception);
        }
        AppDomain.CurrentDomain.FirstChanceException += Seen;
        try { action(); }
        finally { AppDomain.CurrentDomain.FirstChanceException -= Seen; }
        lock (thrown) return thrown.ToList();
    }

    [Fact]
    public void OpeningAFreshStoreAndWritingItThrowNothing()
    {
        var thrown = ThrownAbout(() =>
        {
            var store = PreferenceStore.Open(_file);
            for (int i = 0; i < 5; i++) store.SetInt("Money", i);
            store.SetString("KinfeName", "飞剑");
            store.WriteInBackground();
            store.SetInt("Money", 99);
            store.Close();
            var again = PreferenceStore.Open(_file);
            Assert.Equal(99, again.GetInt("Money"));
        });

        Assert.Empty(thrown);
    }

    [Theory]
    [InlineData("missing", "None")]
    [InlineData("missing/child", "None")]
    [InlineData("file/child", "None")]
    [InlineData("file", "File")]
    [InlineData("dir", "Directory")]
    [InlineData("dangling", "Link")]
    public void KindOfAnEntryIsToldWithoutAnException(string name, string expected)
    {
        File.WriteAllText(_dir.Combine("file"), "x");
        Directory.CreateDirectory(_dir.Combine("dir"));
        File.CreateSymbolicLink(_dir.Combine("dangling"), _dir.Combine("nowhere"));

        PreferenceFileKind kind = default;
        var thrown = ThrownAbout(() => kind = PreferenceFiles.KindOf(_dir.Combine(name)));

        Assert.Equal(expected, kind.ToString());
        Assert.Empty(thrown);
    }

    [Fact]
    public void EachWriteHoldsExactlyTheValuesOfThatMomentAsTheContentGrowsAndShrinks()
    {
        var store = PreferenceStore.Open(_file);
        var expectedInts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var expectedStrings = new SortedDictionary<string, string>(StringComparer.Ordinal);
        void Check()
        {
            var text = File.ReadAllText(_file);
            Assert.EndsWith("}\n", text, StringComparison.Ordinal);
            using var doc = JsonDocument.Parse(text);
            var ints = doc.RootElement.GetProperty("ints").EnumerateObject().Select(p => (p.Name, p.Value.GetInt32())).ToList();
            var strings = doc.RootElement.GetProperty("strings").EnumerateObject().Select(p => (p.Name, p.Value.GetString()!)).ToList();
            Assert.Equal(expectedInts.Select(p => (p.Key, p.Value)), ints);
            Assert.Equal(expectedStrings.Select(p => (p.Key, p.Value)), strings);
        }

        for (int i = 0; i < 40; i++)
        {
            store.SetInt($"Level{i:D2}", i * 7);
            expectedInts[$"Level{i:D2}"] = i * 7;
            store.SetString($"Name{39 - i:D2}", new string('长', i + 1));
            expectedStrings[$"Name{39 - i:D2}"] = new string('长', i + 1);
            Check();
        }
        // Shorter contents after longer ones: nothing of the longer file may remain at the end.
        for (int i = 0; i < 40; i += 3)
        {
            store.DeleteKey($"Level{i:D2}");
            expectedInts.Remove($"Level{i:D2}");
            store.DeleteKey($"Name{i:D2}");
            expectedStrings.Remove($"Name{i:D2}");
            Check();
        }
        store.DeleteAll();
        expectedInts.Clear();
        expectedStrings.Clear();
        Check();
        Assert.Equal("{\n  \"ints\": {},\n  \"strings\": {}\n}\n", File.ReadAllText(_file).ReplaceLineEndings("\n"));
    }
}
