/*
 * Drives the store's paged scroll through a running game and checks where it comes to rest. Apart
 * from the pure damping test, the tests start a harness and open the store through StoreKit, then
 * swipe, request a page or set a fling going by hand. Pages count from 1 in mCurrentIndex and
 * mTargetIndex but from 0 in PageNum, and with three pages the bar rests at 0, 0.5 or 1. mCanMove
 * stays true while a snap or fling is under way, so settled values are read only once it is false.
 */
using System.Numerics;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;

namespace Feijian.Tests.Store;

/// <summary>The store's paged scroll: swipes change one page or spring back, snapping, page dots, and the fling.</summary>
public class ScrollControlTests
{
    [Theory]
    // dx in screen pixels of a swipe from the right part of the grid: long ones move exactly one page.
    [InlineData(-300f, 0.5f, 1)]
    [InlineData(-640f, 0.5f, 1)]
    [InlineData(-30f, 0f, 0)]
    [InlineData(300f, 0f, 0)]
    public void ASwipeFromTheFirstPageMovesAtMostOnePage(float dx, float value, int dot)
    {
        using var h = GameHarness.Start();
        var store = StoreKit.Open(h);
        var scroll = StoreKit.Scroll(store);
        // A left swipe starts at x 660 so that even -640 ends on the screen, at 20; a right swipe
        // starts at 60 and ends at 360. On the first page the right swipe has nowhere to go and
        // must spring back to 0.
        var from = new Vector2(dx < 0 ? 660f : 60f, StoreKit.GridCentre.Y);
        StoreKit.Swipe(h, from, dx);

        Assert.Equal(value, scroll.m_HScrollBar.Value, 4);
        Assert.Equal(dot, store.PageNum);
        Assert.Equal(dot + 1, scroll.mCurrentIndex);
        // sprites[0] marks the current page and sprites[1] the others: for dot 1 only images[1]
        // holds sprites[0].
        for (int i = 0; i < 3; i++) Assert.Same(store.sprites[i == dot ? 0 : 1], store.images[i].Sprite);
        // The swipe began on a slot; it did not select it.
        Assert.Equal("feijian_1", store._object!.Name);
    }

    [Fact]
    public void SwipesWalkThroughTheThreePagesAndBackAndThePagesFollow()
    {
        using var h = GameHarness.Start();
        var store = StoreKit.Open(h);
        var scroll = StoreKit.Scroll(store);
        var right = new Vector2(600f, StoreKit.GridCentre.Y);
        var left = new Vector2(120f, StoreKit.GridCentre.Y);
        // The slot is fetched before any swipe, so the same object is measured later, after the
        // grid has moved under the window.
        var slot13 = StoreKit.Slot(store, "feijian_13").SceneObject;

        StoreKit.Swipe(h, right, -400f);
        StoreKit.Swipe(h, right, -400f);
        Assert.Equal(1f, scroll.m_HScrollBar.Value, 4);
        Assert.Equal(2, store.PageNum);
        // Past the last page nothing moves, and the snap still settles.
        StoreKit.Swipe(h, right, -400f);
        Assert.Equal(1f, scroll.m_HScrollBar.Value, 4);
        Assert.Equal(3, scroll.mTargetIndex);

        // Swiping back after the blocked swipe must go from page 3 to page 2 at once; an overrun
        // kept in the target index would swallow this swipe.
        StoreKit.Swipe(h, left, 400f);
        Assert.Equal(0.5f, scroll.m_HScrollBar.Value, 4);
        Assert.Equal(1, store.PageNum);
        // Page 2 starts with knife 13, now in the grid window where a tap selects it.
        var view = scroll.RectTransform().GetWorldRect();
        var rect = slot13.RectTransform().GetWorldRect();
        // Only the centre of the slot has to lie inside the window, since that is enough to show
        // that the page has come into view.
        Assert.True(view.Contains(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f)));
        h.PressButton("feijian_13");
        Assert.Equal("feijian_13", store._object!.Name);
    }

    [Fact]
    public void SwipesInQuickSuccessionStopAtTheLastPageAndTheSnapSettles()
    {
        // With settle false, Swipe returns one step after the release, so the next press lands
        // during the snap. Three swipes from page 1 ask for page 4 in total, yet the target has to
        // stop at 3.
        using var h = GameHarness.Start();
        var store = StoreKit.Open(h);
        var scroll = StoreKit.Scroll(store);
        var right = new Vector2(600f, StoreKit.GridCentre.Y);
        // Each swipe starts while the snap of the one before is still under way.
        StoreKit.Swipe(h, right, -400f, frames: 4, settle: false);
        StoreKit.Swipe(h, right, -400f, frames: 4, settle: false);
        StoreKit.Swipe(h, right, -400f, frames: 4, settle: false);
        h.RunUntil(() => !scroll.mCanMove, 3f);
        Assert.Equal(3, scroll.mTargetIndex);
        Assert.Equal(1f, scroll.m_HScrollBar.Value, 4);
        Assert.Equal(2, store.PageNum);
    }

    [Fact]
    public void ASwipeThatStartsOffTheGridOrWhileTheStoreBlocksInputChangesNothing()
    {
        using var h = GameHarness.Start();
        var store = StoreKit.Open(h);
        var scroll = StoreKit.Scroll(store);
        // The start point decides: y 1010 is outside the grid, so the drag is ignored although its
        // length would turn a page.
        StoreKit.Swipe(h, new Vector2(660f, 1010f), -400f);
        Assert.Equal(0f, scroll.m_HScrollBar.Value, 4);

        // IsLottery blocks both ways of moving, the swipe and SetNextIndex. After the blocked
        // request mCanMove is still false, which shows that no move was started.
        store.IsLottery = true;
        StoreKit.Swipe(h, new Vector2(660f, StoreKit.GridCentre.Y), -400f);
        Assert.Equal(0f, scroll.m_HScrollBar.Value, 4);
        scroll.SetNextIndex(3);
        Assert.False(scroll.mCanMove);
        store.IsLottery = false;
        // The same request works once the flag is off, and it goes from page 1 straight to page 3
        // without a stop at page 2.
        scroll.SetNextIndex(3);
        h.RunUntil(() => !scroll.mCanMove, 3f);
        Assert.Equal(1f, scroll.m_HScrollBar.Value, 4);
        Assert.Equal(2, store.PageNum);
    }

    /// <summary>
    /// The two int extremes catch arithmetic done before the clamp: int.MinValue - 1 wraps round to
    /// int.MaxValue and would end on page 3 instead of page 1.
    /// </summary>
    [Theory]
    // Requested page, from the middle page: one that does not exist goes to the nearest page that does.
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(4, 3)]
    [InlineData(9, 3)]
    [InlineData(int.MaxValue, 3)]
    public void APageRequestOutOfRangeSettlesOnTheNearestPageAndTheDotsFollow(int requested, int page)
    {
        using var h = GameHarness.Start();
        var store = StoreKit.Open(h);
        var scroll = StoreKit.Scroll(store);
        // Starting from the middle makes both ends a real move, while a request for 2 covers the
        // case where the scroll is already there.
        scroll.SetNextIndex(2);
        h.RunUntil(() => !scroll.mCanMove, 3f);
        Assert.Equal(1, store.PageNum);

        scroll.SetNextIndex(requested);
        h.RunUntil(() => !scroll.mCanMove, 3f);
        Assert.Equal(page, scroll.mTargetIndex);
        Assert.Equal(page, scroll.mCurrentIndex);
        Assert.Equal((page - 1) * 0.5f, scroll.m_HScrollBar.Value, 4);
        Assert.Equal(page - 1, store.PageNum);
        for (int i = 0; i < 3; i++) Assert.Same(store.sprites[i == page - 1 ? 0 : 1], store.images[i].Sprite);

        // A swipe afterwards still moves one page from there.
        var from = new Vector2(page == 3 ? 120f : 600f, StoreKit.GridCentre.Y);
        // Page 3 has no next page, so there the swipe goes right and ends on 2; from pages 1 and 2
        // it goes left and ends on 2 and 3.
        StoreKit.Swipe(h, from, page == 3 ? 400f : -400f);
        Assert.Equal(page == 3 ? 2 : page + 1, scroll.mCurrentIndex);
    }

    /// <summary>
    /// The tie is judged on the page number counted from 1, that is value / 0.5 + 1: 0.25 gives 1.5
    /// and 0.75 gives 2.5, and both round to the even 2. Rounding before adding 1 would turn 0.25
    /// into page 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.25f, 2)]
    [InlineData(0.26f, 2)]
    [InlineData(0.5f, 2)]
    [InlineData(0.75f, 2)]
    [InlineData(0.76f, 3)]
    [InlineData(1f, 3)]
    public void ThePageAtAValueRoundsTiesToEven(float value, int page)
    {
        using var h = GameHarness.Start();
        var scroll = StoreKit.Scroll(StoreKit.Open(h));
        // Three pages have two gaps between them, so one page is 1 / 2 of the bar's range.
        Assert.Equal(0.5f, scroll.mPageWidth);
        Assert.Equal(page, scroll.GetCurrentIndex(value));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0.3f, 0.5f)]
    public void TheDampedApproachNeverOvershootsAndArrives(float from, float to)
    {
        // v carries the speed from one call to the next through the ref parameter, so it starts at
        // 0 and must not be reset inside the loop. 120 calls of 1/60 make two seconds.
        float v = 0f, c = from;
        for (int i = 0; i < 120; i++)
        {
            float next = ScrollControl.DampedApproach(c, to, ref v, ScrollControl.SMOOTH_TIME, 1f / 60f);
            Assert.True(MathF.Abs(next - to) <= MathF.Abs(c - to) + 1e-6f);
            // The product turns negative only when next has passed the target: from 1 to 0 it
            // equals next itself, so next may not drop below 0. The 1e-6 allows for float
            // rounding.
            Assert.True((to - from) * (to - next) >= -1e-6f);
            c = next;
        }
        Assert.InRange(MathF.Abs(c - to), 0f, 0.001f);
    }

    [Theory]
    // The fling moves by its last drag step, then by 0.001 less each frame, and stops when that would reach 0.
    [InlineData(0.0035f, new[] { 0.0035f, 0.0025f, 0.0015f, 0.0005f })]
    [InlineData(0.001f, new[] { 0.001f })]
    [InlineData(-0.002f, new[] { -0.002f, -0.001f })]
    public void AVerticalFlingDecaysBy0001PerFrame(float speed, float[] steps)
    {
        using var h = GameHarness.Start();
        var store = StoreKit.Open(h);
        var canvas = UIManager.Instance.CanvasTransform!;
        var obj = Ui.CreateObject("VerticalPage", canvas);
        var hbar = obj.AddComponent<Scrollbar>();
        // Starting at 0.5 leaves room both ways, so neither end of the bar cuts a fling short: the
        // longest case adds up to 0.008 and ends at 0.508.
        var vbar = obj.AddComponent(new Scrollbar { Direction = ScrollbarDirection.BottomToTop, Value = 0.5f });
        var scroll = obj.AddComponent(new ScrollControl { lotteryDraw = store, m_HScrollBar = hbar, m_Num = 3 });
        h.Step();

        // The fling state is written by hand after a first step with the new components; no drag
        // is simulated, so mMoveSpeed stands for the last drag step.
        scroll.mVScrollBar = vbar;
        scroll.mIsScollV = true;
        scroll.mMoveSpeed = speed;
        scroll.mCanMove = true;
        float expected = 0.5f;
        foreach (var step in steps)
        {
            h.Step();
            expected += step;
            Assert.Equal(expected, vbar.Value, 5);
        }
        // The fling ends in the same frame as its last step: after 0.0005 the next speed would
        // cross 0, so mCanMove is already false here, and one more step must leave the bar alone.
        Assert.False(scroll.mCanMove);
        h.Step();
        Assert.Equal(expected, vbar.Value, 5);
    }
}
