using System.Numerics;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;

namespace Feijian.Tests.Privacy;

/// <summary>
/// The privacy policy and user agreement screens and their links on the start panel: opening through the event
/// bus, the loaded texts in their scroll areas, closing, both screens at once, scrolling, broken screens, and
/// the links following the start panel.
/// </summary>
public class PrivacyScreenTests
{
    /// <summary>The two screens, by the short names <see cref="Info"/> understands.</summary>
    public static TheoryData<string> Screens => new() { "privacy", "agreement" };

    // Link, screen root, text object, close button, event and loaded text of one screen.
    private sealed record ScreenInfo(string Link, string Root, string TextName, string Close, ClientEventType Event, Func<string> Content);

    private static ScreenInfo Info(string which) => which == "privacy"
        ? new("PrivacyPolicyButton", "UiCanvas_PrivacyPolicy", UiCanvas_PrivacyPolicy.ContentName, UiCanvas_PrivacyPolicy.CloseName,
            ClientEventType.OpenPrivacyPolicyPanel, () => PrivacyPolicyTool.PrivacyPolicyContent)
        : new("UserAgreementButton", "UiCanvas_UserAgreement", UiCanvas_UserAgreement.ContentName, UiCanvas_UserAgreement.CloseName,
            ClientEventType.OpenUserAgreementPanel, () => PrivacyPolicyTool.UserAgreementContent);

    private static ScreenInfo Other(string which) => Info(which == "privacy" ? "agreement" : "privacy");

    // The screen roots are found under their layer, since a hidden object is not found by name.
    private static SceneObject Root(ScreenInfo s) =>
        SceneObject.Find(PrivacyScreens.LayerName)!.Transform.Find(s.Root)!.SceneObject;

    private static Text TextOf(ScreenInfo s) => Root(s).Transform.FindDeep(s.TextName)!.SceneObject.GetComponent<Text>()!;

    private static ScrollRect ScrollOf(ScreenInfo s) => Root(s).GetComponentInChildren<ScrollRect>(includeInactive: true)!;

    private static Vector2 Centre(SceneObject obj)
    {
        var r = obj.RectTransform().GetWorldRect();
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    private static GameHarness Boot()
    {
        var h = GameHarness.Start();
        h.Step(2);
        return h;
    }

    [Fact]
    public void ScreensStartHiddenAndListeningAndTheLinksShowOnTheStartPanel()
    {
        using var h = Boot();
        foreach (var which in new[] { "privacy", "agreement" })
        {
            var s = Info(which);
            var root = Root(s);
            Assert.False(root.ActiveSelf);
            Assert.Equal(1f, root.GetComponent<CanvasGroup>()!.Alpha);
            var listener = root.Components.OfType<IClientEventListener>().Single();
            Assert.Contains(listener, EventManager.Instance.ListenersOf(s.Event));
            Assert.DoesNotContain(listener, EventManager.Instance.ListenersOf(Other(which).Event));
            Assert.NotNull(SceneObject.Find(s.Link));
        }
        Assert.NotNull(SceneObject.Find("BtnHelp"));
        Assert.Empty(h.Errors());
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void ItsLinkOpensOnlyItsScreenWithTheLoadedTextSizedToFitAndItsCloseButtonHidesIt(string which)
    {
        using var h = Boot();
        var s = Info(which);
        h.PressButton(s.Link);

        var root = Root(s);
        Assert.True(root.ActiveInHierarchy);
        Assert.False(Root(Other(which)).ActiveSelf);
        var text = TextOf(s);
        Assert.False(string.IsNullOrEmpty(s.Content()));
        Assert.Equal(s.Content(), text.text);
        // The text area is exactly the laid-out text, and the scrolled content holds it with its margins.
        var textRect = text.RectTransform();
        Assert.Equal(ComplianceScreen.TextWidth, textRect.SizeDelta.X);
        Assert.Equal(MathF.Ceiling(text.PreferredHeight), textRect.SizeDelta.Y);
        Assert.True(text.LineCount > 10, $"only {text.LineCount} lines: the text does not wrap");
        var content = (RectTransform)textRect.Parent!;
        Assert.Equal(new Vector2(0f, textRect.SizeDelta.Y + 2f * ComplianceScreen.Margin), content.SizeDelta);
        // Every drawn character lies inside the text's rectangle: nothing runs off to the right or below the content.
        // A space that ends a wrapped line may hang past the edge; it draws nothing.
        var rect = textRect.Rect;
        var quads = new List<CharQuad>();
        text.GetCharQuads(quads);
        Assert.All(quads.Where(q => !char.IsWhiteSpace(q.Character)), q => Assert.True(q.TopRight.X <= rect.XMax + 0.5f && q.BottomLeft.Y >= rect.Y - 0.5f, $"'{q.Character}' outside"));

        h.PressButton(s.Close);
        Assert.False(root.ActiveSelf);
        Assert.NotNull(SceneObject.Find(s.Link));
        Assert.Empty(h.Errors());
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void ReopenedManyTimesItStillClosesWithOnePress(string which)
    {
        using var h = Boot();
        var s = Info(which);
        for (int i = 0; i < 4; i++)
        {
            h.PressButton(s.Link);
            Assert.True(Root(s).ActiveSelf);
            h.PressButton(s.Close);
            Assert.False(Root(s).ActiveSelf);
        }
        h.PressButton(s.Link);
        var close = Root(s).Transform.FindDeep(s.Close)!.SceneObject.GetComponent<Button>()!;
        Assert.Equal(1, close.onClick.ListenerCount);
        h.PressButton(s.Close);
        Assert.False(Root(s).ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void BothScreensCanBeOpenAndEachClosesOnlyWithItsOwnButton(string first)
    {
        using var h = Boot();
        var a = Info(first);
        var b = Other(first);
        h.PressButton(a.Link);
        // The link is under the open screen now; another button elsewhere would dispatch the same event.
        EventManager.Instance.DispatchClientEvent(b.Event, new List<object>());
        h.Step();
        Assert.True(Root(a).ActiveSelf);
        Assert.True(Root(b).ActiveSelf);

        // The screen opened last is in front: a press on the close spot closes it alone.
        h.Tap(Centre(Root(b).Transform.FindDeep(b.Close)!.SceneObject));
        Assert.False(Root(b).ActiveSelf);
        Assert.True(Root(a).ActiveSelf);
        h.PressButton(a.Close);
        Assert.False(Root(a).ActiveSelf);
    }

    [Fact]
    public void AnOpenScreenOpenedAgainStaysOpenWhereItWasScrolled()
    {
        using var h = Boot();
        var s = Info("agreement");
        h.PressButton(s.Link);
        var scroll = ScrollOf(s);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        // The agreement is longer than its window: the scrollbar shows a handle shorter than its track.
        var bar = scroll.VerticalScrollbar!;
        Assert.True(bar.SceneObject.ActiveInHierarchy);
        h.Step();
        Assert.InRange(bar.Size, 0.05f, 0.95f);

        // Drag the text upward to read further down.
        var from = Centre(scroll.SceneObject);
        h.Engine.Input.Press(from);
        h.Step();
        for (int i = 1; i <= 10; i++)
        {
            h.Engine.Input.SetPointer(from + new Vector2(0f, 30f * i), true);
            h.Step();
        }
        h.Engine.Input.Release();
        h.RunFor(1f);
        float scrolled = scroll.VerticalNormalizedPosition;
        Assert.True(scrolled < 0.9f, $"the text did not scroll (position {scrolled})");
        Assert.True(Root(s).ActiveSelf);

        EventManager.Instance.DispatchClientEvent(s.Event, new List<object>());
        h.Step();
        Assert.True(Root(s).ActiveSelf);
        Assert.Equal(scrolled, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(scrolled, bar.Value, 3);
    }

    [Fact]
    public void TheScrollAreaEndsAtTheLastLine()
    {
        using var h = Boot();
        var s = Info("agreement");
        h.PressButton(s.Link);
        var scroll = ScrollOf(s);
        scroll.VerticalNormalizedPosition = 0f;
        var text = TextOf(s);
        var quads = new List<CharQuad>();
        text.GetCharQuads(quads);
        var rt = text.RectTransform();
        float lowest = rt.GetWorldRect().Y + quads.Min(q => q.BottomLeft.Y) - rt.Rect.Y;
        var view = scroll.RectTransform().GetWorldRect();
        // Scrolled to the end, the last line sits just above the viewport's bottom, not thousands of units higher.
        Assert.InRange(lowest - view.Y, 0f, ComplianceScreen.Margin + text.FontSize * 4f);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void UpAndDownScrollTheTextForAPlayerWithoutAMouse(string which)
    {
        using var h = Boot();
        var s = Info(which);
        h.PressButton(s.Link);
        h.Step(3);
        var scroll = ScrollOf(s);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        var seen = new List<float>();
        for (int i = 0; i < 400 && scroll.VerticalNormalizedPosition > 0f; i++)
        {
            Feijian.Tests.Menus.MenuFocusTests.Key(h, InputAction.FocusDown);
            seen.Add(scroll.VerticalNormalizedPosition);
        }
        // Screen by screen to the end of the text, each press moving it on.
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
        // A window less a little overlap at a time, so no line is skipped: as many moving presses as that takes.
        float overflow = scroll.Content!.Rect.Height - scroll.Viewport!.Rect.Height;
        int steps = (int)MathF.Ceiling(overflow / (scroll.Viewport.Rect.Height * ComplianceCanvas.ScrollStep) - 1e-4f);
        Assert.Equal(steps, seen.Prepend(1f).Zip(seen).Count(p => p.Second != p.First));
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second < p.First || p.Second == 0f));
        Feijian.Tests.Menus.MenuFocusTests.Key(h, InputAction.FocusUp);
        Assert.True(scroll.VerticalNormalizedPosition > 0f);
        // The keys scroll; the screen stays open and the focus stays on its close button.
        Assert.True(Root(s).ActiveSelf);
        Assert.Equal(s.Close, Feijian.Tests.Menus.MenuFocusTests.FocusedName(h));
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void AnOpenScreenCoversTheGoldDisplayAndThePlayField()
    {
        using var h = Boot();
        var money = h.Manage._Money!;
        Assert.True(money.ActiveInHierarchy);
        h.PressButton("PrivacyPolicyButton");
        h.Step(3);

        h.Tap(Centre(money));
        Assert.True(money.ActiveSelf, "the gold display took a press through the open screen");
        Assert.True(h.Engine.Input.OverInterfaceTest!(new Vector2(360f, 500f)));
        Assert.True(Root(Info("privacy")).ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void TextsNotLoadedYetShowEmptyWithNoHeight(string which)
    {
        using var h = Boot();
        var s = Info(which);
        PrivacyPolicyTool.PrivacyPolicyContent = "";
        PrivacyPolicyTool.UserAgreementContent = "";
        h.PressButton(s.Link);
        var text = TextOf(s);
        Assert.Equal("", text.text);
        Assert.Equal(0f, text.RectTransform().SizeDelta.Y);
        Assert.Equal(Vector2.Zero, ((RectTransform)text.RectTransform().Parent!).SizeDelta);
        Assert.Empty(h.Errors());
    }

    [Theory]
    [InlineData("privacy", true)]
    [InlineData("privacy", false)]
    [InlineData("agreement", true)]
    [InlineData("agreement", false)]
    public void AMissingPartStopsTheShowingWithAnErrorAndTheScreenStaysOpen(string which, bool missingText)
    {
        using var h = Boot();
        var s = Info(which);
        var part = Root(s).Transform.FindDeep(missingText ? s.TextName : s.Close)!.SceneObject;
        SceneObject.Destroy(part);
        h.Step();

        EventManager.Instance.DispatchClientEvent(s.Event, new List<object>());
        h.Step();
        Assert.True(Root(s).ActiveSelf);
        Assert.Contains(h.Errors(), e => e.Contains(missingText ? s.TextName : s.Close));
        if (!missingText) Assert.Equal(s.Content(), TextOf(s).text);
    }

    [Fact]
    public void TheLinksFollowTheStartPanel()
    {
        using var h = Boot();
        Assert.NotNull(SceneObject.Find("PrivacyPolicyButton"));

        h.PressButton("设置");
        h.Step();
        Assert.Null(SceneObject.Find("PrivacyPolicyButton"));
        Assert.Null(SceneObject.Find("BtnHelp"));
        h.PressButton("返回");
        h.Step();
        Assert.NotNull(SceneObject.Find("PrivacyPolicyButton"));

        h.PressButton("开始");
        h.Step();
        Assert.Null(SceneObject.Find("UserAgreementButton"));
        // In a run, a tap where the links were throws a knife instead.
        h.WaitForReadyKnife();
        var spot = new Vector2(270f, 108f);
        Assert.False(h.Engine.Input.OverInterfaceTest!(spot));
    }

    [Fact]
    public void TheHelpButtonOpensItsPanelAndTheReturnButtonClosesIt()
    {
        using var h = Boot();
        var helper = SceneObject.Find("Helper")!.GetComponent<HelperPanel>()!;
        Assert.False(helper.m_objPanel.ActiveSelf);

        h.PressButton("BtnHelp");
        Assert.True(helper.m_objPanel.ActiveSelf);
        // The panel's dim takes presses: the start button under it does nothing.
        h.Tap(new Vector2(360f, 375f));
        Assert.Equal(gameStute.GAME_READ, h.Manage.GameState);
        helper.OnClickBtn(new Button());
        Assert.True(helper.m_objPanel.ActiveSelf);

        h.PressButton("BtnReturn");
        Assert.False(helper.m_objPanel.ActiveSelf);
        Assert.NotNull(SceneObject.Find("BtnHelp"));
    }

    [Fact]
    public void OnAChannelWithoutHelpTheHelpButtonIsNotShown()
    {
        using var h = Boot();
        HelperPanel.ChannelHasHelp = () => false;
        var host = PanelKit.Screen("HelpHost", SceneObject.Find(PrivacyScreens.LayerName)!.Transform);
        var helper = PrivacyScreens.BuildHelper(host.Transform);

        Assert.False(helper.ActiveSelf);
        Assert.Null(helper.GetComponent<HelperPanel>()!.m_btnHelp);
        Assert.False(host.Transform.FindDeep("BtnHelp")!.SceneObject.ActiveInHierarchy);
    }
}
