using System.Numerics;
using Morvale.Engine.Particles;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Morvale.Engine.Backends.Raylib;

/// <summary>
/// Draws a particle system as one mesh of quads: four corners a particle, written on the processor each frame into
/// buffers made once (grown when a system needs more), uploaded in one go and drawn with one call. The index buffer
/// never changes: quad i is corners 4i to 4i+3. It draws every system; <see cref="ParticlePoints"/> is the faster
/// way for those it can take.
/// </summary>
internal sealed unsafe class ParticleQuads : IDisposable
{
    /// <summary>Quads one mesh can index with 16-bit indices; more particles are drawn in several goes.</summary>
    private const int MostQuads = 65536 / 4 - 1;

    private Mesh _mesh;
    private int _capacity;
    private Raylib_cs.Material _material;
    private bool _hasMaterial;

    /// <summary>Draws every live particle of <paramref name="system"/>, in the current projection, seen from <paramref name="eye"/>.</summary>
    public void Draw(ParticleSystem system, Vector3 eye)
    {
        var particles = system.Particles;
        if (particles.Length == 0) return;
        EnsureMaterial();
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D
        {
            Id = ParticleSheet.TextureId(system),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var (origin, scale, sizeScale) = system.ToWorld();
        var sheet = ParticleSheet.Of(system);
        Rlgl.DrawRenderBatchActive();
        for (var first = 0; first < particles.Length; first += MostQuads)
        {
            var chunk = particles.Slice(first, Math.Min(MostQuads, particles.Length - first));
            EnsureCapacity(chunk.Length);
            for (var i = 0; i < chunk.Length; i++)
            {
                ref readonly var p = ref chunk[i];
                var centre = origin + scale * p.Position - eye;
                var half = p.Size * sizeScale * 0.5f;
                WriteQuad(i, centre.X, centre.Y, half, sheet.Uv(p.Frame), p.Color);
            }
            Upload(chunk.Length);
            var drawn = _mesh;
            drawn.TriangleCount = chunk.Length * 2;
            RL.DrawMesh(drawn, _material, Matrix4x4.Identity);
        }
    }

    private void WriteQuad(int quad, float x, float y, Vector2 half, (float U0, float V0, float U1, float V1) uv, Rendering.Color color)
    {
        var v = _mesh.Vertices + quad * 12;
        v[0] = x - half.X; v[1] = y - half.Y; v[2] = 0;
        v[3] = x + half.X; v[4] = y - half.Y; v[5] = 0;
        v[6] = x + half.X; v[7] = y + half.Y; v[8] = 0;
        v[9] = x - half.X; v[10] = y + half.Y; v[11] = 0;
        var t = _mesh.TexCoords + quad * 8;
        t[0] = uv.U0; t[1] = uv.V0;
        t[2] = uv.U1; t[3] = uv.V0;
        t[4] = uv.U1; t[5] = uv.V1;
        t[6] = uv.U0; t[7] = uv.V1;
        var c = (uint*)_mesh.Colors + quad * 4;
        var rgba = (uint)(color.R8 | color.G8 << 8 | color.B8 << 16 | color.A8 << 24);
        c[0] = c[1] = c[2] = c[3] = rgba;
    }

    private void Upload(int quads)
    {
        RL.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, _mesh.Vertices, quads * 12 * sizeof(float), 0);
        RL.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexTexCoords, _mesh.TexCoords, quads * 8 * sizeof(float), 0);
        RL.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, _mesh.Colors, quads * 4 * 4, 0);
    }

    private void EnsureCapacity(int quads)
    {
        if (quads <= _capacity) return;
        if (_capacity > 0) RL.UnloadMesh(_mesh);
        var capacity = Math.Min(MostQuads, Math.Max(256, (int)BitOperations.RoundUpToPowerOf2((uint)quads)));
        // Raylib frees these arrays with the mesh, so they come from its own allocator.
        var mesh = new Mesh(capacity * 4, capacity * 2)
        {
            Vertices = (float*)RL.MemAlloc((uint)(capacity * 12 * sizeof(float))),
            TexCoords = (float*)RL.MemAlloc((uint)(capacity * 8 * sizeof(float))),
            Colors = (byte*)RL.MemAlloc((uint)(capacity * 16)),
            Indices = (ushort*)RL.MemAlloc((uint)(capacity * 6 * sizeof(ushort))),
        };
        for (var q = 0; q < capacity; q++)
        {
            var i = mesh.Indices + q * 6;
            var corner = (ushort)(q * 4);
            i[0] = corner; i[1] = (ushort)(corner + 1); i[2] = (ushort)(corner + 2);
            i[3] = corner; i[4] = (ushort)(corner + 2); i[5] = (ushort)(corner + 3);
        }
        RL.UploadMesh(ref mesh, true);
        _mesh = mesh;
        _capacity = capacity;
    }

    private void EnsureMaterial()
    {
        if (_hasMaterial) return;
        _material = RL.LoadMaterialDefault();
        _hasMaterial = true;
    }

    public void Dispose()
    {
        if (_capacity > 0) RL.UnloadMesh(_mesh);
        _capacity = 0;
        if (!_hasMaterial) return;
        // The material's texture belongs to the scene's textures: hand the material back without it.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
        RL.UnloadMaterial(_material);
        _hasMaterial = false;
    }
}
