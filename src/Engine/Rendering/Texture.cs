namespace Morvale.Engine.Rendering;

/// <summary>Something that can be sampled by a shader: a picture with a size.</summary>
public abstract class Texture : IDisposable
{
    public int Width { get; protected set; }

    public int Height { get; protected set; }

    public string Name { get; set; } = "";

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>The backend's GPU object for this texture, created on first use.</summary>
    public IDisposable? NativeHandle { get; set; }

    /// <summary>Bumped whenever the pixels change, so the backend knows to upload again.</summary>
    public int Version { get; protected set; }

    public virtual void Dispose()
    {
        NativeHandle?.Dispose();
        NativeHandle = null;
    }
}

public enum FilterMode
{
    Point,
    Bilinear,
}
