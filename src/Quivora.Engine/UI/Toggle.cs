/*
 * Holds an on/off state that a click flips through IsOn, which updates the checkmark before
 * raising OnValueChanged.
 */
namespace Quivora.Engine.UI;

/// <summary>An on/off control; a tap flips it. <see cref="Checkmark"/> is drawn only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;

    public Graphic? Checkmark;

    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            // Setting the current value again raises no event.
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (Checkmark != null) Checkmark.Enabled = value;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    protected internal override void Start()
    {
        // The initial state never passed through the setter, so the checkmark is matched to it
        // here, without an event.
        if (Checkmark != null) Checkmark.Enabled = _isOn;
    }
}
