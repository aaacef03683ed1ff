namespace Feijian.Platform;

/// <summary>
/// A control on a focusable button's object that Left and Right change instead of moving the focus away (a
/// slider). <see cref="UiFocus"/> asks it first when such a move comes while its button has the focus.
/// </summary>
public interface IFocusAdjustable
{
    /// <summary>One step to the right (<paramref name="direction"/> 1) or the left (−1); false leaves the move to the focus.</summary>
    bool Adjust(int direction);
}
