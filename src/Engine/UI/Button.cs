namespace Pursuit.Engine;

/// <summary>A push button: <see cref="onClick"/> runs when a press and its release both land on it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}
