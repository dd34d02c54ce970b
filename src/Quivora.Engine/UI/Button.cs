namespace Quivora.Engine.UI;

/// <summary>A tappable control: <see cref="OnClick"/> runs on press and release over it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public event Action? OnClick;

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Clicks in code, as a tap would (nothing while not interactable).</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        OnClick?.Invoke();
    }

    public void RemoveAllListeners() => OnClick = null;
}
