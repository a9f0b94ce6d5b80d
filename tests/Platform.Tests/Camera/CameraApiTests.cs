/*
 * Drives the camera library through the string-named calls of JavaObject and checks both what a
 * call returns and what the library posts to its receiver. Library builds a library with the small
 * format and connects a Receiver to it; Open then starts a camera by its id. Messages may come
 * from the camera's own thread, so tests that need frames wait in Receiver.WaitFor before they
 * look at the queue. Those tests run on SystemClock, while the rules about reopening, takeover,
 * stalling and effects use a ManualClock that moves only when told to.
 */
using System.Collections.Concurrent;
using Morvale.Engine.Core;
using Morvale.Platform.Camera;

namespace Morvale.Platform.Tests.Camera;

public class CameraApiTests
{
    /// <summary>
    /// The rate of 30 is also the factor in the frame time test, so the two must change together.
    /// </summary>
    private static readonly CameraFormat Small = new(64, 48, 30);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Records what the library posts, in order of arrival. The queue is concurrent because Take
    /// can run on the camera's thread while a test enumerates the messages.
    /// </summary>
    private sealed class Receiver
    {
        public readonly ConcurrentQueue<(string Method, string Arg)> Messages = new();
        private readonly SemaphoreSlim _arrived = new(0);

        public void Take(string method, string arg)
        {
            // Queued before the semaphore is released, so a waiter that wakes finds the message
            // when it counts again.
            Messages.Enqueue((method, arg));
            _arrived.Release();
        }

        /// <summary>
        /// Counts messages of this name since the receiver was made, not since the last call:
        /// waiting for 3 after 2 have come needs just one more. A message of another name also
        /// wakes the loop, which then recounts and waits on. Gives false once Patience has run out.
        /// </summary>
        public bool WaitFor(string method, int count = 1)
        {
            var deadline = DateTime.UtcNow + Patience;
            // Past the deadline the wait is zero, which still uses up a permit that is already
            // there but no longer blocks.
            while (Messages.Count(m => m.Method == method) < count)
                if (!_arrived.Wait(deadline - DateTime.UtcNow > TimeSpan.Zero ? deadline - DateTime.UtcNow : TimeSpan.Zero))
                    return false;
            return true;
        }

        public string[] Errors => Messages.Where(m => m.Method == "v_Post_log_error").Select(m => m.Arg).ToArray();
    }

    private static (CameraLibrary, Receiver) Library(IClock clock, CameraSourceSpec? source = null)
    {
        var library = new CameraLibrary(new CameraLibraryOptions { Format = Small, Camera = source ?? CameraSourceSpec.Synthetic }, clock);
        var receiver = new Receiver();
        // Connected before the library is handed out, so messages from the first opening on are
        // recorded.
        library.CameraReceiver = receiver.Take;
        return (library, receiver);
    }

    /// <summary>
    /// Methods are matched by argument types as well as by name, so the last argument has to stay a
    /// float; a double would match no method.
    /// </summary>
    private static void Open(JavaObject camera, int id) => camera.Call("v_capture_photo", id, "-1", 2, 5, 1280f / 720f);

    [Fact]
    public void AnOpenedCameraAnnouncesEachFrameAndHandsOutTheNewestNv21Frame()
    {
        var (library, receiver) = Library(new SystemClock());
        var camera = library.New(JavaNames.CameraApiClass);
        // Before the first frame the result is an empty array, not null.
        Assert.Empty(camera.Call<byte[]>("V_get_byte_array_texture"));

        Open(camera, 1);
        Assert.True(receiver.WaitFor("v_call_from_java", 3));
        var frame = camera.Call<byte[]>("V_get_byte_array_texture");
        // NV21 has one luma byte per pixel and half as many chroma bytes: 3072 + 1536 = 4608.
        Assert.Equal(64 * 48 * 3 / 2, frame.Length);
        Assert.All(receiver.Messages.Where(m => m.Method == "v_call_from_java"), m => Assert.Equal("GetTex", m.Arg));

        camera.Call("v_stop_camera");
        // Counted only after the stop call has returned. The sleep below lasts about three frame
        // periods, long enough for a camera that was still running to add to the count.
        int announced = receiver.Messages.Count;
        // A frame may have come between the read above and the stop; after the stop none comes, and the last stays readable.
        var last = camera.Call<byte[]>("V_get_byte_array_texture");
        Assert.False(((NativeCameraApi)camera).Open);
        Thread.Sleep(100);
        Assert.Equal(announced, receiver.Messages.Count);
        Assert.Equal(frame.Length, last.Length);
        Assert.Same(last, camera.Call<byte[]>("V_get_byte_array_texture"));
    }

    [Fact]
    public void EachFrameTellsWhenItWasCapturedOnTheCamerasOwnBeat()
    {
        var clock = new SystemClock();
        var (library, receiver) = Library(clock);
        var camera = library.New(JavaNames.CameraApiClass);
        Assert.Equal(0, camera.Call<long>(JavaNames.GetFrameTime));
        Open(camera, 1);
        var times = new List<double>();
        // Here n counts announcements, not distinct frames. If frame 2 was published before the
        // fetch for announcement 1, the fetch for announcement 2 returns the same frame and time,
        // so repeats are skipped until four different times are found.
        for (var n = 1; times.Count < 4; n++)
        {
            Assert.True(receiver.WaitFor(JavaNames.CallFromJava, n));
            camera.Call<byte[]>(JavaNames.GetFrameBytes);
            var at = camera.Call<long>(JavaNames.GetFrameTime) / 1e9;
            Assert.True(at <= clock.Now, $"captured at {at}, after now {clock.Now}");
            if (times.Count == 0 || at != times[^1]) times.Add(at);
        }
        camera.Call("v_release");

        // Frames are due on whole periods of the clock, whenever the camera's thread got to them.
        Assert.All(times, t => Assert.Equal(Math.Round(t * 30), t * 30, 6));
    }

    [Fact]
    public void FetchingTheNewestFrameAllocatesNothing()
    {
        var (library, receiver) = Library(new SystemClock());
        var camera = library.New(JavaNames.CameraApiClass);
        Open(camera, 1);
        Assert.True(receiver.WaitFor("v_call_from_java"));
        // One fetch before measuring keeps one-time costs of the first call out of the count.
        camera.Call<byte[]>("V_get_byte_array_texture");
        // The counter covers the calling thread alone, so whatever the camera's thread allocates
        // meanwhile does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
            camera.Call<byte[]>("V_get_byte_array_texture");
        // Taken before the release, whose own allocations must not count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        camera.Call("v_release");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheFrameRateSummaryIsSentOnceASecond()
    {
        var (library, receiver) = Library(new SystemClock());
        var camera = library.New(JavaNames.CameraApiClass);
        Open(camera, 0);
        Assert.True(receiver.WaitFor("sum_fps"));
        camera.Call("v_release");
        Assert.StartsWith("fps ", receiver.Messages.First(m => m.Method == "sum_fps").Arg);
    }

    /// <summary>
    /// The release happens at 10, so the second opening comes at 10.5, 10.999 or 11; exactly one
    /// second is already enough. The wait holds across objects and camera ids: a different object
    /// opens camera 0 after camera 1 was released.
    /// </summary>
    [Theory]
    [InlineData(0.5, false)]
    [InlineData(0.999, false)]
    [InlineData(1.0, true)]
    public void AReleasedCameraOpensAgainOnlyASecondLater(double after, bool opens)
    {
        var clock = new ManualClock(10);
        var (library, receiver) = Library(clock);
        var first = library.New(JavaNames.CameraApiClass);
        Open(first, 1);
        first.Call("v_release");

        clock.Advance(after);
        var second = library.New(JavaNames.CameraApiClass);
        Open(second, 0);
        Assert.Equal(opens, ((NativeCameraApi)second).Open);
        // Read without waiting, so a refusal has to be posted before Open returns.
        Assert.Equal(opens ? 0 : 1, receiver.Errors.Length);
        second.Call("v_release");
    }

    [Fact]
    public void ANewOpeningTakesTheCameraOverFromThePreviousObject()
    {
        // The clock never moves and the first object is not released, so a takeover is not held to
        // the one-second wait that follows a release.
        var (library, _) = Library(new ManualClock());
        var first = library.New(JavaNames.CameraApiClass);
        var second = library.New(JavaNames.CameraApiClass);
        Open(first, 1);
        Open(second, 1);
        Assert.False(((NativeCameraApi)first).Open);
        Assert.True(((NativeCameraApi)second).Open);
        second.Call("v_stop_camera");
    }

    [Theory]
    [InlineData("file", "camera video file not found")]
    [InlineData("v4l2", "camera device not found")]
    [InlineData("id", "camera id 2 does not exist")]
    public void ProblemsReachTheSceneAsLogErrorsAndNothingIsDelivered(string kind, string expected)
    {
        var source = kind switch
        {
            "file" => CameraSourceSpec.Parse("file:/nonexistent/clip.mp4"),
            "v4l2" => CameraSourceSpec.Parse("v4l2:/dev/video99"),
            _ => CameraSourceSpec.Synthetic,
        };
        // The "id" case uses the working synthetic source, which has cameras 0 and 1, so only the
        // requested id 2 can cause the error.
        var (library, receiver) = Library(new SystemClock(), source);
        var camera = library.New(JavaNames.CameraApiClass);
        Open(camera, kind == "id" ? 2 : 1);
        Assert.True(receiver.WaitFor("v_Post_log_error"));
        camera.Call("v_release");
        // Single also fails if the same problem is reported twice.
        Assert.StartsWith(expected, receiver.Errors.Single());
        Assert.DoesNotContain(receiver.Messages, m => m.Method == "v_call_from_java");
        Assert.Empty(camera.Call<byte[]>("V_get_byte_array_texture"));
    }

    [Fact]
    public void StallAndResumeApplyToTheRunningCameraAndToLaterOpenings()
    {
        var (library, _) = Library(new ManualClock());
        var camera = library.New(JavaNames.CameraApiClass);
        Open(camera, 1);
        // Automate returns true for a command it knows and false for others, such as "jam" below.
        Assert.True(library.Automate("stall"));
        Assert.True(library.Camera.Active!.Stalled);

        Open(library.New(JavaNames.CameraApiClass), 0); // e.g. the watchdog reopening
        Assert.True(library.Camera.Active!.Stalled);

        Assert.True(library.Automate("resume"));
        Assert.False(library.Camera.Active!.Stalled);
        Assert.False(library.Automate("jam"));
        // Closed through the library because the object that opened last was not kept in a
        // variable.
        library.Camera.Close(library.Camera.Active, release: true);
    }

    [Fact]
    public void TheChosenEffectAppliesToThisAndLaterOpeningsOfTheObject()
    {
        var (library, _) = Library(new ManualClock());
        var camera = library.New(JavaNames.CameraApiClass);
        // Set while nothing is open, so the object has to remember the effect until Open; the
        // later call with 0 must reach the camera that is already running.
        camera.Call("v_set_effect", 4);
        Open(camera, 1);
        Assert.Equal(CameraColorEffect.Sepia, library.Camera.Active!.Effect);
        camera.Call("v_set_effect", 0);
        Assert.Equal(CameraColorEffect.None, library.Camera.Active!.Effect);
        camera.Call("v_release");
    }
}
