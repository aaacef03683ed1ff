using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The strip over a replay playing: "回放" with the speed (1×, 2×, 4×; a tap on it or the throw key changes it), a
/// progress bar of the frames played and the way out (Escape, or a tap on "×"). It sits at the bottom of the screen, under the knives left,
/// in front of the play field and every panel; the live pointer reaches it through the replay player, since the
/// game itself only sees the recorded input.
/// </summary>
public sealed class ReplayViewer : Component
{
    /// <summary>Name of the strip's scene object under the UI root.</summary>
    public const string ObjectName = "ReplayViewer";

    /// <summary>Size of the strip.</summary>
    public static readonly Vector2 Size = new(680f, 96f);

    /// <summary>Centre of the strip on the canvas.</summary>
    public static readonly Vector2 Centre = new(360f, 64f);

    /// <summary>Width of the progress bar at 100 %.</summary>
    public const float BarWidth = 400f;

    /// <summary>The strip on screen, or null.</summary>
    public static ReplayViewer? Instance => Engine.Current?.Services.Find<ReplayViewer>();

    public Text SpeedText = null!;
    public RectTransform Fill = null!;
    private ReplayPlayer? _player;
    private int _shownSpeed;

    /// <summary>Shows the strip for <paramref name="player"/>.</summary>
    public static void Show(ReplayPlayer player)
    {
        Hide();
        var canvas = SceneObject.Find("Canvas");
        if (canvas == null) return;
        var viewer = Create(canvas.Transform);
        viewer._player = player;
        viewer.Refresh();
    }

    /// <summary>Builds the strip under the UI root <paramref name="canvas"/>, with no replay yet.</summary>
    public static ReplayViewer Create(Transform canvas)
    {
        var strip = PanelKit.Node(ObjectName, canvas, Centre, Size);
        PanelKit.Sliced(strip, "UI/panel", PanelKit.PanelBorder);
        var t = strip.Transform;
        var mid = new Vector2(0.5f, 0.5f);
        var speed = PanelKit.Label("Speed", t, "", 32, new Vector2(-250f, 0f), new Vector2(150f, 60f), color: PanelKit.Gold, anchor: mid);
        var bar = PanelKit.Node("Bar", t, new Vector2(45f, 0f), new Vector2(BarWidth, 22f), mid);
        PanelKit.Picture(bar, "UI/white", color: new Color(0.2f, 0.15f, 0.35f, 1f));
        var fill = PanelKit.Node("Fill", bar.Transform, new Vector2(0f, 11f), new Vector2(0f, 22f));
        fill.RectTransform().Pivot = new Vector2(0f, 0.5f);
        PanelKit.Picture(fill, "UI/white", color: PanelKit.Gold);
        PanelKit.Label("Close", t, "×", 44, new Vector2(290f, 0f), new Vector2(60f, 60f), anchor: mid);
        return strip.AddComponent(new ReplayViewer { SpeedText = speed, Fill = fill.RectTransform() });
    }

    /// <summary>Removes the strip.</summary>
    public static void Hide()
    {
        if (Instance is { } shown)
        {
            if (Exists(shown)) SceneObject.Destroy(shown.SceneObject);
            shown.Engine.Services.Remove(shown);
        }
    }

    protected override void OnCreate() => Engine.Services.Set(this);

    protected override void OnDestroyed()
    {
        Engine.Services.Remove(this);
    }

    protected override void OnUpdate() => Refresh();

    /// <summary>A live tap at <paramref name="screen"/>: on the speed, the next speed; on "×", leave.</summary>
    public void Tap(Vector2 screen, ReplayPlayer player)
    {
        var rect = SceneObject.RectTransform().GetWorldRect();
        if (!rect.Contains(screen)) return;
        if (screen.X < rect.X + 170f) player.NextSpeed();
        else if (screen.X > rect.X + rect.Width - 110f) player.Leave();
        Refresh();
    }

    private void Refresh()
    {
        if (_player == null || !Exists(_player)) return;
        if (_shownSpeed != _player.Speed)
        {
            _shownSpeed = _player.Speed;
            Localized.Show(SpeedText, "replay.speed", _player.Speed);
        }
        Fill.SizeDelta = new Vector2(BarWidth * _player.Progress, 22f);
    }
}
