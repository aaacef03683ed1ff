namespace Feijian.Platform;

/// <summary>Implemented by components of interface objects that react when a drag of this element ended with the release. The receiver is the first
/// object from the hit element upward that has an enabled component implementing it.</summary>
public interface IEndDragHandler
{
    /// <summary>Called by the interface system during frame input processing.</summary>
    void OnEndDrag(PointerEventData eventData);
}
