using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;

namespace Quivora.Engine.UI;

/// <summary>Base of the controls: the interactable switch, the pressed look (scale and tint) and the disabled tint.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable = true;

    /// <summary>Tinted for the pressed and disabled looks; the object's first graphic if not set.</summary>
    public Graphic? TargetGraphic;

    /// <summary>Scale of the control while it is held down; 1 for none.</summary>
    public float PressScale = 0.93f;
    public Color NormalTint = Color.White;
    public Color PressedTint = new(0.8f, 0.8f, 0.8f);
    public Color DisabledTint = new(0.62f, 0.62f, 0.62f, 0.75f);

    private bool _pressed;
    private Vector3 _scaleBeforePress;

    public bool IsPressed => _pressed;

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    protected internal override void Awake()
    {
        _ = RectTransform.Of(GameObject);
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable() || _pressed) return;
        _pressed = true;
        _scaleBeforePress = Transform.LocalScale;
        Transform.LocalScale = _scaleBeforePress * PressScale;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => Release();

    protected internal override void LateUpdate()
    {
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
        if (TargetGraphic == null) return;
        TargetGraphic.Tint = !IsInteractable() ? DisabledTint : _pressed ? PressedTint : NormalTint;
    }

    protected internal override void OnDisable() => Release();

    private void Release()
    {
        if (!_pressed) return;
        _pressed = false;
        Transform.LocalScale = _scaleBeforePress;
    }
}
