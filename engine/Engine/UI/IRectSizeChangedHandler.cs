namespace Engine.UI;

/// <summary>Told when the size of the UI rectangle of its entity changes while the entity is active.</summary>
public interface IRectSizeChangedHandler
{
    void OnRectSizeChanged(RectTransform rect);
}
