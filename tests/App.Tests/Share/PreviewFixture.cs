using System.Diagnostics;
using Morvale.App.Tests.Recording;
using System.Numerics;
using Morvale.App.Scenes;
using Morvale.App.Share;
using Morvale.App.Tests.Bridge;
using Morvale.Engine.Input;

namespace Morvale.App.Tests.Share;

/// <summary>The whole scene on the headless backend with the preview at hand, and a one-second clip.</summary>
internal sealed class PreviewFixture : IDisposable
{
    public const int ClipWidth = TinyClip.Width, ClipHeight = TinyClip.Height;

    private readonly ShellFixture _shell = new();

    public PreviewFixture()
    {
        Folder = Directory.CreateTempSubdirectory("morvale-preview-").FullName;
        Clip = Path.Combine(Folder, "morvale_test_1.0_30_clip.mp4");
        File.WriteAllBytes(Clip, TinyClip.Bytes);
    }

    public string Folder { get; }

    public string Clip { get; }

    public SceneContext Context => _shell.Context;

    public VideoShow Show => _shell.Context.VideoShow;

    public Engine.Core.Scene Scene => _shell.Scene;

    public IReadOnlyList<string> HostCalls => _shell.Host.Calls;

    /// <summary>Opens <paramref name="path"/> as the record controller does: the share screen first, then the clip.</summary>
    public void Open(string path)
    {
        _shell.Context.Bridge.State = 1;
        _shell.Context.Switcher.Switch(2, true);
        Show.InitPlayVideo(path, ClipWidth, ClipHeight);
    }

    public void Steps(int frames) => _shell.Steps(frames);

    public void StepSeconds(double seconds) => _shell.Steps((int)Math.Round(seconds * 30));

    /// <summary>Steps, giving the decoder real time too, until <paramref name="done"/>.</summary>
    public void StepUntil(Func<bool> done, double seconds = 20)
    {
        var deadline = Stopwatch.StartNew();
        while (!done())
        {
            if (deadline.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the preview did not get there in time");
            _shell.Steps(1);
            Thread.Sleep(2);
        }
    }

    /// <summary>A tap in the middle of the screen, where the play sign is, as the pointer would give it.</summary>
    public void TapMiddle()
    {
        var middle = new Vector2(360, 640);
        Scene.Input.Inject(new PointerEvent(PointerEventKind.Down, middle));
        Scene.Input.Inject(new PointerEvent(PointerEventKind.Up, middle));
        Steps(1);
    }

    public bool PlaySignShown => Scene.Find(SceneNames.IconPlayVideoPlayer) != null;

    public void Dispose()
    {
        _shell.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
