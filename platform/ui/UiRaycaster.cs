using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Ui;

/// <summary>
/// Finds the element under a canvas point: canvases from the top of the sort order down, later
/// siblings before earlier ones, children before their parent, inactive objects and groups that
/// let the pointer through skipped, and nothing outside a clipping ancestor.
/// </summary>
internal static class UiRaycaster
{
    public static GameObject? Raycast(IReadOnlyList<Canvas> canvases, Vector2 point)
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var hit = Hit(canvas.GameObject, point);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static GameObject? Hit(GameObject go, Vector2 point)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return null;
        if (go.GetComponent<UiGroup>() is { Enabled: true, BlocksPointer: false }) return null;
        var rect = go.GetComponent<UiRect>();
        var inside = rect is not null && rect.Rect.Contains(point);
        if (rect is not null && rect.ClipChildren && !inside) return null;

        var children = go.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].GameObject;
            // A nested canvas is a root of its own and is hit in its own turn.
            if (child.GetComponent<Canvas>() is not null) continue;
            var hit = Hit(child, point);
            if (hit is not null) return hit;
        }
        return inside && IsTarget(go) ? go : null;
    }

    public static bool IsTarget(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UiElement { RaycastTarget: true, Enabled: true }) return true;
        return false;
    }
}
