using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Ui;

/// <summary>
/// The rectangle of an interface element, laid out against its parent's rectangle (or the whole
/// canvas at the root) with anchors, a pivot, an anchored position and a size delta. All values
/// use a top-left origin with y pointing down: anchor (0, 0) is the parent's top-left corner,
/// (1, 1) its bottom-right one, and a positive anchored y moves the element down.
/// The object's transform scale (x, y) scales the element and its children about its pivot.
/// The computed rectangle is cached and recomputed only after something it depends on changed.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private bool dirty = true;
    private UiRect? parentSeen;
    private int parentRevisionSeen = -1;
    private Vector2 localScaleSeen;
    private CanvasRect rect;
    private Vector2 layoutSize;
    private Vector2 scale = Vector2.One;
    private Vector2 parentScale = Vector2.One;

    /// <summary>Raised by one every time the computed rectangle changes; children compare it to know when to follow.</summary>
    public int Revision { get; private set; }

    /// <summary>Children are drawn and hit only inside this rectangle (a scrolling list's viewport sets it).</summary>
    public bool ClipChildren { get; set; }

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    /// <summary>The anchored position's x alone, for animations that move an element sideways.</summary>
    public float AnchoredX { get => anchoredPosition.X; set => AnchoredPosition = anchoredPosition with { X = value }; }

    /// <summary>The anchored position's y alone (down is positive), for animations that slide an element up or down.</summary>
    public float AnchoredY { get => anchoredPosition.Y; set => AnchoredPosition = anchoredPosition with { Y = value }; }

    /// <summary>
    /// Where the element's pivot is on the canvas, in canvas units. Setting it moves the element
    /// there whatever its anchors, e.g. to the canvas point of another element or of a world point.
    /// </summary>
    public Vector2 CanvasPosition
    {
        get
        {
            var r = Rect;
            return r.Position + r.Size * pivot;
        }
        set => AnchoredPosition = AnchoredPositionFor(value);
    }

    /// <summary>
    /// Where the element's pivot is on the screen, in pixels with the origin at the top left: the
    /// place to put an element over what a camera shows (<c>rect.ScreenPosition = camera.WorldToScreen(point)</c>).
    /// </summary>
    public Vector2 ScreenPosition
    {
        get => World.Ui.CanvasToScreen(CanvasPosition);
        set => CanvasPosition = World.Ui.ScreenToCanvas(value);
    }

    /// <summary>The anchored position that puts the pivot on a canvas point (for clips whose keys are canvas points).</summary>
    public Vector2 AnchoredPositionFor(Vector2 canvasPoint)
    {
        var parent = ParentRect;
        var origin = Vector2.Zero;
        var pScale = Vector2.One;
        var pSize = World.Ui.CanvasSize;
        if (parent is not null)
        {
            origin = parent.Rect.Position;
            pScale = parent.Scale;
            pSize = parent.LayoutSize;
        }
        var anchorPoint = pSize * anchorMin + pSize * (anchorMax - anchorMin) * pivot;
        var inParent = new Vector2(pScale.X == 0f ? 0f : (canvasPoint.X - origin.X) / pScale.X, pScale.Y == 0f ? 0f : (canvasPoint.Y - origin.Y) / pScale.Y);
        return inParent - anchorPoint;
    }

    /// <summary>The element's rectangle on the canvas, in canvas units, after every scale above it.</summary>
    public CanvasRect Rect
    {
        get
        {
            Refresh();
            return rect;
        }
    }

    /// <summary>The element's own size before any scale: what its children are laid out against.</summary>
    public Vector2 LayoutSize
    {
        get
        {
            Refresh();
            return layoutSize;
        }
    }

    /// <summary>Canvas units per layout unit of this element (the product of the scales of it and its ancestors).</summary>
    public Vector2 Scale
    {
        get
        {
            Refresh();
            return scale;
        }
    }

    /// <summary>Canvas units per layout unit of the parent: converts a canvas distance into a change of <see cref="AnchoredPosition"/>.</summary>
    public Vector2 ParentScale
    {
        get
        {
            Refresh();
            return parentScale;
        }
    }

    /// <summary>The element's rectangle in the parent, anchored at a single point.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivotPoint ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, leaving the given margins (in layout units) on each side.</summary>
    public UiRect Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>The nearest ancestor's rectangle, or null at the root of a canvas.</summary>
    public UiRect? ParentRect => Transform.Parent?.GameObject.GetComponent<UiRect>();

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        dirty = true;
    }

    private void Refresh()
    {
        var parent = ParentRect;
        Vector2 origin, pScale, pSize;
        int parentRevision;
        if (parent is not null)
        {
            parent.Refresh();
            origin = parent.rect.Position;
            pScale = parent.scale;
            pSize = parent.layoutSize;
            parentRevision = parent.Revision;
        }
        else
        {
            var ui = World.Ui;
            origin = Vector2.Zero;
            pScale = Vector2.One;
            pSize = ui.CanvasSize;
            parentRevision = ui.LayoutRevision;
        }
        var local = Transform.LocalScale;
        var ownScale = new Vector2(local.X, local.Y);
        if (!dirty && parent == parentSeen && parentRevision == parentRevisionSeen && ownScale == localScaleSeen) return;

        var anchorMinPoint = pSize * anchorMin;
        var anchorMaxPoint = pSize * anchorMax;
        var size = Vector2.Max(Vector2.Zero, anchorMaxPoint - anchorMinPoint + sizeDelta);
        var pivotPoint = anchorMinPoint + (anchorMaxPoint - anchorMinPoint) * pivot + anchoredPosition;
        var topLeft = pivotPoint - size * pivot;
        var scaledTopLeft = pivotPoint + (topLeft - pivotPoint) * ownScale;
        var canvasTopLeft = origin + pScale * scaledTopLeft;
        var canvasSize = Vector2.Abs(pScale * size * ownScale);

        rect = new CanvasRect(canvasTopLeft.X, canvasTopLeft.Y, canvasSize.X, canvasSize.Y);
        layoutSize = size;
        scale = pScale * ownScale;
        parentScale = pScale;
        parentSeen = parent;
        parentRevisionSeen = parentRevision;
        localScaleSeen = ownScale;
        dirty = false;
        Revision++;
    }
}
