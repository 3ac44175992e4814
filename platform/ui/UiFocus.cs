using System.Numerics;

namespace DigitDash.Platform.Ui;

/// <summary>
/// The button that the keyboard or a gamepad would press: moved by the arrow keys (a d-pad) and
/// Tab, pressed by Enter (the gamepad's A). Only a button a finger could press counts: active,
/// interactable and not covered by another element at its middle. Nothing is focused until the
/// player starts to navigate (Up, Down or Tab, or <see cref="Set"/> by a menu that opens), and a
/// pointer press lets go of it again, so the ring is shown only to a player who uses it.
/// </summary>
public sealed class UiFocus
{
    /// <summary>How much a button off to the side of the direction counts against it: straight ahead wins.</summary>
    private const float SidewaysWeight = 2.5f;

    /// <summary>The cone a direction reaches: up to about 63° off straight ahead.</summary>
    private const float MaxSidewaysPerAhead = 2f;

    private readonly UiSystem ui;
    private readonly List<Button> candidates = new();
    private Button? current;

    internal UiFocus(UiSystem ui) => this.ui = ui;

    /// <summary>Off, no button can be focused (the game switches it off while a run is steered with the same keys).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The focused button while it can still be pressed; null otherwise.</summary>
    public Button? Current => Enabled && current is not null && IsReachable(current) ? current : null;

    /// <summary>Focuses this button (null lets go).</summary>
    public void Set(Button? button) => current = button;

    public void Clear() => current = null;

    /// <summary>Handles a navigation key; true when it was one the focus used.</summary>
    internal bool HandleKey(string key)
    {
        if (!Enabled) return false;
        var focused = Current;
        switch (key)
        {
            case "Up": return Move(focused, new Vector2(0f, -1f));
            case "Down": return Move(focused, new Vector2(0f, 1f));
            // Without a focus the side arrows belong to the steering.
            case "Left": return focused is not null && Move(focused, new Vector2(-1f, 0f));
            case "Right": return focused is not null && Move(focused, new Vector2(1f, 0f));
            case "Tab": return Step(focused);
            case "Enter": return focused is not null && focused.Click();
            default: return false;
        }
    }

    /// <summary>From the focused button to the nearest reachable one in that direction; with none focused, the first in reading order.</summary>
    private bool Move(Button? from, Vector2 direction)
    {
        Gather();
        if (candidates.Count == 0) return false;
        if (from is null)
        {
            current = First();
            return true;
        }
        var origin = Centre(from);
        Button? best = null;
        var bestScore = float.PositiveInfinity;
        foreach (var b in candidates)
        {
            if (b == from) continue;
            var offset = Centre(b) - origin;
            var ahead = Vector2.Dot(offset, direction);
            var sideways = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            // Only what lies that way, within a broad cone: a button a little lower off to the side is not "below".
            if (ahead <= 1f || sideways > ahead * MaxSidewaysPerAhead) continue;
            var score = ahead + sideways * SidewaysWeight;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best is not null) current = best;
        // A key towards nothing keeps the focus where it is; it was still a navigation key.
        return true;
    }

    /// <summary>Tab: the next reachable button in reading order (top to bottom, left to right), round to the first.</summary>
    private bool Step(Button? from)
    {
        Gather();
        if (candidates.Count == 0) return false;
        candidates.Sort(static (a, b) => ReadingOrder(Centre(a), Centre(b)));
        var index = from is null ? -1 : candidates.IndexOf(from);
        current = candidates[(index + 1) % candidates.Count];
        return true;
    }

    private Button First()
    {
        var first = candidates[0];
        foreach (var b in candidates)
            if (ReadingOrder(Centre(b), Centre(first)) < 0) first = b;
        return first;
    }

    private void Gather()
    {
        candidates.Clear();
        ui.ActiveButtons(candidates);
        candidates.RemoveAll(b => !IsReachable(b));
    }

    /// <summary>Rows are told apart by half a round button's height, so a row of slightly uneven buttons still reads left to right.</summary>
    private static int ReadingOrder(Vector2 a, Vector2 b)
    {
        if (MathF.Abs(a.Y - b.Y) > 60f) return a.Y.CompareTo(b.Y);
        return a.X.CompareTo(b.X);
    }

    private static Vector2 Centre(Button b) => b.GameObject.GetComponent<UiRect>()?.Rect.Center ?? Vector2.Zero;

    private bool IsReachable(Button b)
    {
        if (!b.IsActiveAndEnabled || !b.Interactable) return false;
        if (b.GameObject.GetComponent<UiRect>() is not { } rect) return false;
        // Covered (a panel over it) or faded out (a group that lets the pointer through): not reachable.
        for (var hit = ui.Raycast(rect.Rect.Center)?.Transform; hit is not null; hit = hit.Parent)
            if (hit.GameObject == b.GameObject) return true;
        return false;
    }
}
