namespace Engine.UI;

public sealed class Button : Selectable, IPointerClickHandler
{
    [field: Serialized]
    public EngineEvent OnClick { get; private set; } = new();

    /// <summary>What a user's click does: raises <see cref="OnClick"/> when the button is live and interactable.</summary>
    public void Click()
    {
        if (IsLive && Interactable)
            OnClick.Invoke();
    }

    public void OnPointerClick(in PointerEvent e) => Click();
}
