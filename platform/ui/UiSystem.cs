using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Ui;

/// <summary>
/// The interface: canvases of elements on a 1080×1920 reference, and the routing of pointer,
/// wheel and keyboard input to them. The canvas keeps the reference's proportions at
/// <see cref="CanvasScale"/> = min(screen width / 1080, screen height / 1920) pixels per unit
/// and extends to the screen's edges, so a 9:16 screen shows exactly 1080×1920 units and any
/// other shape shows more in one direction.
/// </summary>
public sealed class UiSystem
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private readonly List<Canvas> canvases = new();
    private readonly List<Button> buttons = new();
    private readonly List<VerticalLayout> layouts = new();
    private readonly PointerRouter router;
    private bool canvasOrderDirty;
    private int screenWidthSeen = -1;
    private int screenHeightSeen = -1;
    private float scale = 1f;
    private Vector2 canvasSize = new(ReferenceWidth, ReferenceHeight);
    private int layoutRevision;

    public UiSystem(ObjectWorld world)
    {
        World = world;
        router = new PointerRouter(this);
        Focus = new UiFocus(this);
    }

    /// <summary>The button the keyboard or a gamepad presses, moved by the arrow keys and Tab.</summary>
    public UiFocus Focus { get; }

    public ObjectWorld World { get; }

    /// <summary>The sprites this world's interface can name: the engine's and the game's.</summary>
    public SpriteCatalog Sprites { get; } = new();

    /// <summary>Screen pixels per canvas unit.</summary>
    public float CanvasScale
    {
        get
        {
            SyncScreen();
            return scale;
        }
    }

    /// <summary>The canvas in reference units: at least 1080×1920, covering the whole screen.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            SyncScreen();
            return canvasSize;
        }
    }

    /// <summary>Changes whenever the canvas size changes (the screen was resized).</summary>
    public int LayoutRevision
    {
        get
        {
            SyncScreen();
            return layoutRevision;
        }
    }

    /// <summary>Screen pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Active canvases in drawing order (lowest sort order first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    /// <summary>The input field that has the keyboard, or null.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>Keys go to an input field now (a host then leaves Escape to it rather than quitting).</summary>
    public bool HasKeyboardFocus => FocusedField is not null;

    /// <summary>A drag is in progress.</summary>
    public bool IsDragging => router.IsDragging;

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / CanvasScale;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * CanvasScale;

    /// <summary>A new canvas root with a full-size rectangle.</summary>
    public Canvas CreateCanvas(string name, int sortOrder = 0)
    {
        var go = World.CreateObject(name);
        go.AddComponent<UiRect>().Stretch();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A new interface element (an object with a rectangle) under <paramref name="parent"/>.</summary>
    public UiRect CreateElement(string name, Transform parent) =>
        World.CreateObject(name, parent).AddComponent<UiRect>();

    /// <summary>The topmost element under a canvas point that catches the pointer, or null.</summary>
    public GameObject? Raycast(Vector2 canvasPoint) => UiRaycaster.Raycast(Canvases, canvasPoint);

    /// <summary>Adds every button that is active in the hierarchy and enabled (interactable or not).</summary>
    public void ActiveButtons(List<Button> results)
    {
        for (var i = 0; i < buttons.Count; i++)
            if (buttons[i].IsActiveAndEnabled) results.Add(buttons[i]);
    }

    /// <summary>The active button whose object has this name; an interactable one wins over one that is not.</summary>
    public Button? FindActiveButton(string objectName)
    {
        Button? fallback = null;
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.IsActiveAndEnabled || !string.Equals(b.GameObject.Name, objectName, StringComparison.Ordinal)) continue;
            if (b.Interactable) return b;
            fallback ??= b;
        }
        return fallback;
    }

    /// <summary>Lays out the vertical lists; done before input each frame, and by a drawer before drawing.</summary>
    public void UpdateLayout()
    {
        for (var i = 0; i < layouts.Count; i++)
        {
            var layout = layouts[i];
            World.Safe(layout, static l => ((VerticalLayout)l).Apply());
        }
    }

    internal void ProcessInput()
    {
        UpdateLayout();
        var events = World.Input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputKind.PointerDown:
                    // A finger or the mouse is in use: the keyboard's ring goes until it is used again.
                    Focus.Clear();
                    router.Down(e.Position);
                    break;
                case InputKind.PointerMove:
                    router.Move(e.Position);
                    break;
                case InputKind.PointerUp:
                    router.Up(e.Position);
                    break;
                case InputKind.Wheel:
                    router.Wheel(e.Position, e.Wheel);
                    break;
                case InputKind.Key:
                    if (FocusedField is { } field && e.Key is not null) World.Safe(field, e.Key, static (f, k) => ((InputField)f).PressKey(k));
                    else if (e.Key is not null) Focus.HandleKey(e.Key);
                    break;
                case InputKind.Text:
                    if (FocusedField is { } typing) World.Safe(typing, e.Codepoint, static (f, c) => ((InputField)f).TypeCharacter(c));
                    break;
            }
        }
    }

    internal void SetFocus(InputField field)
    {
        if (FocusedField == field) return;
        FocusedField?.FinishEdit();
        FocusedField = field;
    }

    internal void ClearFocus(InputField field)
    {
        if (FocusedField == field) FocusedField = null;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvases.Add(canvas);
        canvasOrderDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void CanvasOrderChanged() => canvasOrderDirty = true;

    internal void AddButton(Button button)
    {
        if (!buttons.Contains(button)) buttons.Add(button);
    }

    internal void RemoveButton(Button button) => buttons.Remove(button);

    internal void AddLayout(VerticalLayout layout)
    {
        if (!layouts.Contains(layout)) layouts.Add(layout);
    }

    internal void RemoveLayout(VerticalLayout layout) => layouts.Remove(layout);

    private void SyncScreen()
    {
        var screen = World.Screen;
        if (screen.Width == screenWidthSeen && screen.Height == screenHeightSeen) return;
        screenWidthSeen = screen.Width;
        screenHeightSeen = screen.Height;
        scale = MathF.Min(screen.Width / ReferenceWidth, screen.Height / ReferenceHeight);
        if (scale <= 0f) scale = 1f;
        canvasSize = new Vector2(screen.Width / scale, screen.Height / scale);
        layoutRevision++;
    }

    private void SortCanvases()
    {
        if (!canvasOrderDirty) return;
        canvasOrderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is tiny and nearly sorted.
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(item, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.Sequence < b.Sequence);
}
