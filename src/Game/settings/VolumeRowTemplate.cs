using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Lays out one volume row of the settings panel: the caption on the left, the slider (a track that is also the
/// row's focusable button, its green fill and the knob) and the percentage on the right.
/// </summary>
public static class VolumeRowTemplate
{
    /// <summary>Size of the slider's track, canvas units.</summary>
    public static readonly Vector2 TrackSize = new(250f, 44f);

    // The track picture's round ends, kept round however wide it is drawn.
    private static readonly Vector4 TrackBorder = new(60f, 0f, 60f, 0f);

    /// <summary>Builds the row named <paramref name="name"/> (the slider's object) at height <paramref name="y"/> from
    /// the window's centre, showing <paramref name="key"/>'s volume.</summary>
    public static SceneObject Create(string name, Transform window, string caption, string key, float y)
    {
        var centre = new Vector2(0.5f, 0.5f);
        PanelKit.Label(name + "Caption", window, caption, 32, new Vector2(-165f, y), new Vector2(210f, 56f),
            alignment: TextAnchor.MiddleLeft, anchor: centre);

        var row = PanelKit.Node(name, window, new Vector2(75f, y), TrackSize, centre);
        var track = PanelKit.Sliced(row, "UI/toggle/track", TrackBorder, raycast: true, color: SetPanelTemplate.ToggleOffBack);
        // The button only carries the menu focus; the slider takes the presses and drags along the track.
        row.AddComponent(new Button { TargetGraphic = track });
        var r = row.Transform;

        // Fill and knob move inside an area inset by the knob's half width, so the knob stays on the track at both ends.
        var area = PanelKit.Node("Area", r, Vector2.Zero, new Vector2(TrackSize.X - 44f, TrackSize.Y), centre);
        var fill = PanelKit.Node("Fill", area.Transform, Vector2.Zero, Vector2.Zero);
        var fillRt = fill.RectTransform();
        fillRt.Pivot = Vector2.Zero;
        fillRt.SetAnchors(Vector2.Zero, new Vector2(1f, 1f));
        fillRt.AnchoredPosition = new Vector2(-22f, 4f);
        fillRt.SizeDelta = new Vector2(44f, -8f);
        PanelKit.Sliced(fill, "UI/toggle/track", new Vector4(40f, 0f, 40f, 0f), color: SetPanelTemplate.ToggleOnBack);
        var knob = PanelKit.Node("Handle", area.Transform, Vector2.Zero, new Vector2(40f, 40f), new Vector2(0f, 0.5f));
        PanelKit.Picture(knob, "UI/toggle/knob");

        var slider = row.AddComponent(new Slider());
        slider.FillRect = fillRt;
        slider.HandleRect = knob.RectTransform();

        var value = PanelKit.Label(name + "Value", window, "100%", 32, new Vector2(240f, y), new Vector2(84f, 50f), anchor: centre);
        row.AddComponent(new VolumeRow { Key = key, Slider = slider, Value = value });
        return row;
    }
}
