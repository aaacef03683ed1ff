namespace Feijian.Platform;

/// <summary>Implemented by components of interface objects that react when a press that went down on this element ends (wherever the pointer is). The receiver is the first
/// object from the hit element upward that has an enabled component implementing it.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called by the interface system during frame input processing.</summary>
    void OnPointerUp(PointerEventData eventData);
}
