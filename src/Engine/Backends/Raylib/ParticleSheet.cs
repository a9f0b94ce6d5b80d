using System.Numerics;
using Morvale.Engine.Particles;

namespace Morvale.Engine.Backends.Raylib;

/// <summary>The frames of a particle system's texture sheet in texture space: frame 0 at the top left, row by row.</summary>
internal readonly record struct ParticleSheet(int Columns, int Rows)
{
    public static ParticleSheet Of(ParticleSystem system) =>
        new(Math.Max(1, system.Settings.SheetColumns), Math.Max(1, system.Settings.SheetRows));

    /// <summary>One frame's width and height in texture space.</summary>
    public Vector2 FrameSize => new(1f / Columns, 1f / Rows);

    /// <summary>The frame's left and right u, bottom and top v; v grows upwards, as texture rows are stored bottom-up.</summary>
    public (float U0, float V0, float U1, float V1) Uv(int frame)
    {
        var column = frame % Columns;
        var row = frame / Columns % Rows;
        return (column / (float)Columns, 1 - (row + 1) / (float)Rows, (column + 1) / (float)Columns, 1 - row / (float)Rows);
    }

    /// <summary>The id of the sheet's texture on the GPU, or of a plain white one when the system has none.</summary>
    public static uint TextureId(ParticleSystem system) =>
        system.Texture != null ? GpuTextures.Bind(system.Texture) : Raylib_cs.Rlgl.GetTextureIdDefault();
}
