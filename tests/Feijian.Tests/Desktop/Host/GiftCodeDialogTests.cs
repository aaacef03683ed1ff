using Feijian.Desktop;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using OrvikSDK;
using static Feijian.Tests.Menus.MenuFocusTests;

namespace Feijian.Tests.Desktop.Host;

/// <summary>
/// The gift-code dialog as the player sees and plays it, with the desktop host answering: every answer empties the
/// field, every message has a place of its own in the dialog (nothing drawn over the field, the gift or the keys),
/// and a player with only a pad types a code on the on-screen keys.
/// </summary>
public class GiftCodeDialogTests
{
    private const string Book = """{"codes": [{"code": "WELCOME", "propType": "gold", "propNumber": 300, "msg": "欢迎：金币 ×300"}]}""";

    private sealed class Rig : IDisposable
    {
        public readonly DesktopChannelHost Host;
        public readonly GameHarness Game;

        public Rig(float answerDelay = 0.3f)
        {
            Assert.True(GiftCodeBook.TryParse(Book, out var book, out var error), error);
            Host = new DesktopChannelHost(new DesktopHostOptions { GiftCodes = book, StartupSplash = false, GiftAnswerDelay = answerDelay });
            Game = GameHarness.Start(host: Host);
            Host.Engine = Game.Engine;
            Game.BeforeFrame = dt => Host.Update(dt, default);
            Game.Step(2);
            Game.PressButton("礼包");
            Settle(Game);
        }

        public m_GiftCodePanel Dialog => (m_GiftCodePanel)UIManager.Instance.tryGetPanel(m_GiftCodePanel.PanelPath)!;

        public string ScreenPrompt => TextPrompt.Instance?.textComponent?.text ?? "";

        public string LastCodeSent => Host.Requests.Last(r => r.Code == SendAndroid.Gift).Text;

        public void Redeem(string typed)
        {
            Game.Engine.Input.Type(typed);
            Game.Step();
            Game.PressButton("兑换");
            Game.RunFor(0.5f);
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Every_answer_empties_the_field_so_a_turned_down_code_is_never_joined_to_the_next()
    {
        using var rig = new Rig();
        rig.Redeem("welcome");
        Assert.Equal("", rig.Dialog.code);
        // Turned down as used: the field is empty again, and the next code goes out alone.
        rig.Redeem("WELCOME");
        Assert.Equal("兑换码已使用", rig.Dialog.Hint.text);
        Assert.Equal("", rig.Dialog.code);
        Assert.Equal(GameLanguage.Text(m_GiftCodePanel.Placeholder), rig.Dialog.CodeText.text);
        rig.Redeem("NOPE42");
        Assert.Equal("NOPE42", rig.LastCodeSent);
        Assert.Equal("兑换码无效", rig.Dialog.Hint.text);
        Assert.Equal("", rig.Dialog.code);
    }

    // The parts of the dialog that must never overlap, as rectangles on the canvas.
    private static IEnumerable<(string Name, RectF Rect)> Parts(m_GiftCodePanel dialog)
    {
        var window = dialog.Transform.Find("Window")!;
        yield return ("gift", window.Find("GiftPicture")!.SceneObject.RectTransform().GetWorldRect());
        yield return ("field", window.Find("Field")!.SceneObject.RectTransform().GetWorldRect());
        yield return ("message", dialog.Hint.RectTransform().GetWorldRect());
        foreach (var button in dialog.SceneObject.GetComponentsInChildren<Button>())
            yield return (button.SceneObject.Name, button.RectTransform().GetWorldRect());
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    public static TheoryData<string> Messages => new() { "idle", "empty", "waiting", "refused", "long", "typed" };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Each_message_has_its_own_place_and_nothing_is_drawn_over_the_field_the_gift_or_the_keys(string message)
    {
        using var rig = new Rig(answerDelay: message == "waiting" ? 60f : 0.3f);
        var g = rig.Game;
        switch (message)
        {
            case "empty":
                g.PressButton("兑换");
                break;
            case "waiting":
                rig.Game.Engine.Input.Type("WELCOME");
                g.Step();
                g.PressButton("兑换");
                break;
            case "refused":
                rig.Redeem("NOSUCHCODE");
                break;
            case "long":
                // A channel's longest message: 60 characters, broken over the message's room.
                rig.Game.Engine.Input.Type("WELCOME");
                g.Step();
                g.PressButton("兑换");
                var inner = System.Text.Json.JsonSerializer.Serialize(new { propNumber = 1, propType = "gold", msg = string.Concat(Enumerable.Repeat("恭喜获得金币礼包", 8))[..GiftCodeRedeem.MaxMessageLength] });
                g.Engine.PostHostMessage(OrvikSDKCallback.ObjectName, OrvikSDKCallback.MethodName,
                    System.Text.Json.JsonSerializer.Serialize(new { type = FromAndroid.onRedeemResult, msg = inner }));
                break;
            case "typed":
                rig.Game.Engine.Input.Type("ABCDEFGHIJKLMNOP");
                break;
        }
        g.Step(3);
        var dialog = rig.Dialog;
        if (message == "long") Assert.True(dialog.Hint.WrapLines && dialog.Hint.LineCount > 1, dialog.Hint.text);

        var parts = Parts(dialog).ToList();
        for (int i = 0; i < parts.Count; i++)
        for (int j = i + 1; j < parts.Count; j++)
            Assert.False(Overlap(parts[i].Rect, parts[j].Rect), $"{parts[i].Name} {parts[i].Rect} overlaps {parts[j].Name} {parts[j].Rect}");
        // The message's lines fit its rectangle, and the typed code or the placeholder fits the field.
        var hintRect = dialog.Hint.RectTransform().GetWorldRect();
        Assert.True(dialog.Hint.PreferredHeight <= hintRect.Height + 1f, $"{dialog.Hint.PreferredHeight} > {hintRect.Height}");
        Assert.True(dialog.CodeText.PreferredWidth <= dialog.CodeText.RectTransform().GetWorldRect().Width);
        // Nothing in the middle of the screen while the dialog shows the answer itself.
        Assert.Equal("", rig.ScreenPrompt);
        Assert.Empty(g.Errors());
    }

    [Fact]
    public void A_pad_alone_types_a_code_on_the_on_screen_keys_corrects_it_and_sends_it()
    {
        using var rig = new Rig();
        var g = rig.Game;
        Assert.Equal(m_GiftCodePanel.KeyPrefix + "1", FocusedName(g));
        // The dialog was opened with the pointer: the first move only shows the frame again.
        Key(g, InputAction.FocusDown);
        Assert.Equal(m_GiftCodePanel.KeyPrefix + "1", FocusedName(g));

        // Pad A on "W" (down, right), on "E" (right), backspace (the end of the third row), then "1".
        Key(g, InputAction.FocusDown);
        Key(g, InputAction.FocusRight);
        Assert.Equal("KeyW", FocusedName(g));
        Key(g, InputAction.Confirm, InputAction.Throw);
        Key(g, InputAction.FocusRight);
        Key(g, InputAction.Confirm, InputAction.Throw);
        Assert.Equal("WE", rig.Dialog.code);
        Key(g, InputAction.FocusDown);
        for (int i = 0; i < 10 && FocusedName(g) != m_GiftCodePanel.KeyBackName; i++) Key(g, InputAction.FocusRight);
        Assert.Equal(m_GiftCodePanel.KeyBackName, FocusedName(g));
        Key(g, InputAction.Confirm, InputAction.Throw);
        Assert.Equal("W", rig.Dialog.code);
        TabTo(g, m_GiftCodePanel.KeyPrefix + "1");
        Key(g, InputAction.Confirm, InputAction.Throw);
        Assert.Equal("W1", rig.Dialog.code);

        // Done sends the code, as "兑换" does.
        TabTo(g, m_GiftCodePanel.KeyDoneName);
        Key(g, InputAction.Confirm, InputAction.Throw);
        g.RunFor(0.5f);
        Assert.Equal("W1", rig.LastCodeSent);
        Assert.Equal("兑换码无效", rig.Dialog.Hint.text);
        Assert.Equal("", rig.Dialog.code);
        Assert.Empty(g.Errors());
    }

    [Fact]
    public void A_keyboard_s_Enter_and_Space_never_press_the_focused_on_screen_key()
    {
        using var rig = new Rig();
        var g = rig.Game;
        Key(g, InputAction.FocusRight);
        Key(g, InputAction.FocusRight);
        Assert.Equal("Key2", FocusedName(g));
        // Space types nothing into a code; Enter sends what was typed. Both also confirm the focus, as on any panel.
        g.Engine.Input.Type("welcome ");
        Key(g, InputAction.Confirm, InputAction.Throw);
        Assert.Equal("WELCOME", rig.Dialog.code);
        g.Engine.Input.Type("\r");
        Key(g, InputAction.Confirm, InputAction.Throw);
        g.RunFor(0.5f);
        Assert.Equal("WELCOME", rig.LastCodeSent);
        Assert.Equal("欢迎：金币 ×300", rig.Dialog.Hint.text);

        // The window may hand the typed Enter over a frame after the key itself: the key confirmed first still
        // presses nothing.
        g.Engine.Input.Type("welcome");
        g.Step();
        g.Engine.Input.PressAction(InputAction.Confirm);
        g.Engine.Input.PressAction(InputAction.Throw);
        g.Step();
        g.Engine.Input.Type("\r");
        g.Step(2);
        g.RunFor(0.5f);
        Assert.Equal("WELCOME", rig.LastCodeSent);
        Assert.Equal(2, rig.Host.Requests.Count(r => r.Code == SendAndroid.Gift));
        Assert.Equal("兑换码已使用", rig.Dialog.Hint.text);

        // The same key pressed with the pointer types its character (a frame after the click).
        g.PressButton("Key2");
        g.Step();
        Assert.Equal("2", rig.Dialog.code);
    }
}
