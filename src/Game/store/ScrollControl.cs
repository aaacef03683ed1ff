using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Turns a horizontal scrollbar into a paged view for the store: a swipe longer than <see cref="m_NextLimit"/>
/// pages moves one page in its direction, a shorter one springs back, and the view snaps to the page with a damped
/// spring; reaching a page updates the store's page dots. Pages listed in <see cref="m_VScrollIndexs"/> may also
/// scroll vertically through their own scrollbar, with a decaying fling. Listens to the pointer events of
/// <see cref="InputControl"/> and reacts only to gestures that begin on its own object or below it.
/// </summary>
public sealed class ScrollControl : Component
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

    private InputControl? _subscribed;

    /// <summary>Works out the page width and the page the scrollbar starts on.</summary>
    protected override void OnCreate()
    {
        if (m_Num <= 1) Log.Error("参数错误:页面个数不对");
        mPageWidth = 1f / (m_Num - 1);
        mDragParam = m_Sensitive * mPageWidth;
        mCurrentIndex = mTargetIndex = GetCurrentIndex(m_HScrollBar.Value);
        mTargetPosition = mPageWidth * (mTargetIndex - 1);
    }

    /// <summary>Subscribes to the pointer events.</summary>
    protected override void OnFirstActive() => Subscribe();

    /// <summary>Runs the snap or the fling; subscribes late when the input service came up after this control.</summary>
    protected override void OnUpdate()
    {
        if (_subscribed == null) Subscribe();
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

    /// <summary>A control that is gone takes no more pointer events.</summary>
    protected override void OnDestroyed() => OnDestory();

    /// <summary>Removes the three pointer subscriptions again.</summary>
    public void OnDestory()
    {
        if (_subscribed == null) return;
        _subscribed.EVENT_MOUSE_DOWN -= OnPointerDown;
        _subscribed.EVENT_MOUSE_UP -= OnPointerUp;
        _subscribed.EVENT_MOUSE_DRAG -= OnDrag;
        _subscribed = null;
    }

    /// <summary>Input service: a press began. Remembers where the gesture starts when it is on the control.</summary>
    public void OnPointerDown(MouseDownEvent position)
    {
        IsmoveOn = isonMove();
        if (lotteryDraw.IsLottery || !IsmoveOn) return;
        mOldValue = m_HScrollBar.Value;
        mOldPosition = PointerNow();
        mCurrentIndex = GetCurrentIndex(mOldValue);
        int i = Array.IndexOf(m_VScrollIndexs, mCurrentIndex);
        if (i >= 0 && i < m_VScrollBars.Length)
        {
            mVScrollBar = m_VScrollBars[i];
            mNeedCaculate = true;
        }
    }

    /// <summary>Input service: the pointer moved while held. Decides the direction once per gesture, then drags.</summary>
    public void OnDrag(MouseDragEvent position)
    {
        if (lotteryDraw.IsLottery || !IsmoveOn) return;
        var now = PointerNow();
        var d = new Vector2(now.X - mOldPosition.X, now.Y - mOldPosition.Y);
        if (mNeedCaculate)
        {
            mNeedCaculate = false;
            mIsScollV = MathF.Abs(d.X) <= MathF.Abs(d.Y);
        }
        DragScreen(d);
        mOldPosition = now;
    }

    /// <summary>Input service: the press ended. Picks the page to snap to and starts the snap (or the fling).</summary>
    public void OnPointerUp(MouseUpEvent position)
    {
        if (lotteryDraw.IsLottery || !IsmoveOn) return;
        var now = PointerNow();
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

    /// <summary>The top-most interface element under the first touch (the pointer without touches), or null.</summary>
    public SceneObject? OnePointColloderObject()
    {
        var p = PointerNow();
        return Engine.Ui.Raycast(new Vector2(p.X, p.Y))?.SceneObject;
    }

    /// <summary>True when the element under the pointer is this control's object or below it.</summary>
    public bool isonMove()
    {
        var hit = OnePointColloderObject();
        return hit != null && hit.Transform.IsChildOf(Transform);
    }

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

    // The first touch when there is one, else the mouse pointer, so the desktop pages as a phone does.
    private static Vector3 PointerNow()
    {
        var p = Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.PointerPosition;
        return new Vector3(p.X, p.Y, 0f);
    }

    private void Subscribe()
    {
        var input = InputControl.Instance;
        if (input == null || !Exists(input)) return;
        input.EVENT_MOUSE_DOWN += OnPointerDown;
        input.EVENT_MOUSE_UP += OnPointerUp;
        input.EVENT_MOUSE_DRAG += OnDrag;
        _subscribed = input;
    }
}
