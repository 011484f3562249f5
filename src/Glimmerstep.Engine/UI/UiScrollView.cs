using System.Numerics;

namespace Glimmerstep.Engine.UI;

/// <summary>
/// A clipped viewport over <see cref="Content"/>, scrolled along one axis by dragging (with inertia after the
/// release), by the mouse wheel, or smoothly from code. The offset is always clamped to the content.
/// </summary>
public class UiScrollView : UiElement
{
    private const float StopSpeed = 1f;

    private bool mDragging;
    private float mDragAccum;
    private float mSmoothFrom, mSmoothTo, mSmoothTime, mSmoothDuration;
    private bool mSmoothActive;
    private Action? mSmoothDone;

    /// <param name="content">The scrolled panel; a layout group with FitContent sizes itself to its children.</param>
    public UiScrollView(string name = "", UiAxis axis = UiAxis.Vertical, UiElement? content = null) : base(name)
    {
        Axis = axis;
        BlocksPointer = true;
        ClipsChildren = true;
        Content = Add(content ?? new UiElement(name + ".Content"));
    }

    public UiAxis Axis { get; }

    /// <summary>The scrolled panel; its length along the axis is its <see cref="UiElement.Size"/>, across it fills the viewport.</summary>
    public UiElement Content { get; }

    /// <summary>How far the content is scrolled, 0 at its start.</summary>
    public float ScrollOffset { get; private set; }

    /// <summary>Canvas units per second, positive towards the content's end.</summary>
    public float Velocity { get; private set; }

    /// <summary>The share of its speed a released drag keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    public bool IsDragging => mDragging;
    public bool IsSmoothScrolling => mSmoothActive;
    public bool IsMoving => mDragging || mSmoothActive || Velocity != 0f;

    public float ViewportLength => Axis == UiAxis.Vertical ? LayoutSize.Y : LayoutSize.X;
    public virtual float ContentLength => Axis == UiAxis.Vertical ? Content.Size.Y : Content.Size.X;
    public float MaxScroll => Math.Max(0f, ContentLength - ViewportLength);

    /// <summary>Jumps to an offset, stopping any motion.</summary>
    public void SetScrollOffset(float offset)
    {
        StopMotion();
        ApplyOffset(offset);
    }

    /// <summary>Scrolls to <paramref name="offset"/> over <paramref name="duration"/> seconds, easing out; 0 jumps there.</summary>
    public void ScrollTo(float offset, float duration, Action? onComplete = null)
    {
        StopMotion();
        if (duration <= 0f)
        {
            ApplyOffset(offset);
            onComplete?.Invoke();
            return;
        }
        mSmoothFrom = ScrollOffset;
        mSmoothTo = offset;
        mSmoothTime = 0f;
        mSmoothDuration = duration;
        mSmoothDone = onComplete;
        mSmoothActive = true;
    }

    public void StopMotion()
    {
        Velocity = 0f;
        mSmoothActive = false;
        mSmoothDone = null;
    }

    /// <summary>Clamps the offset again after the content or viewport changed length, keeping any motion.</summary>
    protected void Reclamp() => ApplyOffset(ScrollOffset);

    /// <summary>Called whenever the offset changed, after it was clamped.</summary>
    protected virtual void OnScrolled() { }

    protected override Vector2 Arrange(Vector2 size)
    {
        Reclamp();
        Content.Anchor = Content.Pivot = Vector2.Zero;
        if (Axis == UiAxis.Vertical)
        {
            Content.Position = new Vector2(0f, -ScrollOffset);
            Content.Size = new Vector2(size.X, Content.Size.Y);
        }
        else
        {
            Content.Position = new Vector2(-ScrollOffset, 0f);
            Content.Size = new Vector2(Content.Size.X, size.Y);
        }
        return size;
    }

    protected internal override void OnTick(float dt)
    {
        if (mDragging)
        {
            if (dt > 0f)
            {
                Velocity = Velocity * 0.5f + mDragAccum / dt * 0.5f;
                mDragAccum = 0f;
            }
            return;
        }
        if (mSmoothActive)
        {
            mSmoothTime += dt;
            float t = Math.Min(1f, mSmoothTime / mSmoothDuration);
            float eased = 1f - (1f - t) * (1f - t) * (1f - t);
            ApplyOffset(mSmoothFrom + (mSmoothTo - mSmoothFrom) * eased);
            if (t >= 1f)
            {
                var done = mSmoothDone;
                mSmoothActive = false;
                mSmoothDone = null;
                done?.Invoke();
            }
            return;
        }
        if (Velocity == 0f) return;
        float before = ScrollOffset;
        ApplyOffset(ScrollOffset + Velocity * dt);
        Velocity *= MathF.Pow(DecelerationRate, dt);
        bool stuck = ScrollOffset == before && dt > 0f;
        if (MathF.Abs(Velocity) < StopSpeed || stuck) Velocity = 0f;
    }

    internal void BeginPointer() => Velocity = 0f;

    internal void BeginDrag()
    {
        StopMotion();
        mDragging = true;
        mDragAccum = 0f;
    }

    /// <summary>Moves the content with the pointer; <paramref name="windowDelta"/> is in window pixels.</summary>
    internal void Drag(Vector2 windowDelta)
    {
        var local = windowDelta / WindowScale;
        float along = Axis == UiAxis.Vertical ? local.Y : local.X;
        float before = ScrollOffset;
        ApplyOffset(ScrollOffset - along);
        mDragAccum += ScrollOffset - before;
    }

    internal void EndDrag()
    {
        mDragging = false;
        if (MathF.Abs(Velocity) < StopSpeed) Velocity = 0f;
    }

    internal void Wheel(float notches)
    {
        StopMotion();
        ApplyOffset(ScrollOffset - notches * WheelStep);
    }

    private void ApplyOffset(float offset)
    {
        float clamped = Math.Clamp(offset, 0f, MaxScroll);
        if (clamped == ScrollOffset) return;
        ScrollOffset = clamped;
        OnScrolled();
    }
}
