using System.Numerics;

namespace DigitDash.Platform.Core;

public enum InputKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    Wheel,
    Key,
    Text,
}

/// <summary>One raw input event. Pointer positions are in screen pixels, top-left origin.</summary>
public readonly record struct InputEvent(InputKind Kind, Vector2 Position, float Wheel = 0f, string? Key = null, int Codepoint = 0);

/// <summary>
/// Raw input handed to the world by a host (mouse, touch, keyboard) or by a script. Events are
/// applied at the start of the next frame, in order; the state below then describes that frame.
/// </summary>
public sealed class InputQueue
{
    private readonly Queue<InputEvent> incoming = new();
    private readonly List<InputEvent> frameEvents = new();
    private readonly HashSet<string> keysThisFrame = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Events applied in the current frame, in order.</summary>
    public IReadOnlyList<InputEvent> FrameEvents => frameEvents;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer went down during this frame.</summary>
    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    public void Push(InputEvent e)
    {
        lock (incoming) incoming.Enqueue(e);
    }

    public void PointerDown(Vector2 screen) => Push(new InputEvent(InputKind.PointerDown, screen));
    public void PointerMove(Vector2 screen) => Push(new InputEvent(InputKind.PointerMove, screen));
    public void PointerUp(Vector2 screen) => Push(new InputEvent(InputKind.PointerUp, screen));
    public void WheelScroll(Vector2 screen, float amount) => Push(new InputEvent(InputKind.Wheel, screen, amount));
    public void KeyPress(string name) => Push(new InputEvent(InputKind.Key, PointerPosition, Key: name));
    public void TypeCharacter(int codepoint) => Push(new InputEvent(InputKind.Text, PointerPosition, Codepoint: codepoint));

    public bool KeyPressedThisFrame(string name) => keysThisFrame.Contains(name);

    internal void BeginFrame()
    {
        frameEvents.Clear();
        keysThisFrame.Clear();
        PointerPressed = false;
        PointerReleased = false;
        lock (incoming)
        {
            while (incoming.TryDequeue(out var e)) frameEvents.Add(e);
        }
        foreach (var e in frameEvents)
        {
            switch (e.Kind)
            {
                case InputKind.PointerDown:
                    PointerHeld = true;
                    PointerPressed = true;
                    PointerPosition = e.Position;
                    break;
                case InputKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
                case InputKind.PointerUp:
                    PointerHeld = false;
                    PointerReleased = true;
                    PointerPosition = e.Position;
                    break;
                case InputKind.Key:
                    if (e.Key is not null) keysThisFrame.Add(e.Key);
                    break;
            }
        }
    }
}
