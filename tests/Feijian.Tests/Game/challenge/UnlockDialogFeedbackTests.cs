/*
 * Plays the challenge menu in a fresh GameHarness per test and reads the results back from the
 * live scene objects. OpenDialog goes from the start panel to the unlock dialog for the focus and
 * gold tests, while the caption test stops at the challenge panel. Extent turns laid-out
 * characters into canvas positions so that the caption test can measure a gap. Language and best
 * score are preset in the prefs at start, before any panel is opened.
 */
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Feijian.Tests.Menus;
using Feijian.Tests.RunFlow;

namespace Feijian.Tests.Challenge;

/// <summary>
/// The unlock dialog answers the player: the focus comes to its unlock button, and pressing that button while the
/// gold is short says "not enough gold" in the floating prompt, above the button and long enough to be read.
/// </summary>
public class UnlockDialogFeedbackTests
{
    /// <summary>
    /// Expects a harness still on the start panel. The steps between presses let each panel come up
    /// before its button is pressed by name.
    /// </summary>
    private static m_ChallengePanel OpenDialog(GameHarness h)
    {
        h.Step(2);
        h.PressButton("挑战");
        h.Step();
        MenuFocusTests.Settle(h);
        h.PressButton("Challenge_Three");
        h.Step();
        return RunFlowKit.Panel<m_ChallengePanel>(UIPanelPath.CHALLENGE)!;
    }

    [Fact]
    public void The_focus_comes_to_the_dialogs_unlock_button_and_back_to_the_stages_when_it_closes()
    {
        using var h = GameHarness.Start();
        var panel = OpenDialog(h);
        Assert.True(panel.Panel.ActiveInHierarchy);
        MenuFocusTests.Settle(h);
        Assert.Equal("Unlock", MenuFocusTests.FocusedName(h));
        MenuFocusTests.Key(h, InputAction.Back);
        Assert.False(panel.Panel.ActiveSelf);
        MenuFocusTests.Settle(h);
        Assert.StartsWith("Challenge_", MenuFocusTests.FocusedName(h));
    }

    [Theory]
    [InlineData(GameLanguage.Chinese, "金币不足")]
    [InlineData(GameLanguage.English, "Not enough gold")]
    public void Short_of_gold_the_unlock_button_says_so_above_itself_for_long_enough_to_read(string language, string words)
    {
        using var h = GameHarness.Start(presetPrefs: p => p.SetString(GameLanguage.Key, language));
        var panel = OpenDialog(h);
        // Read before the press, so that the later comparison proves the refused unlock took no
        // gold.
        int gold = h.Manage.GetNowMoney(0);
        h.PressButton("Unlock");
        var prompt = TextPrompt.Instance!;
        Assert.Equal(words, prompt.textComponent!.text);
        Assert.Equal(gold, h.Manage.GetNowMoney(0));
        Assert.True(panel.Panel.ActiveInHierarchy);

        // The button is measured once, but the prompt in every frame, because it may move while it
        // shows.
        var button = panel.but.RectTransform().GetWorldRect();
        float seen = 0f;
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            h.Step();
            var text = prompt.RectTransform().GetWorldRect();
            // Never over the button it speaks for.
            Assert.True(text.Y >= button.Y + button.Height, $"the prompt {text} covers the button {button}");
            // Each frame counts as 1/60 s, so about 120 of the 480 frames must be nearly opaque to
            // reach the 2 s asked for below.
            if (prompt.textComponent.Color.A >= 0.9f) seen += 1f / 60f;
        }
        Assert.True(seen >= 2f, $"fully shown for only {seen:0.00} s");
        Assert.True(TextPrompt.ShownFor(words) >= 2.5f);
    }

    [Theory]
    [InlineData(GameLanguage.Chinese)]
    [InlineData(GameLanguage.English)]
    public void The_best_score_caption_ends_a_space_before_the_score(string language)
    {
        using var h = GameHarness.Start(presetPrefs: p => { p.SetString(GameLanguage.Key, language); p.SetInt(UIPanelPath.HighScores, 88888); });
        h.Step(2);
        h.PressButton("挑战");
        h.Step(2);
        var plate = SceneObject.Find("HighScorePlate")!.Transform;
        var caption = plate.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        var score = plate.Find("HighScore")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("88888", score.text);
        var (_, captionRight) = Extent(caption);
        var (scoreLeft, scoreRight) = Extent(score);
        // The gap must be a quarter of the font size or more: at size 40, at least 10 units.
        Assert.True(scoreLeft - captionRight >= caption.FontSize * 0.25f, $"\"{caption.text}\" ends at {captionRight:0.0}, the score starts at {scoreLeft:0.0}");
        var box = plate.SceneObject.RectTransform().GetWorldRect();
        Assert.True(Extent(caption).Left >= box.X && scoreRight <= box.X + box.Width, "the caption and score stay on the plate");
    }

    // Where a one-line text's characters begin and end across the canvas.
    private static (float Left, float Right) Extent(Text text)
    {
        var quads = new List<CharQuad>();
        text.GetCharQuads(quads);
        var rt = text.RectTransform();
        var world = rt.GetWorldRect();
        // Quads are measured from the pivot in local units, so they are scaled and then shifted.
        // With a world rect at 100, 200 wide, a local width of 100 and pivot 0.5, sx is 2 and the
        // pivot lies at 200, so a quad at -30 lands at 140. The floor avoids dividing by a zero
        // width; a text without characters makes Min throw.
        float sx = world.Width / MathF.Max(rt.Rect.Width, 1e-3f);
        float pivot = world.X + world.Width * rt.Pivot.X;
        return (pivot + quads.Min(q => q.BottomLeft.X) * sx, pivot + quads.Max(q => q.BottomRight.X) * sx);
    }
}
