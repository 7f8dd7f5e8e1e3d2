using System.Numerics;

namespace Tamblewick.Engine.UI;

/// <summary>Receives pointer events when the pointer lands on this object's graphics or its children's.</summary>
public interface IPointerHandler
{
    void OnPointerEnter() { }
    void OnPointerExit() { }
    void OnPointerDown(Vector2 position) { }
    void OnPointerUp(Vector2 position) { }
    void OnPointerClick() { }

    /// <summary>Each frame while pressed, with the pointer's current position.</summary>
    void OnDrag(Vector2 position) { }
}
