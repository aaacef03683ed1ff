namespace Feijian.Platform;

/// <summary>Marks drag handlers that follow the pointer from the first movement (sliders, scrollbars) instead of
/// waiting for the drag threshold.</summary>
internal interface IImmediateDrag
{
}
