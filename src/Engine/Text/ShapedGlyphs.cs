namespace Morvale.Engine.Text;

/// <summary>
/// The glyphs HarfBuzz gave a paragraph's runs, in pixels, in the order it gave them (left to right within each run).
/// Arrays grow and are kept, so shaping paragraph after paragraph makes no garbage.
/// </summary>
internal sealed class ShapedGlyphs
{
    public ushort[] Glyphs = new ushort[64];
    /// <summary>The index in the paragraph of the first character of each glyph's cluster.</summary>
    public int[] Clusters = new int[64];
    public float[] Advances = new float[64];
    public float[] OffsetsX = new float[64];
    public float[] OffsetsY = new float[64];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(ushort glyph, int cluster, float advance, float offsetX, float offsetY)
    {
        if (Count == Glyphs.Length) Grow();
        Glyphs[Count] = glyph;
        Clusters[Count] = cluster;
        Advances[Count] = advance;
        OffsetsX[Count] = offsetX;
        OffsetsY[Count] = offsetY;
        Count++;
    }

    private void Grow()
    {
        var size = Glyphs.Length * 2;
        Array.Resize(ref Glyphs, size);
        Array.Resize(ref Clusters, size);
        Array.Resize(ref Advances, size);
        Array.Resize(ref OffsetsX, size);
        Array.Resize(ref OffsetsY, size);
    }
}
