using System.Diagnostics;
using Morvale.Engine.Core;

namespace Morvale.App;

/// <summary>Steps the scene at its target frame rate until it quits, the window closes or a frame budget runs out.</summary>
public static class FrameLoop
{
    public static int Run(Engine.Core.Scene scene, int maxFrames = 0)
    {
        var clock = Stopwatch.StartNew();
        var next = 0.0;
        var frames = 0;
        while (!scene.QuitRequested && !scene.Backend.CloseRequested)
        {
            scene.Step();
            frames++;
            if (maxFrames > 0 && frames >= maxFrames) break;
            var rate = scene.Application.TargetFrameRate;
            if (rate <= 0) continue;
            next += 1.0 / rate;
            var now = clock.Elapsed.TotalSeconds;
            if (next < now - 0.25) next = now; // fell far behind: do not rush to catch up
            var wait = next - now;
            if (wait > 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        return scene.ExitCode ?? 0;
    }
}
