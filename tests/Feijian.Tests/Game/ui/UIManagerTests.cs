using System.Numerics;
using Feijian.Game;
using Feijian.Platform;

namespace Feijian.Tests.Game.UI;

/// <summary>The panel stack's push, pop, pause, resume and close-by-user rules, with small panels made for the test.</summary>
public class UIManagerTests
{
    /// <summary>A panel that follows the life-cycle convention and records every call.</summary>
    private sealed class ProbePanel : BasePanel
    {
        public static readonly List<string> Calls = new();
        public string Label = "";
        public bool HideOnPause;
        public int Counter;

        public override void OnEnter() { Calls.Add(Label + ":enter"); SceneObject.SetActive(true); }
        public override void OnPause() { Calls.Add(Label + ":pause"); if (HideOnPause) SceneObject.SetActive(false); }
        public override void OnResume() { Calls.Add(Label + ":resume"); SceneObject.SetActive(true); }
        public override void OnExit(bool destroy)
        {
            Calls.Add(Label + ":exit:" + destroy);
            if (destroy) SceneObject.Destroy(SceneObject); else SceneObject.SetActive(false);
        }

        public bool ClosesOnBack;
        public override void OnBack()
        {
            Calls.Add(Label + ":back");
            if (ClosesOnBack) UIManager.Instance.CloseByUser(true, null);
        }
        public override void OnBlankTap() => Calls.Add(Label + ":blank");
        public override void OnFocusMove(InputAction move) => Calls.Add(Label + ":" + move);
    }

    private const string A = "Test/A", B = "Test/B", C = "Test/C";

    private static Engine CreateEngine()
    {
        var engine = new Engine(new EngineOptions { Seed = 1, RealClock = new ManualRealClock() });
        ProbePanel.Calls.Clear();
        Ui.CreateObject("Canvas").AddComponent<Canvas>();
        Register(engine, A, "PanelA", hideOnPause: true);
        Register(engine, B, "PanelB", hideOnPause: false);
        Register(engine, C, "PanelC", hideOnPause: false);
        return engine;
    }

    private static void Register(Engine engine, string path, string name, bool hideOnPause)
        => engine.Resources.RegisterTemplate(path, new Template(name, parent =>
        {
            var root = Ui.CreateObject(name, parent);
            root.RectTransform().Stretch();
            // One button in the middle of the screen; the rest of the panel takes no pointer events.
            var button = Ui.CreateObject(name + "Button", root.Transform);
            button.RectTransform().SizeDelta = new Vector2(200f, 100f);
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            root.AddComponent(new ProbePanel { Label = name, HideOnPause = hideOnPause });
            return root;
        }));

    private static ProbePanel Panel(string path) => (ProbePanel)UIManager.Instance.tryGetPanel(path)!;

    [Fact]
    public void PushPausesTheTopAndPopWithDestroyResumesIt()
    {
        using var engine = CreateEngine();
        var ui = UIManager.Instance;
        ui.PushPanel(A);
        var a = Panel(A);
        Assert.Equal("PanelA(Clone)", a.SceneObject.Name);
        Assert.Same(SceneObject.Find("Canvas")!.Transform, a.Transform.Parent);

        ui.PushPanel(B);
        var b = Panel(B);
        Assert.False(a.SceneObject.ActiveSelf); // this panel hides itself when paused
        Assert.Equal(2, ui.Count);

        ui.PopPanel(true);
        engine.Step(0.02f);
        Assert.Null(ui.tryGetPanel(B));
        Assert.False(Component.Exists(b));
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "PanelA:enter", "PanelA:pause", "PanelB:enter", "PanelB:exit:True", "PanelA:resume" }, ProbePanel.Calls);
    }

    [Fact]
    public void PopToKeepThenPushAgainBringsBackTheSameInstanceWithItsState()
    {
        using var engine = CreateEngine();
        var ui = UIManager.Instance;
        ui.PushPanel(B);
        var b = Panel(B);
        b.Counter = 7;
        ui.PopPanel(false);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Same(b, ui.tryGetPanel(B));
        Assert.Empty(ui.Panels);

        ui.PushPanel(B);
        Assert.Same(b, Panel(B));
        Assert.Equal(7, b.Counter);
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "PanelB:enter", "PanelB:exit:False", "PanelB:enter" }, ProbePanel.Calls);
    }

    [Fact]
    public void StackEdgeCases()
    {
        using var engine = CreateEngine();
        var ui = UIManager.Instance;

        ui.PopPanel(true); // empty stack: nothing happens
        Assert.Empty(ProbePanel.Calls);

        ui.PushPanel(B);
        ui.PushPanel(B); // already shown: a second push cannot stack it twice
        Assert.Single(ui.Panels);
        Assert.Equal(new[] { "PanelB:enter" }, ProbePanel.Calls);

        // A registered panel that hid itself on pause is entered and pushed a second time.
        ui.PopPanel(true);
        ui.PushPanel(A);
        ui.PushPanel(C);
        ui.PushPanel(A);
        Assert.Equal(3, ui.Count);
        Assert.Same(Panel(A), ui.Top);

        ProbePanel.Calls.Clear();
        while (ui.Count > 1) ui.PopPanel(true);
        ui.PopPanel(true); // the last panel: no resume afterwards
        Assert.Empty(ui.Panels);
        Assert.EndsWith(":exit:True", ProbePanel.Calls[^1]);
    }

    [Fact]
    public void GetPanelWithoutRegistrationGivesAFreshInstanceEachTime()
    {
        using var engine = CreateEngine();
        var first = UIManager.Instance.GetPanel(C, false);
        var second = UIManager.Instance.GetPanel(C, false);
        Assert.NotNull(first);
        Assert.NotSame(first, second);
        Assert.Null(UIManager.Instance.tryGetPanel(C));
        Assert.Empty(UIManager.Instance.Panels);
        Assert.Empty(ProbePanel.Calls); // no life-cycle call
    }

    [Fact]
    public void PushOfAPathWithoutTemplateLogsItAndChangesNothing()
    {
        using var engine = CreateEngine();
        var ui = UIManager.Instance;
        ui.PushPanel(B);
        Log.Clear();
        int objects = engine.Scene.ObjectCount;

        ui.PushPanel(UIPanelPath.OVER);

        var error = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("\"Prefab/UI/Over\"", error.Text);
        Assert.Single(ui.Panels);
        Assert.Null(ui.tryGetPanel(UIPanelPath.OVER));
        Assert.Equal(objects, engine.Scene.ObjectCount);
        Assert.Equal(new[] { "PanelB:enter" }, ProbePanel.Calls); // the top was not paused
        Assert.Null(ui.GetPanel(UIPanelPath.OVER, true));
    }

    public static TheoryData<bool, bool, bool, int> CloseCases => new()
    {
        // press began, press over the top panel's button, back key released, pops expected
        { true, false, false, 1 },
        { true, true, false, 0 },
        { false, false, true, 1 },
        { true, false, true, 2 },
        { false, false, false, 0 },
    };

    [Theory]
    [MemberData(nameof(CloseCases))]
    public void TouchBlankOrEscPopsOncePerEvent(bool press, bool overElement, bool backKey, int pops)
    {
        using var engine = CreateEngine();
        var ui = UIManager.Instance;
        ui.PushPanel(B);
        ui.PushPanel(C);
        ui.PushPanel(A);
        int callbacks = 0;

        if (backKey)
        {
            engine.Input.SetAction(InputAction.Back, true);
            engine.Step(0.02f);
        }
        // One frame in which the press begins and the back key is released.
        if (press) engine.Input.Press(overElement ? new Vector2(360f, 640f) : new Vector2(100f, 100f));
        if (backKey) engine.Input.SetAction(InputAction.Back, false);
        engine.Step(0.02f);
        ui.TouchBlankOrEsc(true, () => callbacks++);

        Assert.Equal(3 - pops, ui.Count);
        Assert.Equal(pops, callbacks);
    }

    /// <summary>The boot scene's delivery of input to the panel in front, on the small test engine.</summary>
    private static void AddDelivery() => new SceneObject(PanelInput.ObjectName).AddComponent<PanelInput>();

    public static TheoryData<string, string[]> DeliveryCases => new()
    {
        // what the player does in one frame, the handler calls it makes
        { "blank", new[] { "PanelA:blank" } },
        { "button", Array.Empty<string>() },
        { "back", new[] { "PanelA:back" } },
        // Space / Enter / pad A send confirm and throw together: never a blank tap, whatever has the focus.
        { "confirm+throw", Array.Empty<string>() },
        { "back+blank", new[] { "PanelA:back", "PanelA:blank" } },
        { "left", new[] { "PanelA:FocusLeft" } },
        { "none", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(DeliveryCases))]
    public void InputReachesThePanelInFrontOnlyAndAKeyIsNeverABlankTap(string act, string[] calls)
    {
        using var engine = CreateEngine();
        AddDelivery();
        var ui = UIManager.Instance;
        ui.PushPanel(B);
        ui.PushPanel(C);
        ui.PushPanel(A);
        // The panels start, and the delivery sees the stack as it stands.
        engine.Run(2, 0.02f);
        ProbePanel.Calls.Clear();

        if (act.Contains("back"))
        {
            engine.Input.SetAction(InputAction.Back, true);
            engine.Step(0.02f);
            engine.Input.SetAction(InputAction.Back, false);
        }
        if (act.Contains("blank")) engine.Input.Press(new Vector2(100f, 100f));
        if (act == "button") engine.Input.Press(new Vector2(360f, 640f));
        if (act == "confirm+throw")
        {
            engine.Input.PressAction(InputAction.Confirm);
            engine.Input.PressAction(InputAction.Throw);
        }
        if (act == "left") engine.Input.PressAction(InputAction.FocusLeft);
        engine.Step(0.02f);

        Assert.Equal(calls, ProbePanel.Calls);
        Assert.Equal(3, ui.Count);
    }

    [Fact]
    public void APanelClosedByAPressLeavesThatPressToNoOtherPanel()
    {
        using var engine = CreateEngine();
        AddDelivery();
        var ui = UIManager.Instance;
        ui.PushPanel(B);
        ui.PushPanel(C);
        Panel(C).ClosesOnBack = true;
        Panel(B).ClosesOnBack = true;
        engine.Run(2, 0.02f);
        ProbePanel.Calls.Clear();

        // Back and a blank tap in one frame: the panel in front closes on the back, and the blank tap of the same
        // frame does not reach the panel that comes in front.
        engine.Input.SetAction(InputAction.Back, true);
        engine.Step(0.02f);
        engine.Input.SetAction(InputAction.Back, false);
        engine.Input.Press(new Vector2(100f, 100f));
        engine.Step(0.02f);

        Assert.Equal(new[] { "PanelC:back", "PanelC:exit:True", "PanelB:resume" }, ProbePanel.Calls);
        Assert.Same(Panel(B), ui.Top);

        // The next frame's back is the new top's own.
        engine.Input.Release();
        engine.Step(0.02f);
        engine.Input.SetAction(InputAction.Back, true);
        engine.Step(0.02f);
        engine.Input.SetAction(InputAction.Back, false);
        engine.Step(0.02f);
        Assert.Equal("PanelB:back", ProbePanel.Calls[3]);
        Assert.Empty(ui.Panels);
    }
}
