using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Turns a horizontal scrollbar into a paged view for the store: a swipe longer than <see cref="m_NextLimit"/>
/// pages moves one page in its direction, a shorter one springs back, and the view snaps to the page with a damped
/// spring; reaching a page updates the store's page dots. Pages listed in <see cref="m_VScrollIndexs"/> may also
/// scroll vertically through their own scrollbar, with a decaying fling. Takes the interface's drag of a press
/// that began on its own object or below it (a swipe that starts on a slot is the control's, so it selects nothing);
/// a press that never moves far enough to drag is a tap and leaves the pages alone.
/// </summary>
public sealed class ScrollControl : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Smoothing time of the snap, seconds.</summary>
    public const float SMOOTH_TIME = 0.2f;

    /// <summary>The store: its <see cref="LotteryDraw.IsLottery"/> blocks all input, its <see cref="LotteryDraw.NumSun"/> gets the page reached.</summary>
    public LotteryDraw lotteryDraw = null!;

    /// <summary>The horizontal scrollbar that moves the pages.</summary>
    public Scrollbar m_HScrollBar = null!;

    /// <summary>Vertical scrollbars of the pages that also scroll vertically.</summary>
    public Scrollbar[] m_VScrollBars = Array.Empty<Scrollbar>();

    /// <summary>Page number (from 1) of each vertical scrollbar, in the same order.</summary>
    public int[] m_VScrollIndexs = Array.Empty<int>();

    /// <summary>Number of pages, at least 2.</summary>
    public int m_Num = 3;

    /// <summary>How far, in pages, a swipe must move the view to change page.</summary>
    public float m_NextLimit = 0.15f;

    /// <summary>Pages moved by a drag across the full screen width.</summary>
    public float m_Sensitive = 1f;

    /// <summary>Pointer position at the previous event.</summary>
    public Vector3 mOldPosition;

    /// <summary>Horizontal value at pointer down.</summary>
    public float mOldValue;

    /// <summary>Horizontal value being snapped to.</summary>
    public float mTargetPosition;

    /// <summary>Page at pointer down, and page reached after a snap.</summary>
    public int mCurrentIndex;

    /// <summary>Page being snapped to.</summary>
    public int mTargetIndex;

    /// <summary>A snap (horizontal) or a fling (vertical) is running.</summary>
    public bool mCanMove;

    /// <summary>Velocity of the snap, or the per-frame step of the fling.</summary>
    public float mMoveSpeed;

    /// <summary><see cref="m_Sensitive"/> × <see cref="mPageWidth"/>.</summary>
    public float mDragParam;

    /// <summary>Scrollbar value of one page: 1 / (<see cref="m_Num"/> − 1).</summary>
    public float mPageWidth;

    /// <summary>The scroll direction of this gesture is still to be decided.</summary>
    public bool mNeedCaculate;

    /// <summary>Drags move the vertical scrollbar instead of the pages.</summary>
    public bool mIsScollV;

    /// <summary>The vertical scrollbar of the page under the gesture.</summary>
    public Scrollbar? mVScrollBar;

    /// <summary>The current gesture began on the control.</summary>
    public bool IsmoveOn;

    /// <summary>Works out the page width and the page the scrollbar starts on.</summary>
    protected override void OnCreate()
    {
        if (m_Num <= 1) Log.Error("参数错误:页面个数不对");
        mPageWidth = 1f / (m_Num - 1);
        mDragParam = m_Sensitive * mPageWidth;
        mCurrentIndex = mTargetIndex = GetCurrentIndex(m_HScrollBar.Value);
        mTargetPosition = mPageWidth * (mTargetIndex - 1);
    }

    /// <summary>Runs the snap or the fling.</summary>
    protected override void OnUpdate()
    {
        if (!mCanMove) return;

        if (!mIsScollV)
        {
            float value = m_HScrollBar.Value;
            if (MathF.Abs(value - mTargetPosition) < 0.01f)
            {
                m_HScrollBar.Value = mTargetPosition;
                mCurrentIndex = mTargetIndex;
                mCanMove = false;
                lotteryDraw.NumSun(mTargetPosition == 0f ? 0 : mTargetPosition == 0.5f ? 1 : 2);
                return;
            }
            m_HScrollBar.Value = DampedApproach(value, mTargetPosition, ref mMoveSpeed, SMOOTH_TIME, Engine.Time.DeltaTime);
            return;
        }

        if (mVScrollBar == null) { mCanMove = false; return; }
        mVScrollBar.Value += mMoveSpeed;
        float s = MathF.Abs(mMoveSpeed) - 0.001f;
        if (s <= 0f) mCanMove = false;
        else mMoveSpeed = MathF.Sign(mMoveSpeed) * s;
    }

    /// <summary>A press on the control moved far enough to drag: the gesture starts where the press began.</summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        // The interface sends the drag only to the receiver of a press that began on this object or below it.
        IsmoveOn = true;
        if (lotteryDraw.IsLottery) return;
        mOldValue = m_HScrollBar.Value;
        mOldPosition = new Vector3(eventData.PressPosition, 0f);
        mCurrentIndex = GetCurrentIndex(mOldValue);
        int i = Array.IndexOf(m_VScrollIndexs, mCurrentIndex);
        if (i >= 0 && i < m_VScrollBars.Length)
        {
            mVScrollBar = m_VScrollBars[i];
            mNeedCaculate = true;
        }
    }

    /// <summary>The pointer moved while dragging. Decides the direction once per gesture, then drags.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (lotteryDraw.IsLottery || !IsmoveOn) return;
        var now = new Vector3(eventData.Position, 0f);
        var d = new Vector2(now.X - mOldPosition.X, now.Y - mOldPosition.Y);
        if (mNeedCaculate)
        {
            mNeedCaculate = false;
            mIsScollV = MathF.Abs(d.X) <= MathF.Abs(d.Y);
        }
        DragScreen(d);
        mOldPosition = now;
    }

    /// <summary>The dragging press ended. Picks the page to snap to and starts the snap (or the fling).</summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        bool mine = IsmoveOn;
        IsmoveOn = false;
        if (lotteryDraw.IsLottery || !mine) return;
        var now = new Vector3(eventData.Position, 0f);
        DragScreen(new Vector2(now.X - mOldPosition.X, now.Y - mOldPosition.Y));
        mOldPosition = now;

        float delta = m_HScrollBar.Value - mOldValue;
        if (MathF.Abs(delta / mPageWidth) > m_NextLimit)
        {
            mTargetIndex = ClampPage(mTargetIndex + (delta > 0 ? 1 : -1));
            mTargetPosition = mPageWidth * (mTargetIndex - 1);
        }
        mCanMove = true;
    }

    /// <summary>Snaps to page <paramref name="p"/> (from 1), or to the nearest page that exists; ignored while the
    /// store blocks input.</summary>
    public void SetNextIndex(int p)
    {
        if (lotteryDraw.IsLottery) return;
        mTargetIndex = ClampPage(p);
        mIsScollV = false;
        mTargetPosition = mPageWidth * (mTargetIndex - 1);
        mCanMove = true;
    }

    // Every page target stays within the pages: a value past either end is one the scrollbar cannot reach, so the
    // snap would never settle and the page dots would never be told.
    private int ClampPage(int p) => Math.Clamp(p, 1, Math.Max(1, m_Num));

    /// <summary>The page at scrollbar value <paramref name="v"/>: v / page width + 1, rounded to the nearest, ties to even.</summary>
    public int GetCurrentIndex(float v) => (int)MathF.Round(v / mPageWidth + 1f, MidpointRounding.ToEven);

    /// <summary>Moves the view by a pointer movement: the vertical scrollbar in vertical mode, else the pages (right moves toward page 1).</summary>
    public void DragScreen(Vector2 d)
    {
        if (mIsScollV)
        {
            if (mVScrollBar == null) return;
            float before = mVScrollBar.Value;
            mVScrollBar.Value = before - d.Y / Engine.ScreenHeight * mVScrollBar.Size;
            mMoveSpeed = mVScrollBar.Value - before;
            return;
        }
        float old = m_HScrollBar.Value;
        m_HScrollBar.Value = old - mDragParam * d.X / Engine.ScreenWidth;
        mMoveSpeed = m_HScrollBar.Value - old;
    }

    /// <summary>
    /// A critically damped spring from <paramref name="c"/> toward <paramref name="t"/> with smoothing time
    /// <paramref name="T"/> over a frame of <paramref name="dt"/>; <paramref name="v"/> is the velocity, read and
    /// written back. Never overshoots the target.
    /// </summary>
    public static float DampedApproach(float c, float t, ref float v, float T, float dt)
    {
        float omega = 2f / T;
        float x = omega * dt;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = c - t;
        float temp = (v + omega * change) * dt;
        v = (v - omega * temp) * k;
        float output = t + (change + temp) * k;
        if ((t - c > 0f) == (output > t))
        {
            output = t;
            v = 0f;
        }
        return output;
    }
}
