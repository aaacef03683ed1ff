namespace Feijian.Platform;

/// <summary>Implemented by components of interface objects that react when a press went down and up over this element. The receiver is the first
/// object from the hit element upward that has an enabled component implementing it.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called by the interface system during frame input processing.</summary>
    void OnPointerClick(PointerEventData eventData);
}
