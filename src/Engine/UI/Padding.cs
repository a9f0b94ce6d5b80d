namespace Morvale.Engine.UI;

/// <summary>Space kept free inside an element's edges, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float space) => new(space, space, space, space);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}
