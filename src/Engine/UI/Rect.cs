namespace Morvale.Engine.UI;

/// <summary>An axis-aligned rectangle; y grows upwards.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;

    public float yMax => y + height;

    public float centerX => x + width * 0.5f;

    public float centerY => y + height * 0.5f;

    public bool Contains(float px, float py) => px >= x && px < xMax && py >= y && py < yMax;

    public Rect Scaled(float factor) => new(x * factor, y * factor, width * factor, height * factor);
}
