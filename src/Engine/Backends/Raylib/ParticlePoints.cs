using System.Numerics;
using System.Runtime.InteropServices;
using Morvale.Engine.Particles;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Morvale.Engine.Backends.Raylib;

/// <summary>
/// Draws a particle system as one mesh of point sprites: one vertex a particle (its centre, size in pixels, frame
/// corner and colour) in a buffer made once, uploaded in one go and drawn with one call. A software renderer sets
/// up a point for a quarter of the vertices and half the primitives of a quad, which is most of what particles
/// cost it. The GL clips a point by its centre, so the points are drawn into a viewport widened by half the largest
/// point on every side and cut back to the target by a scissor: a particle slides in over the edge instead of
/// popping up. Systems it cannot draw (a particle wider than the largest point, a stretched object) it leaves to
/// <see cref="ParticleQuads"/>.
/// </summary>
internal sealed unsafe class ParticlePoints : IDisposable
{
    private const int Stride = 6 * sizeof(float);

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 frameCorner;
        out vec4 tint;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
            gl_PointSize = vertexPosition.z;
            frameCorner = vertexTexCoord;
            tint = vertexColor;
        }
        """;

    // The point's own coordinates run from its top-left corner; the frame's corner is its top left too.
    private const string FragmentSource = """
        #version 330
        in vec2 frameCorner;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform vec2 frameSize;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, frameCorner + vec2(gl_PointCoord.x, -gl_PointCoord.y) * frameSize) * tint;
        }
        """;

    private Raylib_cs.Shader _shader;
    private int _mvpLocation;
    private int _frameSizeLocation;
    private int _textureLocation;
    private float _largestPoint;
    private uint _vao;
    private uint _vbo;
    private byte* _vertices;
    private int _capacity;
    private bool _ready;

    /// <summary>
    /// Draws the live particles of <paramref name="system"/> seen from <paramref name="eye"/> into a target of
    /// <paramref name="width"/> by <paramref name="height"/> pixels showing <paramref name="halfHeight"/> units above
    /// and below its centre; false, having drawn nothing, when the system needs quads.
    /// </summary>
    public bool TryDraw(ParticleSystem system, Vector3 eye, int width, int height, float halfHeight)
    {
        var particles = system.Particles;
        if (particles.Length == 0) return true;
        var (origin, scale, sizeScale) = system.ToWorld();
        if (sizeScale.X != sizeScale.Y) return false;
        EnsureReady();
        EnsureCapacity(particles.Length);
        var pixelsPerUnit = height / (2 * halfHeight);
        var pixelsPerSize = sizeScale.X * pixelsPerUnit;
        var sheet = ParticleSheet.Of(system);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var pixels = p.Size * pixelsPerSize;
            if (pixels > _largestPoint) return false;
            var centre = origin + scale * p.Position - eye;
            var (u0, _, _, vTop) = sheet.Uv(p.Frame);
            var v = (float*)(_vertices + i * Stride);
            v[0] = centre.X;
            v[1] = centre.Y;
            v[2] = pixels;
            v[3] = u0;
            v[4] = vTop;
            var c = p.Color;
            *(uint*)(v + 5) = (uint)(c.R8 | c.G8 << 8 | c.B8 << 16 | c.A8 << 24);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.UpdateVertexBuffer(_vbo, _vertices, particles.Length * Stride, 0);
        Draw(particles.Length, ParticleSheet.TextureId(system), sheet.FrameSize, width, height, halfHeight, pixelsPerUnit);
        return true;
    }

    private void Draw(int count, uint texture, Vector2 frameSize, int width, int height, float halfHeight, float pixelsPerUnit)
    {
        var guard = (int)MathF.Ceiling(_largestPoint / 2);
        var halfWidth = halfHeight * width / height;
        var guardUnits = guard / pixelsPerUnit;
        var projection = Matrix4x4.CreateOrthographicOffCenter(
            -halfWidth - guardUnits, halfWidth + guardUnits, -halfHeight - guardUnits, halfHeight + guardUnits, -1000, 1000);
        Rlgl.Viewport(-guard, -guard, width + 2 * guard, height + 2 * guard);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, width, height);
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvpLocation, projection);
        Rlgl.SetUniform(_frameSizeLocation, &frameSize, (int)ShaderUniformDataType.Vec2, 1);
        var unit = 0;
        Rlgl.SetUniform(_textureLocation, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(_vao);
        GL.DrawArrays(GL.Points, 0, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
    }

    private void EnsureReady()
    {
        if (_ready) return;
        _shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        _mvpLocation = RL.GetShaderLocation(_shader, "mvp");
        _frameSizeLocation = RL.GetShaderLocation(_shader, "frameSize");
        _textureLocation = RL.GetShaderLocation(_shader, "texture0");
        var range = stackalloc float[2];
        GL.GetFloats(GL.PointSizeRange, range);
        _largestPoint = range[1];
        GL.Enable(GL.ProgramPointSize);
        _ready = true;
    }

    private void EnsureCapacity(int count)
    {
        if (count <= _capacity) return;
        ReleaseBuffers();
        _capacity = Math.Max(256, (int)BitOperations.RoundUpToPowerOf2((uint)count));
        _vertices = (byte*)NativeMemory.AllocZeroed((nuint)(_capacity * Stride));
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(_vertices, _capacity * Stride, true);
        // Raylib's shaders bind these names to these places: position 0, texture coordinates 1, colour 3.
        Rlgl.SetVertexAttribute(0, 3, (int)GL.Float, false, Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, (int)GL.Float, false, Stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, (int)GL.UnsignedByte, true, Stride, 5 * sizeof(float));
        Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
    }

    private void ReleaseBuffers()
    {
        if (_capacity == 0) return;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        NativeMemory.Free(_vertices);
        _capacity = 0;
    }

    public void Dispose()
    {
        ReleaseBuffers();
        if (!_ready) return;
        RL.UnloadShader(_shader);
        _ready = false;
    }
}
