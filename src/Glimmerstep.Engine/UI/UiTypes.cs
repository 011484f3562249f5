namespace Glimmerstep.Engine.UI;

public enum UiAxis { Vertical, Horizontal }

/// <summary>Where content sits along one axis of its box.</summary>
public enum UiAlign { Start, Center, End }

/// <summary>Distances in from each edge, in canvas units.</summary>
public readonly record struct UiInsets(float Left, float Top, float Right, float Bottom)
{
    public static readonly UiInsets Zero = new(0, 0, 0, 0);

    public static UiInsets All(float value) => new(value, value, value, value);

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}
