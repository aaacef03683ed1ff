namespace Feijian.Platform;

/// <summary>Implemented by components of interface objects that react when the pointer goes down over the element or one of its descendants. The receiver is the first
/// object from the hit element upward that has an enabled component implementing it.</summary>
public interface IPointerDownHandler
{
    /// <summary>Called by the interface system during frame input processing.</summary>
    void OnPointerDown(PointerEventData eventData);
}
