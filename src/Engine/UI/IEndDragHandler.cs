namespace Bannerfall.Engine.UI;

/// <summary>Implemented by components that receive this pointer event; see <see cref="UiSystem"/> for the routing.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}
