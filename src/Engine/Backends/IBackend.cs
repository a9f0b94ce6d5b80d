using Morvale.Engine.Core;
using Morvale.Engine.Input;
using Morvale.Engine.Rendering;

namespace Morvale.Engine.Backends;

/// <summary>Where the scene is drawn and where its input comes from: a real window, or nothing at all.</summary>
public interface IBackend : IDisposable
{
    bool HasWindow { get; }

    /// <summary>The user closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Re-makes the back buffer the scene draws into.</summary>
    void SetResolution(int width, int height);

    void PollInput(PointerInput input);

    /// <summary>Hands over the characters typed and the editing keys pressed since the last frame.</summary>
    void PollKeyboard(KeyboardInput keyboard);

    /// <summary>
    /// Draws the frame into the back buffer: cameras, then <see cref="Scene.NotifyPostRender"/>, then the UI, then
    /// the render events, then the canvases drawn after them (<see cref="UI.Canvas.DrawnAfterRenderEvents"/>).
    /// </summary>
    void Render(Scene scene);

    /// <summary>Shows the back buffer in the window, scaled to fit.</summary>
    void Present(Scene scene);

    /// <summary>
    /// Copies a rectangle of the back buffer (origin bottom-left) as RGBA rows from the bottom up.
    /// Meaningful inside a render event, when this frame has been drawn.
    /// </summary>
    void ReadPixels(int x, int y, int width, int height, Span<byte> destination);

    /// <summary>
    /// Draws <paramref name="material"/> over the whole of <paramref name="target"/> at once, on the main thread
    /// between frames (a video frame into its render target). Without a GPU there is nothing to draw into.
    /// </summary>
    void Blit(Material material, RenderTexture target) { }

    /// <summary>
    /// Copies <paramref name="target"/>'s pixels as RGBA rows from the bottom up, on the main thread. Without a GPU
    /// nothing was drawn into it: the pixels read are transparent black.
    /// </summary>
    void ReadTarget(RenderTexture target, Span<byte> destination)
    {
        var needed = target.Width * target.Height * 4;
        if (destination.Length < needed) throw new ArgumentException($"Read-back of {target.Width}x{target.Height} needs {needed} bytes, got {destination.Length}.");
        destination[..needed].Clear();
    }

    /// <summary>
    /// Draws <paramref name="camera"/> once, now, into <paramref name="target"/>, followed by the canvases that belong to
    /// the picture (those drawn before the render events, laid out for the screen from its bottom-left corner), and
    /// copies the target's pixels as RGBA rows from the bottom up. For a picture of the scene taken outside the frame's
    /// own drawing, at the end of a frame.
    /// </summary>
    void RenderCamera(Scene scene, Camera camera, RenderTexture target, Span<byte> destination) =>
        throw new NotSupportedException($"{GetType().Name} cannot draw a camera on request.");

    /// <summary>Writes the last drawn back buffer as a PNG file.</summary>
    void SaveScreenshot(string path);
}
