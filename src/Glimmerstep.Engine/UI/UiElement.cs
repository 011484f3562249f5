using System.Numerics;

namespace Glimmerstep.Engine.UI;

/// <summary>
/// A node of the retained widget tree. Its box is placed in its parent's space: the point <see cref="Pivot"/>
/// (0..1 of its own size) sits at <see cref="Anchor"/> (0..1 of the parent's size) moved by
/// <see cref="Position"/> and <see cref="Offset"/>, in canvas units with y down. <see cref="FillWidth"/> and
/// <see cref="FillHeight"/> stretch it over the parent instead, less <see cref="Inset"/>. <see cref="Scale"/>
/// scales it and its children about the pivot. Tweens animate Offset, Scale, Alpha and Rotation so the
/// layout values stay untouched.
/// </summary>
public class UiElement
{
    private readonly List<UiElement> mChildren = new();
    private Vector2 mSize;
    private Vector2 mOrigin;
    private Vector2 mWorldScale = Vector2.One;
    private RectF mHitRect;

    public UiElement(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }
    public UiElement? Parent { get; private set; }
    public int ChildCount => mChildren.Count;
    public UiElement GetChild(int index) => mChildren[index];

    public Vector2 Anchor { get; set; }
    public Vector2 Pivot { get; set; }
    public Vector2 Position { get; set; }
    public bool FillWidth { get; set; }
    public bool FillHeight { get; set; }
    public UiInsets Inset { get; set; }

    /// <summary>The size asked for; an axis that fills its parent takes the parent's size instead.</summary>
    public Vector2 Size
    {
        get => mSize;
        set
        {
            mSize = value;
            LayoutSize = new Vector2(FillWidth ? LayoutSize.X : value.X, FillHeight ? LayoutSize.Y : value.Y);
        }
    }

    public Vector2 Offset { get; set; }
    public Vector2 Scale { get; set; } = Vector2.One;

    // Made once per element: widgets that punch their scale on every beat would otherwise build two
    // delegates each time.
    private Func<Vector3>? mScaleGetter;
    private Action<Vector3>? mScaleSetter;
    internal Func<Vector3> ScaleGetter => mScaleGetter ??= () => new Vector3(Scale, 1f);
    internal Action<Vector3> ScaleSetter => mScaleSetter ??= v => Scale = new Vector2(v.X, v.Y);
    /// <summary>Degrees clockwise; shapes turn by it, boxes and children do not.</summary>
    public float Rotation { get; set; }
    public bool Visible { get; set; } = true;
    public float Alpha { get; set; } = 1f;
    /// <summary>Multiplies the colours of this element and its children (a locked picture greyed out).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether a pointer over this element stops here (buttons, scroll views, popups).</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>Children are drawn and hit only inside this element's box.</summary>
    public bool ClipsChildren { get; set; }

    /// <summary>The size after the last layout, in canvas units.</summary>
    public Vector2 LayoutSize { get; private set; }

    /// <summary>The box after the last layout, in window pixels.</summary>
    public RectF WindowRect => BoxAt(mOrigin, mWorldScale);

    /// <summary>The box the pointer hits: the window box without feedback scale, so a pressed button does not shrink away from the finger.</summary>
    public RectF HitRect => mHitRect;

    /// <summary>Window pixels per local unit along each axis.</summary>
    public Vector2 WindowScale => mWorldScale;

    /// <summary>Extra scale about the centre a widget applies to itself for feedback (a pressed button shrinks).</summary>
    protected float FeedbackScale { get; set; } = 1f;

    /// <summary>True when this element and all its ancestors are visible.</summary>
    public bool IsVisibleInTree
    {
        get
        {
            for (var e = this; e != null; e = e.Parent)
                if (!e.Visible) return false;
            return true;
        }
    }

    public Vector2 LocalToWindow(Vector2 local) => mOrigin + local * mWorldScale;
    public Vector2 WindowToLocal(Vector2 window) => (window - mOrigin) / mWorldScale;

    public T Add<T>(T child) where T : UiElement
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child == this || IsDescendantOf(child)) throw new ArgumentException("An element cannot contain its own ancestor.", nameof(child));
        child.Parent?.mChildren.Remove(child);
        child.Parent = this;
        mChildren.Add(child);
        return child;
    }

    public void Remove(UiElement child)
    {
        if (child.Parent != this) return;
        mChildren.Remove(child);
        child.Parent = null;
    }

    public void RemoveFromParent() => Parent?.Remove(this);

    public void ClearChildren()
    {
        foreach (var c in mChildren) c.Parent = null;
        mChildren.Clear();
    }

    /// <summary>Moves this element to be drawn above its siblings.</summary>
    public void BringToFront()
    {
        if (Parent == null) return;
        Parent.mChildren.Remove(this);
        Parent.mChildren.Add(this);
    }

    public bool IsDescendantOf(UiElement ancestor)
    {
        for (var e = Parent; e != null; e = e.Parent)
            if (e == ancestor) return true;
        return false;
    }

    /// <summary>The first descendant with this name, depth first.</summary>
    public UiElement? Find(string name)
    {
        foreach (var c in mChildren)
        {
            if (c.Name == name) return c;
            var found = c.Find(name);
            if (found != null) return found;
        }
        return null;
    }

    public T? Find<T>(string name) where T : UiElement
    {
        foreach (var c in mChildren)
        {
            if (c.Name == name && c is T match) return match;
            var found = c.Find<T>(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Lets a widget settle its own size and its children's places before its box is computed.</summary>
    protected virtual Vector2 Arrange(Vector2 size) => size;

    /// <summary>Runs once per frame on every visible element, with unscaled seconds.</summary>
    protected internal virtual void OnTick(float dt) { }

    /// <summary>Draws this element itself (children are drawn after).</summary>
    protected virtual void OnDraw(UiDrawContext ctx) { }

    /// <summary>The tint this element lays over itself and its children.</summary>
    protected virtual Color SubtreeTint => Color.White;

    internal void Layout(Vector2 parentOrigin, Vector2 parentScale, Vector2 parentSize)
    {
        if (!Visible) return;
        float w = FillWidth ? Math.Max(0, parentSize.X - Inset.Horizontal) : mSize.X;
        float h = FillHeight ? Math.Max(0, parentSize.Y - Inset.Vertical) : mSize.Y;
        LayoutSize = new Vector2(w, h);
        var size = Arrange(LayoutSize);
        LayoutSize = size;

        float x = FillWidth ? Inset.Left : Anchor.X * parentSize.X + Position.X - Pivot.X * size.X;
        float y = FillHeight ? Inset.Top : Anchor.Y * parentSize.Y + Position.Y - Pivot.Y * size.Y;
        var scale = Scale;
        var pivotPoint = new Vector2(x, y) + Offset + Pivot * size;
        var topLeft = pivotPoint - scale * Pivot * size;
        mHitRect = BoxAt(parentOrigin + parentScale * topLeft, parentScale * scale);
        if (FeedbackScale != 1f)
        {
            // Feedback shrinks about the centre whatever the pivot, so a pressed button stays in place.
            var center = topLeft + scale * size / 2f;
            scale *= FeedbackScale;
            topLeft = center - scale * size / 2f;
        }
        mOrigin = parentOrigin + parentScale * topLeft;
        mWorldScale = parentScale * scale;

        for (int i = 0; i < mChildren.Count; i++) mChildren[i].Layout(mOrigin, mWorldScale, size);
    }

    private RectF BoxAt(Vector2 origin, Vector2 scale) => new(origin.X, origin.Y, LayoutSize.X * scale.X, LayoutSize.Y * scale.Y);

    internal void Tick(float dt)
    {
        if (!Visible) return;
        OnTick(dt);
        for (int i = 0; i < mChildren.Count; i++) mChildren[i].Tick(dt);
    }

    internal void Draw(UiDrawContext ctx)
    {
        if (!Visible || Alpha <= 0f) return;
        float alpha = ctx.Alpha;
        var tint = ctx.Tint;
        ctx.Alpha = alpha * Alpha;
        var own = Tint * SubtreeTint;
        if (own != Color.White) ctx.Tint = tint * own;

        OnDraw(ctx);
        if (ClipsChildren) ctx.PushClip(WindowRect);
        for (int i = 0; i < mChildren.Count; i++) mChildren[i].Draw(ctx);
        if (ClipsChildren) ctx.PopClip();

        ctx.Alpha = alpha;
        ctx.Tint = tint;
    }

    /// <summary>The topmost element under <paramref name="window"/> that blocks the pointer.</summary>
    internal UiElement? HitTest(Vector2 window)
    {
        if (!Visible) return null;
        bool inside = mHitRect.Contains(window);
        if (ClipsChildren && !inside) return null;
        for (int i = mChildren.Count - 1; i >= 0; i--)
        {
            var hit = mChildren[i].HitTest(window);
            if (hit != null) return hit;
        }
        return BlocksPointer && inside ? this : null;
    }
}

/// <summary>Short ways to set an element's box, returning the element for chaining.</summary>
public static class UiElementLayout
{
    /// <summary>Sets a fixed box: top-left at <paramref name="x"/>, <paramref name="y"/> of the parent.</summary>
    public static T Place<T>(this T e, float x, float y, float width, float height) where T : UiElement
    {
        e.Anchor = e.Pivot = Vector2.Zero;
        e.Position = new Vector2(x, y);
        e.FillWidth = e.FillHeight = false;
        e.Size = new Vector2(width, height);
        return e;
    }

    /// <summary>Stretches over the parent, less <paramref name="inset"/>.</summary>
    public static T Fill<T>(this T e, UiInsets inset = default) where T : UiElement
    {
        e.FillWidth = e.FillHeight = true;
        e.Inset = inset;
        return e;
    }

    /// <summary>Centres a box of the given size on the parent point <paramref name="anchor"/>, moved by <paramref name="position"/>.</summary>
    public static T Center<T>(this T e, Vector2 anchor, Vector2 position, Vector2 size) where T : UiElement
    {
        e.Anchor = anchor;
        e.Pivot = new Vector2(0.5f, 0.5f);
        e.Position = position;
        e.FillWidth = e.FillHeight = false;
        e.Size = size;
        return e;
    }
}
