/*
 * Runs the engine in a Raylib window that opens on first need: polling, rendering or reading a
 * target calls EnsureOpen, and later calls find it open. A frame polls input, then Render draws
 * cameras and canvases into the back buffer, then Present scales that buffer onto the window.
 * SetResolution has to come before the window opens, because both the window's size and the back
 * buffer are worked out from the stored width and height. Present does not open the window itself,
 * so it must follow Render.
 */
using System.Numerics;
using System.Text;
using Morvale.Engine.Core;
using Morvale.Engine.Input;
using Morvale.Engine.Rendering;
using Morvale.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Morvale.Engine.Backends.Raylib;

/// <summary>
/// A real window (OpenGL 3.3 through Raylib). The scene draws into a back buffer of the virtual device
/// screen's size, which is shown scaled to fit the window.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    /// <summary>
    /// Both Enter keys map to Submit. PollKeyboard goes through this table twice, once for fresh
    /// presses and once for repeats of held keys.
    /// </summary>
    private static readonly (KeyboardKey Key, KeyboardEventKind Kind)[] EditingKeys =
    [
        (KeyboardKey.Backspace, KeyboardEventKind.Backspace),
        (KeyboardKey.Delete, KeyboardEventKind.Delete),
        (KeyboardKey.Left, KeyboardEventKind.Left),
        (KeyboardKey.Right, KeyboardEventKind.Right),
        (KeyboardKey.Home, KeyboardEventKind.Home),
        (KeyboardKey.End, KeyboardEventKind.End),
        (KeyboardKey.Enter, KeyboardEventKind.Submit),
        (KeyboardKey.KpEnter, KeyboardEventKind.Submit),
    ];

    private readonly TextRasterizer _text;
    private readonly SceneRenderer _renderer;
    private readonly StringBuilder _typed = new();
    private RenderTexture2D _back;
    /// <summary>
    /// RenderTexture2D is a struct and cannot be null, so this flag tells whether _back holds
    /// something to unload.
    /// </summary>
    private bool _hasBack;
    private int _width;
    private int _height;
    private bool _open;

    public RaylibBackend(string assetsPath, string title = "Morvale", int maxWindowHeight = 960)
    {
        _text = new TextRasterizer(Path.Combine(assetsPath, "fonts"));
        _renderer = new SceneRenderer(_text);
        Title = title;
        MaxWindowHeight = maxWindowHeight;
    }

    public string Title { get; }

    public int MaxWindowHeight { get; }

    public bool HasWindow => true;

    /// <summary>
    /// False until the window is open, so Raylib is not asked about a window that does not exist
    /// yet.
    /// </summary>
    public bool CloseRequested => _open && RL.WindowShouldClose();

    /// <summary>
    /// Before the window opens only the numbers are kept, because a render texture needs a GL
    /// context; EnsureOpen calls this again once there is one. Later calls replace the back buffer
    /// and leave the window's own size alone.
    /// </summary>
    public void SetResolution(int width, int height)
    {
        _width = width;
        _height = height;
        if (!_open) return;
        if (_hasBack) RL.UnloadRenderTexture(_back);
        _back = RL.LoadRenderTexture(width, height);
        _hasBack = true;
    }

    private const int WindowAttempts = 3;

    private void EnsureOpen()
    {
        if (_open) return;
        // Either variable is enough to go on; the exception comes only when both are unset or
        // empty.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new WindowUnavailableException("No display to open a window on (DISPLAY is not set). Run under xvfb-run, or use --headless.");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads the flags while it creates the window, so they must be set before
        // InitWindow.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        // Shrinks a tall screen to the height limit but never enlarges a small one. A 1080x1920
        // screen with a limit of 960 gives scale 0.5 and a 540x960 window, while the back buffer
        // stays 1080x1920.
        var scale = Math.Min(1f, MaxWindowHeight / (float)_height);
        // A busy X server now and then refuses the first GL context; a moment later the same request succeeds.
        for (var attempt = 0; attempt < WindowAttempts && !RL.IsWindowReady(); attempt++)
        {
            if (attempt > 0) Thread.Sleep(250);
            RL.InitWindow(Math.Max(1, (int)(_width * scale)), Math.Max(1, (int)(_height * scale)), Title);
        }
        if (!RL.IsWindowReady()) throw new WindowUnavailableException("The window could not be opened (no OpenGL 3.3 display?). Use --headless.");
        // Raylib closes the window on Escape by default; here Escape is the back key, so the exit
        // key is cleared.
        RL.SetExitKey(KeyboardKey.Null);
        // Must be set before SetResolution, which otherwise returns before it creates the back
        // buffer.
        _open = true;
        SetResolution(_width, _height);
    }

    /// <summary>Opens the window now instead of at the first frame.</summary>
    public void Open() => EnsureOpen();

    public void PollInput(PointerInput input)
    {
        EnsureOpen();
        if (RL.IsKeyPressed(KeyboardKey.Escape)) input.InjectBackKey();
        var pos = ToScreen(RL.GetMousePosition());
        // Down is sent before Up, so a click that starts and ends within one frame still arrives
        // whole. Move is sent only while the button is held, the mouse has moved and the press is
        // not new this frame.
        if (RL.IsMouseButtonPressed(MouseButton.Left)) input.Inject(new PointerEvent(PointerEventKind.Down, pos));
        else if (RL.IsMouseButtonDown(MouseButton.Left) && RL.GetMouseDelta() != Vector2.Zero) input.Inject(new PointerEvent(PointerEventKind.Move, pos));
        if (RL.IsMouseButtonReleased(MouseButton.Left)) input.Inject(new PointerEvent(PointerEventKind.Up, pos));
        if (RL.GetMouseWheelMove() is var wheel and not 0) input.InjectWheel(wheel);
    }

    public void PollKeyboard(KeyboardInput keyboard)
    {
        EnsureOpen();
        _typed.Clear();
        // Two chars hold any rune: one char, or a surrogate pair for code points above U+FFFF.
        Span<char> utf16 = stackalloc char[2];
        // Raylib hands out queued characters one by one and 0 when the queue is empty. Values that
        // are not valid Unicode scalars are dropped; the rest go out as one string, ahead of the
        // editing keys.
        for (var codePoint = RL.GetCharPressed(); codePoint != 0; codePoint = RL.GetCharPressed())
            if (Rune.TryCreate(codePoint, out var rune)) _typed.Append(utf16[..rune.EncodeToUtf16(utf16)]);
        if (_typed.Length > 0) keyboard.InjectText(_typed.ToString());
        // The queue keeps a press that was released within the same frame; held keys repeat.
        for (var key = (KeyboardKey)RL.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)RL.GetKeyPressed())
            foreach (var (editing, kind) in EditingKeys)
                if (editing == key) keyboard.InjectKey(kind);
        foreach (var (key, kind) in EditingKeys)
            if (RL.IsKeyPressedRepeat(key)) keyboard.InjectKey(kind);
    }

    public void Render(Scene scene)
    {
        EnsureOpen();
        // Starts from black, so cameras that do not clear have a defined background. The texture
        // mode ends before DrawCameras because each camera begins its own.
        RL.BeginTextureMode(_back);
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndTextureMode();
        _renderer.DrawCameras(scene, _back);
        scene.NotifyPostRender();
        // The back buffer stays bound while the render events run, so a ReadPixels call made from
        // one of them sees the cameras and the first canvases, but not the later ones.
        RL.BeginTextureMode(_back);
        _renderer.DrawCanvases(scene, _width, _height, afterRenderEvents: false);
        scene.RenderEvents.Run();
        _renderer.DrawCanvases(scene, _width, _height, afterRenderEvents: true);
        RL.EndTextureMode();
    }

    public void Present(Scene scene)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(16, 16, 20, 255));
        var dest = FitRect();
        // The negative source height flips the picture: GL stores a render texture bottom row
        // first, while Raylib draws to the window from the top down.
        RL.DrawTexturePro(_back.Texture, new Rectangle(0, 0, _width, -_height), dest, Vector2.Zero, 0, Raylib_cs.Color.White);
        RL.EndDrawing();
    }

    public void ReadPixels(int x, int y, int width, int height, Span<byte> destination)
    {
        var needed = width * height * 4;
        if (destination.Length < needed) throw new ArgumentException($"Read-back of {width}x{height} needs {needed} bytes, got {destination.Length}.");
        // Quads still waiting in Raylib's batch are not in the framebuffer yet, so they are drawn
        // first. The read then takes whichever framebuffer is bound.
        Rlgl.DrawRenderBatchActive();
        GL.ReadPixels(x, y, width, height, destination);
    }

    public void Blit(Rendering.Material material, Rendering.RenderTexture target)
    {
        if (_open) _renderer.Blit(material, target);
    }

    public void ReadTarget(RenderTexture target, Span<byte> destination)
    {
        var needed = target.Width * target.Height * 4;
        if (destination.Length < needed) throw new ArgumentException($"Read-back of {target.Width}x{target.Height} needs {needed} bytes, got {destination.Length}.");
        EnsureOpen();
        // Flushed before the framebuffer changes, or the waiting quads would land in the target
        // being read.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(GpuTextures.Target(target).Id);
        GL.ReadPixels(0, 0, target.Width, target.Height, destination);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// Draws the camera into the given target whatever target it has of its own, adds the canvases
    /// that come before the render events, and reads the result back. The events themselves are not
    /// run.
    /// </summary>
    public void RenderCamera(Scene scene, Camera camera, RenderTexture target, Span<byte> destination)
    {
        var needed = target.Width * target.Height * 4;
        if (destination.Length < needed) throw new ArgumentException($"Read-back of {target.Width}x{target.Height} needs {needed} bytes, got {destination.Length}.");
        EnsureOpen();
        var gpu = GpuTextures.Target(target);
        _renderer.DrawCamera(scene, camera, gpu);
        RL.BeginTextureMode(gpu);
        _renderer.DrawCanvases(scene, target.Width, target.Height, afterRenderEvents: false);
        RL.EndTextureMode();
        Rlgl.EnableFramebuffer(gpu.Id);
        GL.ReadPixels(0, 0, target.Width, target.Height, destination);
        Rlgl.DisableFramebuffer();
    }

    public void SaveScreenshot(string path)
    {
        var pixels = new byte[_width * _height * 4];
        Rlgl.EnableFramebuffer(_back.Id);
        GL.ReadPixels(0, 0, _width, _height, pixels);
        Rlgl.DisableFramebuffer();
        // GL returns the bottom row first, hence the bottom-up writer.
        PngFile.WriteBottomUp(path, pixels, _width, _height);
    }

    /// <summary>
    /// The largest centred rectangle with the back buffer's aspect. An 800x600 buffer in a 1000x600
    /// window gets scale min(1.25, 1) = 1 and sits at x = 100, leaving a 100-pixel bar on each
    /// side.
    /// </summary>
    private Rectangle FitRect()
    {
        float ww = RL.GetScreenWidth(), wh = RL.GetScreenHeight();
        var scale = Math.Min(ww / _width, wh / _height);
        var w = _width * scale;
        var h = _height * scale;
        return new Rectangle((ww - w) / 2, (wh - h) / 2, w, h);
    }

    /// <summary>
    /// Undoes FitRect and turns Y upwards. With an 800x600 buffer in a 1000x600 window, the mouse
    /// at (100, 0) becomes (0, 600). Points over the bars fall outside the screen and are not
    /// clamped.
    /// </summary>
    private Vector2 ToScreen(Vector2 mouse)
    {
        var r = FitRect();
        var scale = r.Width / _width;
        return new Vector2((mouse.X - r.X) / scale, _height - (mouse.Y - r.Y) / scale);
    }

    public void Dispose()
    {
        _text.Dispose();
        if (!_open) return;
        // GPU objects go before CloseWindow, which destroys the GL context they belong to.
        _renderer.Dispose();
        if (_hasBack) RL.UnloadRenderTexture(_back);
        RL.CloseWindow();
        _open = false;
    }
}
