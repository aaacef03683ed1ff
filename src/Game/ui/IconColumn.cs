using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Lays the children of its interface object out in a column from the bottom up, one every
/// <see cref="Spacing"/> canvas units; used for the in-game display's knife icons, whose copies are appended
/// per level. Re-arranges only when the number of children changes.
/// </summary>
public sealed class IconColumn : Component
{
    /// <summary>Distance between two icons, in canvas units.</summary>
    public float Spacing = 40f;

    private int _arranged = -1;

    /// <summary>Arranges the children when their number changed since the last frame.</summary>
    protected override void OnUpdate()
    {
        if (Transform.ChildCount != _arranged) Arrange();
    }

    /// <summary>Places every child at its place in the column.</summary>
    public void Arrange()
    {
        _arranged = Transform.ChildCount;
        int index = 0;
        foreach (var child in Transform.Children)
        {
            if (child is not RectTransform rect || child.SceneObject.IsDestroying) continue;
            rect.AnchoredPosition = new Vector2(0f, index * Spacing);
            index++;
        }
    }
}
