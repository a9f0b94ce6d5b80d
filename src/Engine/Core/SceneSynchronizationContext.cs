namespace Morvale.Engine.Core;

/// <summary>
/// Brings <c>await</c> continuations back to the main thread: what is posted joins the scene's message queue
/// and runs between frames, in order with the other messages. The scene makes it current while it steps
/// and while it calls components, so an <c>await</c> in a component resumes on the thread that steps the scene.
/// </summary>
internal sealed class SceneSynchronizationContext(Scene scene) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => scene.Post(() => Run(d, state));

    /// <summary>Runs at once on the main thread; from another thread it is refused, as it would block until the next frame.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (!scene.IsMainThread)
            throw new NotSupportedException("Waiting for the main thread from another thread can deadlock the frame loop; post instead.");
        d(state);
    }

    public override SynchronizationContext CreateCopy() => this;

    private static void Run(SendOrPostCallback d, object? state)
    {
        // An async void method hands its exception here; it ends that method, not the frame.
        try { d(state); }
        catch (Exception e) { Debug.LogException(e, "continuation on the main thread"); }
    }
}
