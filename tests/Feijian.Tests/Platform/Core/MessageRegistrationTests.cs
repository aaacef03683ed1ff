using Feijian.Platform;

namespace Feijian.Tests.Platform.Core;

/// <summary>
/// Messages by name reach only what a component registered: a registered message arrives with its text, in the
/// order the components were added; a public method of the same name that was not registered is not a message,
/// and a message nothing takes is refused with the warning the host's sender reads.
/// </summary>
public class MessageRegistrationTests
{
    /// <summary>Registers "Take" (with text) and "Ping" (without), and has public methods that are not registered.</summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Got = new();
        public string Tag = "";

        public Receiver()
        {
            ReceiveMessage("Take", text => Got.Add(Tag + "take:" + (text ?? "null")));
            ReceiveMessage("Ping", () => Got.Add(Tag + "ping"));
        }

        // Public, with the shape a message handler has: still not a message, because it was never registered.
        public void Unregistered(string text) => Got.Add(Tag + "unregistered:" + text);

        public void Reregister(Action<string?> handler) => ReceiveMessage("Take", handler);
    }

    private sealed class Thrower : Component
    {
        public Thrower() => ReceiveMessage("Take", _ => throw new InvalidOperationException("handler failed"));
    }

    private static string MissingLine(string method, string obj) => $"Host message: no method {method} on \"{obj}\"";

    [Theory]
    [InlineData("Take", "{\"type\":7}", "take:{\"type\":7}")]
    [InlineData("Take", "", "take:")]
    [InlineData("Ping", "ignored text", "ping")]
    public void RegisteredMessageArrivesAtTheStartOfTheNextFrame(string method, string text, string expected)
    {
        using var engine = TestEngine.Create();
        Log.Clear();
        var receiver = new SceneObject("Target").AddComponent<Receiver>();
        engine.PostHostMessage("Target", method, text);
        Assert.Empty(receiver.Got);

        engine.Step(0.02f);

        Assert.Equal(new[] { expected }, receiver.Got);
        Assert.DoesNotContain(Log.Entries, e => e.Text.StartsWith("Host message:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Unregistered")]      // a public method taking a text, never registered
    [InlineData("ToString")]          // a public method every object has
    [InlineData("take")]              // names are exact
    [InlineData("Nothing")]
    public void MessageThatWasNotRegisteredIsRefusedWithTheSameWarning(string method)
    {
        using var engine = TestEngine.Create();
        Log.Clear();
        var receiver = new SceneObject("Target").AddComponent<Receiver>();

        engine.PostHostMessage("Target", method, "payload");
        engine.Step(0.02f);

        Assert.Empty(receiver.Got);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Text == MissingLine(method, "Target"));
        Assert.False(receiver.SceneObject.SendMessage(method, "payload"));
    }

    [Fact]
    public void EveryComponentThatRegisteredTakesItInOrderAndARemovedOneDoesNot()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("Target");
        var first = obj.AddComponent(new Receiver { Tag = "1:" });
        var second = obj.AddComponent(new Receiver { Tag = "2:" });
        var third = obj.AddComponent(new Receiver { Tag = "3:" });
        var shared = new List<string>();
        first.Reregister(t => shared.Add("1:" + t));
        second.Reregister(t => shared.Add("2:" + t));
        third.Reregister(t => shared.Add("3:" + t));

        Assert.True(obj.SendMessage("Take", "a"));
        Assert.Equal(new[] { "1:a", "2:a", "3:a" }, shared);
        // A registration again replaces the handler: the original one no longer runs.
        Assert.Empty(first.Got);

        Component.Destroy(second);
        engine.Step(0.02f);
        shared.Clear();
        Assert.True(obj.SendMessage("Take", null));
        Assert.Equal(new[] { "1:", "3:" }, shared);
    }

    [Fact]
    public void FailingHandlerIsLoggedAndTheFrameGoesOn()
    {
        using var engine = TestEngine.Create();
        Log.Clear();
        var obj = new SceneObject("Target");
        obj.AddComponent<Thrower>();
        var updates = 0;
        new SceneObject("Other").AddComponent(new Counter { Tick = () => updates++ });

        engine.PostHostMessage("Target", "Take", "x");
        engine.Step(0.02f);

        Assert.Equal(1, updates);
        var error = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("host message Target.Take"));
        Assert.Contains("handler failed", error.Text);
        Assert.DoesNotContain(Log.Entries, e => e.Text.Contains("TargetInvocationException"));
    }

    private sealed class Counter : Component
    {
        public Action Tick = () => { };
        protected internal override void OnUpdate() => Tick();
    }
}
