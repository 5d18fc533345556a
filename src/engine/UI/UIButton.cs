using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Input;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// A clickable UI element: a click on it (or on a pointer target below it) calls
/// <see cref="Clicked"/> and then the designers' <see cref="onClick"/>, while the button and
/// every group above it are interactable. A press squeezes the button to
/// <see cref="pressedScale"/> and the release lets it spring back with a slight overshoot.
/// </summary>
public sealed class UIButton : SceneComponent, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    private const float PressSeconds = 0.08f;
    private const float ReleaseSeconds = 0.3f;

    public bool interactable = true;

    /// <summary>Bound in the data; called after the code's <see cref="Clicked"/> handlers.</summary>
    public DesignerEvent onClick = new();

    /// <summary>A key that presses the button while it is on screen, named as the window names keys ("M"); empty for none.</summary>
    public string shortcut = string.Empty;

    /// <summary>Scale while pressed, relative to the rest scale; 1 turns the press motion off.</summary>
    public float pressedScale = 0.94f;

    private readonly Func<Vector3> getScale;
    private readonly Action<Vector3> setScale;
    private Tween<Vector3>? pressTween;
    private Vector3 restScale;
    private bool pressed;

    public UIButton()
    {
        getScale = () => Transform.LocalScale;
        setScale = v => Transform.LocalScale = v;
    }

    /// <summary>Raised on every accepted click, before the designers' calls.</summary>
    public event Action? Clicked;

    /// <summary>The button is switched on, enabled on an active object, and no group above forbids interaction.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled && UITree.Interactable(GameObject);

    /// <summary>Clicks the button from code (the keyboard): the same checks and calls as a pointer click.</summary>
    public bool Click()
    {
        if (!IsInteractable)
        {
            return false;
        }

        if (World.Phase == FramePhase.Idle)
        {
            // Pressed between frames (a key, a script), not by the world's own pointer events: input from outside.
            World.InputObserver?.PressedFromOutside(GameObject);
        }

        try
        {
            Clicked?.Invoke();
        }
        catch (Exception e)
        {
            World.ReportException(e, this, nameof(Clicked));
        }

        onClick.Invoke();
        return true;
    }

    public void OnPointerClick(PointerEvent pointer) => Click();

    public void OnPointerDown(PointerEvent pointer)
    {
        if (!IsInteractable || pressedScale == 1f)
        {
            return;
        }

        if (!pressed)
        {
            // A release tween still running is heading back to the rest scale: keep that one.
            restScale = pressTween is { IsActive: true } ? pressTween.EndValue : Transform.LocalScale;
        }

        pressed = true;
        Animate(restScale * pressedScale, PressSeconds, Ease.OutQuad);
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (!pressed)
        {
            return;
        }

        pressed = false;
        Animate(restScale, ReleaseSeconds, Ease.OutBack);
    }

    protected internal override void OnDisabled()
    {
        if (pressed)
        {
            pressed = false;
            pressTween?.Kill();
            Transform.LocalScale = restScale;
        }
    }

    private void Animate(Vector3 scale, float seconds, Ease ease)
    {
        pressTween?.Kill();
        pressTween = Tweens.Of(World).To(getScale, setScale, scale, seconds).SetEase(ease).SetUpdate(unscaled: true).SetTarget(this);
    }
}
