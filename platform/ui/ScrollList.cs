namespace DigitDash.Platform.Ui;

/// <summary>
/// A vertical scrolling list: a viewport (by default the list's own rectangle) that clips a
/// content rectangle moved by dragging and by the mouse wheel. The content's anchored position
/// (0, 0) with a top anchor and pivot is the list scrolled to the top; scrolling down moves the
/// content up (negative anchored y).
/// </summary>
public sealed class ScrollList : UiElement, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private UiRect? viewport;
    private float velocity;
    private float springVelocity;
    private bool dragging;
    private float dragStartY;
    private float dragTotal;

    public ScrollList() : base(raycastTarget: true)
    {
    }

    public UiRect? Content { get; set; }

    /// <summary>The clipping window; the list's own rectangle unless set.</summary>
    public UiRect? Viewport
    {
        get => viewport ?? Rect;
        set
        {
            viewport = value;
            if (value is not null) value.ClipChildren = true;
        }
    }

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>The content keeps moving after a flick and slows down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the flick speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Seconds the elastic spring takes to bring the content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Canvas units moved by one wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>The content's current speed in canvas units per second (positive moves it down).</summary>
    public float Velocity => velocity;

    public bool IsDragging => dragging;

    /// <summary>Scrolls to the top at once and stops any motion.</summary>
    public void ScrollToTop()
    {
        velocity = 0f;
        springVelocity = 0f;
        var content = Content;
        if (content is null) return;
        content.AnchoredPosition = content.AnchoredPosition with { Y = content.AnchoredPosition.Y + Overshoot(top: true) / ScaleY(content) };
    }

    /// <summary>How far (canvas units) the content must move down (+) or up (−) to sit within its range.</summary>
    public float Overshoot() => Overshoot(top: false);

    protected internal override void OnCreated()
    {
        var v = Viewport;
        if (v is not null) v.ClipChildren = true;
    }

    protected internal override void OnFrame()
    {
        var content = Content;
        if (content is null || dragging) return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        var scaleY = ScaleY(content);
        var y = content.AnchoredPosition.Y;
        var overshoot = Overshoot();

        if (Movement == ScrollMovement.Elastic && overshoot != 0f)
        {
            var target = y + overshoot / scaleY;
            var next = SmoothDamp(y, target, ref springVelocity, MathF.Max(0.01f, Elasticity), dt);
            if (MathF.Abs(next - target) < 0.5f)
            {
                next = target;
                springVelocity = 0f;
            }
            velocity = 0f;
            Move(content, next);
            return;
        }
        springVelocity = 0f;
        if (Inertia && velocity != 0f)
        {
            velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(velocity) < 1f) velocity = 0f;
            Move(content, y + velocity * dt / scaleY);
            if (Movement == ScrollMovement.Clamped) ClampHard(content);
        }
        else if (Movement == ScrollMovement.Clamped && overshoot != 0f)
        {
            ClampHard(content);
        }
    }

    void IBeginDragHandler.OnBeginDrag(PointerEvent e)
    {
        dragging = true;
        velocity = 0f;
        springVelocity = 0f;
        dragTotal = 0f;
        dragStartY = Content?.AnchoredPosition.Y ?? 0f;
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        var content = Content;
        if (content is null) return;
        // The content follows the finger from where the drag began, so the resistance below does not compound.
        var dy = e.CanvasDelta.Y;
        dragTotal += dy;
        var scaleY = ScaleY(content);
        Move(content, dragStartY + dragTotal / scaleY);
        var overshoot = Overshoot();
        if (overshoot != 0f)
        {
            if (Movement == ScrollMovement.Clamped)
            {
                ClampHard(content);
            }
            else
            {
                // Pulling past an end meets growing resistance.
                var viewHeight = Viewport?.Rect.Height ?? 1f;
                var allowed = -RubberDelta(-overshoot, viewHeight);
                Move(content, content.AnchoredPosition.Y + (overshoot - allowed) / scaleY);
            }
        }
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0f) velocity = Lerp(velocity, dy / dt, Math.Clamp(dt * 10f, 0f, 1f));
    }

    void IEndDragHandler.OnEndDrag(PointerEvent e) => dragging = false;

    void IScrollHandler.OnScroll(PointerEvent e)
    {
        var content = Content;
        if (content is null || e.Wheel == 0f) return;
        velocity = 0f;
        Move(content, content.AnchoredPosition.Y + e.Wheel * WheelStep / ScaleY(content));
        ClampHard(content);
    }

    private void ClampHard(UiRect content)
    {
        var overshoot = Overshoot();
        if (overshoot == 0f) return;
        Move(content, content.AnchoredPosition.Y + overshoot / ScaleY(content));
        velocity = 0f;
    }

    private float Overshoot(bool top)
    {
        var content = Content;
        var view = Viewport;
        if (content is null || view is null) return 0f;
        var c = content.Rect;
        var v = view.Rect;
        if (top || c.Height <= v.Height || c.Top > v.Top) return v.Top - c.Top;
        if (c.Bottom < v.Bottom) return v.Bottom - c.Bottom;
        return 0f;
    }

    private static void Move(UiRect content, float y) => content.AnchoredPosition = content.AnchoredPosition with { Y = y };

    private static float ScaleY(UiRect content)
    {
        var s = content.ParentScale.Y;
        return s == 0f ? 1f : s;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (target - current > 0f == output > target)
        {
            output = target;
            speed = 0f;
        }
        return output;
    }

    /// <summary>The content's vertical offset from the top in canvas units (0 at the top, growing as it scrolls down).</summary>
    public float ScrolledDistance
    {
        get
        {
            var content = Content;
            var view = Viewport;
            return content is null || view is null ? 0f : view.Rect.Top - content.Rect.Top;
        }
    }

}
