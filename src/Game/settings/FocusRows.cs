using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The menu focus of a panel laid out in rows: Up and Down go to the row above or below (the button of that row
/// nearest in x), Left and Right along the row; a row whose buttons cannot be pressed now is passed over. At an end
/// the focus stays where it is. Panels answer <see cref="BasePanel.NavigateFocus"/> with it.
/// </summary>
public sealed class FocusRows
{
    private readonly List<IReadOnlyList<Button>> _rows = new();

    /// <summary>Adds a row, its buttons left to right; rows are added top to bottom.</summary>
    public FocusRows Row(params Button?[] buttons)
    {
        _rows.Add(buttons.Where(b => b != null).Select(b => b!).ToArray());
        return this;
    }

    /// <summary>Where <paramref name="move"/> goes from <paramref name="from"/>; null when <paramref name="from"/> is
    /// in no row (or the move is not one of the four directions).</summary>
    public Button? Navigate(Button from, InputAction move)
    {
        int row = -1, col = -1;
        for (int r = 0; r < _rows.Count && row < 0; r++)
        {
            int c = IndexOf(_rows[r], from);
            if (c >= 0) { row = r; col = c; }
        }
        if (row < 0) return null;
        switch (move)
        {
            case InputAction.FocusLeft:
            case InputAction.FocusRight:
            {
                int step = move == InputAction.FocusRight ? 1 : -1;
                var line = _rows[row];
                for (int c = col + step; c >= 0 && c < line.Count; c += step)
                    if (Pressable(line[c])) return line[c];
                return from;
            }
            case InputAction.FocusUp:
            case InputAction.FocusDown:
            {
                int step = move == InputAction.FocusDown ? 1 : -1;
                float x = UiFocus.CentreOf(from).X;
                for (int r = row + step; r >= 0 && r < _rows.Count; r += step)
                {
                    Button? best = null;
                    float bestDistance = float.MaxValue;
                    foreach (var b in _rows[r])
                    {
                        if (!Pressable(b)) continue;
                        float d = MathF.Abs(UiFocus.CentreOf(b).X - x);
                        if (d < bestDistance) { bestDistance = d; best = b; }
                    }
                    if (best != null) return best;
                }
                return from;
            }
            default:
                return null;
        }
    }

    private static int IndexOf(IReadOnlyList<Button> row, Button b)
    {
        for (int i = 0; i < row.Count; i++) if (ReferenceEquals(row[i], b)) return i;
        return -1;
    }

    private static bool Pressable(Button b) => Component.Exists(b) && b.IsInteractable();
}
