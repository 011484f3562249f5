using System.Numerics;

namespace Glimmerstep.Engine.UI;

/// <summary>
/// Places its visible children itself (their anchors, positions and fill flags are overwritten); with
/// <see cref="FitContent"/> it also grows or shrinks to hold them, which suits a scroll view's content.
/// </summary>
public abstract class UiLayoutGroup : UiElement
{
    protected UiLayoutGroup(string name) : base(name) { }

    public UiInsets Padding { get; set; }
    public float Spacing { get; set; }
    public bool FitContent { get; set; }

    /// <summary>Puts a child's top-left corner at <paramref name="topLeft"/> whatever its pivot.</summary>
    protected static void PlaceChild(UiElement child, Vector2 topLeft, Vector2 size)
    {
        child.FillWidth = child.FillHeight = false;
        child.Anchor = Vector2.Zero;
        child.Size = size;
        child.Position = topLeft + child.Pivot * size;
    }
}

/// <summary>Children one after another along an axis, aligned across it or stretched to its width.</summary>
public class UiStackLayout : UiLayoutGroup
{
    public UiStackLayout(string name, UiAxis axis) : base(name)
    {
        Axis = axis;
    }

    public UiAxis Axis { get; }
    public UiAlign ChildAlignment { get; set; } = UiAlign.Start;
    /// <summary>Stretches children across the axis to the inner size.</summary>
    public bool ExpandChildren { get; set; }

    protected override Vector2 Arrange(Vector2 size)
    {
        bool vertical = Axis == UiAxis.Vertical;
        float cross = vertical ? size.X - Padding.Horizontal : size.Y - Padding.Vertical;
        float cursor = vertical ? Padding.Top : Padding.Left;
        bool any = false;
        for (int i = 0; i < ChildCount; i++)
        {
            var child = GetChild(i);
            if (!child.Visible) continue;
            var childSize = child.Size;
            float along = vertical ? childSize.Y : childSize.X;
            float across = ExpandChildren ? cross : (vertical ? childSize.X : childSize.Y);
            float shift = ChildAlignment switch
            {
                UiAlign.Center => (cross - across) / 2f,
                UiAlign.End => cross - across,
                _ => 0f,
            };
            if (any) cursor += Spacing;
            any = true;
            var topLeft = vertical ? new Vector2(Padding.Left + shift, cursor) : new Vector2(cursor, Padding.Top + shift);
            PlaceChild(child, topLeft, vertical ? new Vector2(across, along) : new Vector2(along, across));
            cursor += along;
        }
        if (!FitContent) return size;
        float length = cursor + (vertical ? Padding.Bottom : Padding.Right);
        size = vertical ? new Vector2(size.X, length) : new Vector2(length, size.Y);
        Size = new Vector2(FillWidth ? Size.X : size.X, FillHeight ? Size.Y : size.Y);
        return size;
    }
}

public sealed class UiVerticalLayout : UiStackLayout
{
    public UiVerticalLayout(string name = "") : base(name, UiAxis.Vertical) { }
}

public sealed class UiHorizontalLayout : UiStackLayout
{
    public UiHorizontalLayout(string name = "") : base(name, UiAxis.Horizontal) { }
}

/// <summary>Cells of one size in rows, left to right; as many columns as fit unless <see cref="Columns"/> is set.</summary>
public sealed class UiGridLayout : UiLayoutGroup
{
    public UiGridLayout(string name = "") : base(name) { }

    public Vector2 CellSize { get; set; } = new(200f, 200f);
    public int Columns { get; set; }
    /// <summary>Space between rows; <see cref="UiLayoutGroup.Spacing"/> is between columns.</summary>
    public float RowSpacing { get; set; }

    protected override Vector2 Arrange(Vector2 size)
    {
        float inner = size.X - Padding.Horizontal;
        int columns = Columns > 0 ? Columns : Math.Max(1, (int)MathF.Floor((inner + Spacing) / (CellSize.X + Spacing)));
        int placed = 0;
        for (int i = 0; i < ChildCount; i++)
        {
            var child = GetChild(i);
            if (!child.Visible) continue;
            int col = placed % columns, row = placed / columns;
            PlaceChild(child, new Vector2(Padding.Left + col * (CellSize.X + Spacing), Padding.Top + row * (CellSize.Y + RowSpacing)), CellSize);
            placed++;
        }
        if (!FitContent) return size;
        int rows = (placed + columns - 1) / columns;
        float height = Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * RowSpacing;
        size = new Vector2(size.X, height);
        if (!FillHeight) Size = new Vector2(Size.X, height);
        return size;
    }
}
