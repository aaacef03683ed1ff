namespace Feijian.Platform;

/// <summary>Implemented by components of interface objects that react when the pointer moved during a drag of this element. The receiver is the first
/// object from the hit element upward that has an enabled component implementing it.</summary>
public interface IDragHandler
{
    /// <summary>Called by the interface system during frame input processing.</summary>
    void OnDrag(PointerEventData eventData);
}
