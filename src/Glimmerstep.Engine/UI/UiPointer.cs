using System.Numerics;
using Glimmerstep.Engine.ImGui;

namespace Glimmerstep.Engine.UI;

/// <summary>
/// Turns the primary pointer into clicks, drags and wheel scrolls on the topmost element under it. A press
/// that moves farther than <see cref="DragThreshold"/> inside a scroll view becomes a drag of that view and
/// is no longer a click.
/// </summary>
internal sealed class UiPointer
{
    private UiButton? mPressed;
    private UiScrollView? mScroll;
    private bool mTracking;
    private bool mDragging;
    private Vector2 mDownAt;
    private Vector2 mLast;

    /// <summary>Canvas units a press may move and still be a click.</summary>
    public float DragThreshold { get; set; } = 20f;

    public void Process(InputState input, UiElement root, UiCanvas canvas)
    {
        var p = input.PointerPosition;
        if (input.PointerDown) Press(root, p);
        if (mTracking && (input.PointerHeld || input.PointerUp)) Move(p, canvas);
        if (mTracking && input.PointerUp) Release(root, p);
        if (input.ScrollDelta != 0f && !Gui.HitsLastFrame(p)) FindScroll(root.HitTest(p))?.Wheel(input.ScrollDelta);
    }

    /// <summary>Forgets a press in progress (the screens under it changed).</summary>
    public void Cancel()
    {
        if (mPressed != null) mPressed.IsPressed = false;
        if (mDragging) mScroll?.EndDrag();
        mPressed = null;
        mScroll = null;
        mTracking = mDragging = false;
    }

    private void Press(UiElement root, Vector2 p)
    {
        Cancel();
        if (Gui.HitsLastFrame(p)) return;
        var hit = root.HitTest(p);
        mTracking = true;
        mDownAt = mLast = p;
        mPressed = FindButton(hit);
        mScroll = FindScroll(hit);
        if (mPressed != null) mPressed.IsPressed = true;
        mScroll?.BeginPointer();
    }

    private void Move(Vector2 p, UiCanvas canvas)
    {
        if (!mDragging && mScroll != null && Vector2.Distance(p, mDownAt) / canvas.Scale > DragThreshold)
        {
            mDragging = true;
            if (mPressed != null) mPressed.IsPressed = false;
            mPressed = null;
            mScroll.BeginDrag();
            mScroll.Drag(p - mDownAt);
        }
        else if (mDragging)
        {
            mScroll!.Drag(p - mLast);
        }
        else if (mPressed != null)
        {
            mPressed.IsPressed = mPressed.HitRect.Contains(p);
        }
        mLast = p;
    }

    private void Release(UiElement root, Vector2 p)
    {
        var pressed = mPressed;
        bool dragging = mDragging;
        var scroll = mScroll;
        mPressed = null;
        mScroll = null;
        mTracking = mDragging = false;
        if (dragging) scroll!.EndDrag();
        if (pressed == null) return;
        pressed.IsPressed = false;
        var hit = root.HitTest(p);
        if (hit != null && (hit == pressed || hit.IsDescendantOf(pressed)) && pressed.IsVisibleInTree) pressed.Click();
    }

    private static UiButton? FindButton(UiElement? hit)
    {
        for (var e = hit; e != null; e = e.Parent)
        {
            if (e is UiButton b) return b.Interactable ? b : null;
        }
        return null;
    }

    private static UiScrollView? FindScroll(UiElement? hit)
    {
        for (var e = hit; e != null; e = e.Parent)
            if (e is UiScrollView s) return s;
        return null;
    }
}
