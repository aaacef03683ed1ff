/*
 * Builds the replays page's object tree in code and hands its rows, captions and empty note to a
 * ReplaysPage component on the root. The captions start blank: ReplaysPage.Refresh fills them and
 * hides the rows that have no replay. Clicks are matched by object name, so the names given here
 * must agree with ReplaysPage.OnBtnClicks.
 */
using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>The replays page template "Prefab/UI/ReplaysPanel": a dimmed screen, the title ribbon, a card of rows (caption, "观看", "分享") and the back button.</summary>
public static class ReplaysTemplate
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The template.</summary>
    public static Template Create() => new("ReplaysPanel", parent =>
    {
        var root = PanelKit.Screen("ReplaysPanel", parent);
        var t = root.Transform;
        PanelKit.Dim(t, 0.9f);
        PanelKit.PageRibbon(t, 1125f, "replay.title");

        var card = PanelKit.Node("Card", t, new Vector2(360f, 650f), new Vector2(680f, 760f));
        PanelKit.Sliced(card, "UI/panel", PanelKit.PanelBorder);
        var rows = new List<SceneObject>();
        var texts = new List<Text>();
        for (int i = 0; i < ReplaysPage.RowCount; i++)
        {
            // Offsets from the card's centre: with seven rows, y runs from 300 down to -300, and
            // 90-high rows leave gaps of 10 inside the 760-high card.
            float y = 300f - 100f * i;
            var row = PanelKit.Node("Row" + i, card.Transform, new Vector2(0f, y), new Vector2(640f, 90f), Centre);
            texts.Add(PanelKit.Label("Caption", row.Transform, "", 32, new Vector2(-110f, 0f), new Vector2(400f, 88f),
                alignment: TextAnchor.MiddleLeft, bold: false, anchor: Centre));
            // The digits after "Watch" and "Share" are parsed back as the index into the page's
            // paths, so they must equal the row's place in the list.
            PanelKit.ChunkyButton("Watch" + i, row.Transform, "UI/button_primary", new Vector2(455f, 45f), new Vector2(110f, 70f), "replay.watch", 32);
            PanelKit.ChunkyButton("Share" + i, row.Transform, "UI/button_secondary", new Vector2(575f, 45f), new Vector2(110f, 70f), "replay.share", 32);
            // Rows and texts grow together, since Refresh uses one index for both.
            rows.Add(row);
        }
        var empty = PanelKit.Label("Empty", card.Transform, "replay.none", 32, Vector2.Zero, new Vector2(600f, 60f), anchor: Centre);
        PanelKit.IconButton("ReplaysBack", t, "back", new Vector2(360f, 195f), 100f, "common.back");
        root.AddComponent(new ReplaysPage { Rows = rows, RowTexts = texts, Empty = empty });
        return root;
    });
}
