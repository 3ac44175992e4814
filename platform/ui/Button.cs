using DigitDash.Platform.Core;

namespace DigitDash.Platform.Ui;

/// <summary>
/// A pressable element. A click is a press and release on it without a drag; it reaches the
/// listeners only while the button is active and interactable. The target image (by default the
/// image on the same object) is tinted with the normal, pressed or disabled colour.
/// </summary>
public sealed class Button : UiElement, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool snapshotStale;
    private bool interactable = true;
    private Image? targetImage;
    private bool targetImageSet;

    public Button() : base(raycastTarget: true)
    {
    }

    /// <summary>Called on every click, in the order added; a listener that throws is logged and the others still run.</summary>
    public event Action Clicked
    {
        add
        {
            listeners.Add(value);
            snapshotStale = true;
        }
        remove
        {
            if (listeners.Remove(value)) snapshotStale = true;
        }
    }

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) IsPressed = false;
            ApplyTint();
        }
    }

    /// <summary>The pointer is held down on the button.</summary>
    public bool IsPressed { get; private set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.82f, 0.82f, 0.82f);
    public Color DisabledColor { get; set; } = new(0.86f, 0.86f, 0.88f, 0.8f);

    /// <summary>How far a disabled button and everything on it are drawn towards grey (0 keeps the colours, 1 is fully grey).</summary>
    public float DisabledDesaturation { get; set; } = 0.85f;

    /// <summary>The image tinted by the button's state; the image on the same object unless set.</summary>
    public Image? TargetImage
    {
        get => targetImageSet ? targetImage : GameObject?.GetComponent<Image>();
        set
        {
            if (targetImageSet && targetImage is not null && targetImage != value) targetImage.StateTint = Color.White;
            targetImage = value;
            targetImageSet = true;
            ApplyTint();
        }
    }

    /// <summary>The colour the button's state calls for now.</summary>
    public Color StateColor => !interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>Clicks the button as a player would; false (and nothing happens) unless it is active and interactable.</summary>
    public bool Click()
    {
        if (!IsActiveAndEnabled || !interactable) return false;
        if (snapshotStale)
        {
            snapshot = listeners.ToArray();
            snapshotStale = false;
        }
        foreach (var listener in snapshot) World.SafeRun(this, listener);
        return true;
    }

    /// <summary>Removes every click listener.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshotStale = true;
    }

    protected internal override void OnBecameActive()
    {
        World.Ui.AddButton(this);
        ApplyTint();
    }

    protected internal override void OnBecameInactive()
    {
        World.Ui.RemoveButton(this);
        IsPressed = false;
        ApplyTint();
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        if (!interactable) return;
        IsPressed = true;
        ApplyTint();
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e)
    {
        IsPressed = false;
        ApplyTint();
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Click();

    private void ApplyTint()
    {
        var image = TargetImage;
        if (image is not null) image.StateTint = StateColor;
    }
}
