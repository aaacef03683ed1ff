namespace Feijian.Platform;

/// <summary>Implemented by components of interface objects that react when a press on the element moved far enough to become a drag. The receiver is the first
/// object from the hit element upward that has an enabled component implementing it.</summary>
public interface IBeginDragHandler
{
    /// <summary>Called by the interface system during frame input processing.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
