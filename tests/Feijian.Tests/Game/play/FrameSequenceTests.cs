using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.RunFlow;
using OrvikSDK;

namespace Feijian.Tests.Game;

/// <summary>
/// Every frame animation of the game keeps its own length at any frame rate: on each displayed frame it shows the
/// picture whose share holds that moment, and what follows the animation comes within one displayed frame of
/// its stated time.
/// </summary>
public class FrameSequenceTests
{
    // Far below any frame, above the rounding of summed float frame lengths.
    private const double Tolerance = 1e-4;

    /// <summary>
    /// One animation as a test sees it: pictures <see cref="Share"/> apart, the first due <see cref="FirstAt"/>
    /// seconds after the start; <see cref="Shown"/> names the picture on screen; each event is what the animation
    /// leads to, with the moment it is due.
    /// </summary>
    private sealed record Sequence(double Share, double FirstAt, int Count, Func<int> Shown, (string Name, double At, Func<bool> Happened)[] Events);

    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var name in new[] { "result opening", "boss intro", "gift bag", "crack", "burst" })
            foreach (var fps in new[] { 30, 60, 144 })
                data.Add(name, fps);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryPictureShowsAtItsShareAndTheWholeKeepsItsLength(string name, int fps)
    {
        using var h = GameHarness.Start();
        float dt = 1f / fps;
        void Step()
        {
            h.RealClock.Advance(dt);
            h.Engine.Step(dt);
        }

        var sequence = Begin(h, name, Step);
        double opened = h.Engine.Time.Now;
        double last = sequence.Events.Max(e => e.At);
        var seen = new double?[sequence.Events.Length];
        var shownAt = new List<(double At, int Index)>();
        while (h.Engine.Time.Now - opened < last + 0.25)
        {
            Step();
            double t = h.Engine.Time.Now - opened;
            double end = sequence.FirstAt + sequence.Count * sequence.Share;
            if (t + Tolerance >= sequence.FirstAt && t + Tolerance < end)
            {
                int expected = (int)Math.Floor((t - sequence.FirstAt + Tolerance) / sequence.Share);
                shownAt.Add((t, sequence.Shown()));
                Assert.True(expected == sequence.Shown(),
                    $"{name} at {fps} fps: {t:F4} s after the start shows picture {sequence.Shown()}, its share is picture {expected}'s");
            }
            for (int i = 0; i < seen.Length; i++)
                if (seen[i] == null && sequence.Events[i].Happened()) seen[i] = t;
        }

        // Where a share is longer than a displayed frame, no picture is skipped.
        if (sequence.Share > dt) Assert.Equal(Enumerable.Range(0, sequence.Count), shownAt.Select(s => s.Index).Distinct());
        for (int i = 0; i < seen.Length; i++)
        {
            var (what, at, _) = sequence.Events[i];
            Assert.True(seen[i] != null, $"{name} at {fps} fps: {what} never came");
            Assert.InRange(seen[i]!.Value, at - Tolerance, at + dt + Tolerance);
        }
        Assert.Empty(h.Errors());
    }

    /// <summary>Sets an animation up at 60 frames a second and starts it; it starts at the engine's present time.</summary>
    private static Sequence Begin(GameHarness h, string name, Action step)
    {
        var m = h.Manage;
        h.Step(2);
        switch (name)
        {
            case "result opening":
            {
                h.PressButton("开始");
                RunFlowKit.LoseRun(h);
                var panel = RunFlowKit.Panel<m_Btn_Pool>(UIPanelPath.OVER)!;
                var replay = RunFlowKit.ButtonUnder(panel.SceneObject, "重玩");
                // The interstitial is asked for at once (with no host, the request is only its log line).
                static int Asked() => Log.Entries.Count(e => e.Text == "显示插屏视频");
                int askedBefore = Asked();
                // The opening starts when the panel first becomes active: in the next frame, which is the start.
                step();
                Assert.Same(panel.spriteList[0], panel.OverTween.Sprite);
                int count = panel.spriteList.Count;
                double share = panel.TotalTime / count;
                return new Sequence(share, 0, count, () => panel.spriteList.IndexOf(panel.OverTween.Sprite!), new (string, double, Func<bool>)[]
                {
                    ("the texts", (m_Btn_Pool.TextFrame + 1) * share, () => panel.textobj.ActiveSelf),
                    ("the buttons", panel.TotalTime, () => replay.onClick.ListenerCount > 0),
                    ("the interstitial asked for", panel.TotalTime, () => Asked() > askedBefore),
                });
            }
            case "boss intro":
            {
                UIManager.Instance.PopPanel(true);
                h.Step();
                h.EnterRun(4);
                h.WaitForReadyKnife();
                m.SphereBomm();
                var panel = RunFlowKit.Panel<TweenBossPanel>(UIPanelPath.TWEENBOSS)!;
                int count = panel.spriteList.Count;
                double share = panel.TwiTweenTime / count;
                return new Sequence(share, 0, count, () => panel.spriteList.IndexOf(panel.BossTween.Sprite!), new (string, double, Func<bool>)[]
                {
                    ("the boss level and the close", (count + 1) * share,
                        () => m.Level == 5 && UIManager.Instance.tryGetPanel(UIPanelPath.TWEENBOSS) == null),
                });
            }
            case "gift bag":
            {
                int before = m.GetNowMoney(0);
                UIManager.Instance.PushPanel(UIPanelPath.GIFTBAG);
                var panel = RunFlowKit.Panel<m_GiftbagPanel>(UIPanelPath.GIFTBAG)!;
                // Its opening starts when it first becomes active, in the next frame.
                step();
                int count = panel.spriteArray.Length;
                double share = panel.times;
                return new Sequence(share, share, count, () => Array.IndexOf(panel.spriteArray, panel.Giftbag.Sprite), new (string, double, Func<bool>)[]
                {
                    ("the glow", (m_GiftbagPanel.BackgroundFrame + 1) * share, () => panel.Backgound.ActiveSelf),
                    ("the gold", (count + 1) * share, () => m.GetNowMoney(0) != before),
                    ("the close", (count + 1) * share + m_GiftbagPanel.RewardSeconds,
                        () => UIManager.Instance.tryGetPanel(UIPanelPath.GIFTBAG) == null),
                });
            }
            case "crack":
            {
                var crack = SceneObject.Instantiate(m.CrackObj!).GetComponent<Crack>()!;
                var renderer = crack.GetComponent<SpriteRenderer>()!;
                var pictures = crack.spriteAray[0].Array;
                crack.StartAray(0);
                // The last picture stays: it is still the one shown long after.
                return new Sequence(0.05, 0, 3, () => Array.IndexOf(pictures, renderer.Sprite), new (string, double, Func<bool>)[]
                {
                    ("the last picture", 0.1, () => renderer.Sprite == pictures[2]),
                });
            }
            case "burst":
            {
                m.Run.ArrangeForTest(level: 1);
                var boom = m.boom!;
                var pictures = boom.Boom_Atlas[0].Atlas;
                boom.OpenBoom();
                Assert.Same(pictures[0], boom.SR.Sprite);
                return new Sequence(Boom.FrameSeconds, 0, pictures.Count, () => pictures.IndexOf(boom.SR.Sprite!), new (string, double, Func<bool>)[]
                {
                    ("the cleared picture", (pictures.Count + 1) * (double)Boom.FrameSeconds, () => boom.SR.Sprite == null),
                });
            }
        }
        throw new ArgumentException(name);
    }
}
