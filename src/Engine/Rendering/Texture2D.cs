namespace Morvale.Engine.Rendering;

/// <summary>
/// A picture held on the processor and uploaded to the GPU by the backend after <see cref="Apply"/>.
/// Rows are stored bottom-up (row 0 is the bottom of the picture), as the GPU reads them.
/// </summary>
public sealed class Texture2D : Texture
{
    private byte[] _data;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} must be positive.");
        this.Width = width;
        this.Height = height;
        this.Format = format;
        _data = new byte[width * height * format.BytesPerPixel()];
    }

    public TextureFormat Format { get; private set; }

    /// <summary>The raw pixels, rows bottom-up. Write into it, then call <see cref="Apply"/>.</summary>
    public Span<byte> GetRawTextureData() => _data;

    public byte[] RawData => _data;

    public int ByteCount => _data.Length;

    public void LoadRawTextureData(ReadOnlySpan<byte> data)
    {
        if (data.Length < _data.Length)
            throw new ArgumentException($"Raw data of {data.Length} bytes is too short for a {Width}x{Height} {Format} texture ({_data.Length} bytes).");
        data[.._data.Length].CopyTo(_data);
    }

    /// <summary>Marks the pixels as changed; the backend uploads them before the next draw.</summary>
    public void Apply() => Version++;

    public void Reinitialize(int newWidth, int newHeight, TextureFormat newFormat)
    {
        Width = newWidth;
        Height = newHeight;
        Format = newFormat;
        _data = new byte[newWidth * newHeight * newFormat.BytesPerPixel()];
        NativeHandle?.Dispose();
        NativeHandle = null;
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var bpp = Format.BytesPerPixel();
        var i = (y * Width + x) * bpp;
        return Format switch
        {
            TextureFormat.R8 => Color.FromBytes(_data[i], 0, 0),
            TextureFormat.RGB24 => Color.FromBytes(_data[i], _data[i + 1], _data[i + 2]),
            _ => Color.FromBytes(_data[i], _data[i + 1], _data[i + 2], _data[i + 3]),
        };
    }

    public void SetPixel(int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        var bpp = Format.BytesPerPixel();
        var i = (y * Width + x) * bpp;
        _data[i] = c.R8;
        if (bpp == 1) return;
        _data[i + 1] = c.G8;
        _data[i + 2] = c.B8;
        if (bpp == 4) _data[i + 3] = c.A8;
    }

    /// <summary>Fills the whole texture with one colour.</summary>
    public void Fill(Color c)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                SetPixel(x, y, c);
    }
}
