using Morvale.App.Recording;
using Morvale.App.Scenes;
using Morvale.Engine.Audio;
using Morvale.Engine.Backends;
using Morvale.Engine.Core;
using Morvale.Engine.Input;
using Morvale.Engine.Settings;
using Morvale.Platform.Host;

namespace Morvale.App.Tests.Recording;

/// <summary>
/// The whole scene on the headless android profile, stepped at 30 fps on a manual clock, with a camera
/// that "delivers" a frame every step, the synthetic microphone and the audio mixer pumped by hand and the
/// clip's recorder faked.
/// </summary>
internal sealed class RecordingFixture : IDisposable
{
    public const double Frame = 1.0 / 30;

    private readonly AudioMixer _mixer;
    private int _cameraFrame;

    /// <param name="microphoneGranted">
    /// Whether the microphone permission is granted, as the native camera asks for it at start before it opens
    /// (the camera is stood in for here, so its start never runs).
    /// </param>
    /// <param name="media">The emulated device's media folder (its songs), or null for the user's own folders.</param>
    public RecordingFixture(bool editor = false, bool microphoneGranted = true, string? media = null)
    {
        Folder = Directory.CreateTempSubdirectory("morvale-rec").FullName;
        Scene = new Engine.Core.Scene(new SceneOptions
        {
            Backend = new HeadlessBackend(),
            Prefs = PlayerPrefs.InMemory(),
            Clock = Clock,
            IsEditor = editor,
            PersistentDataPath = Path.Combine(Folder, "data"),
            TemporaryCachePath = Path.Combine(Folder, "cache"),
        });
        Context = MorvaleScene.Build(Scene, new AppOptions
        {
            Headless = true,
            DeviceId = "dev42",
            AppVersion = "2.5.1",
            // The camera is stood in for below, frame by frame.
            DenyPermission = new HashSet<string> { "camera" },
            Media = media,
        });
        _mixer = SceneAudio.For(Scene);
        Rm = Context.Bridge.RecordManager!;
        Microphone = new PumpedMicrophone(Clock);
        Rm.AudioMode!.MicrophoneRecorder!.Microphone = new Platform.Audio.Microphone(Microphone, Clock);
        Rm.CreateRecorder = settings =>
        {
            var r = new FakeRecorder(settings, Scene.Application.PersistentDataPath, NextError);
            Recorders.Add(r);
            return r;
        };
        Context.Bridge.HostActivity = Host;
        if (microphoneGranted) Context.CameraLibrary.Permissions.GrantLater(Platform.Camera.PermissionService.Microphone);
        Step();

        // The camera's first frame: 1280x720 frames shown turned, so the clip is portrait.
        var camera = Context.CameraRig!.NativeCamera!;
        camera.TexWidth = 1280;
        camera.TexHeight = 720;
        camera.CameraOpen = true;
        Rm.KeyLock = false;
        Rm.SetUpFirstRun();
        Steps(45);
        SetUpCalls = Host.Calls.ToList();
        Host.Clear();
    }

    public string Folder { get; }
    public ManualClock Clock { get; } = new();
    public Engine.Core.Scene Scene { get; }
    public SceneContext Context { get; }
    public RecordManager Rm { get; }
    public RecordingHostActivity Host { get; } = new();
    public PumpedMicrophone Microphone { get; }

    /// <summary>What the host was called with up to the end of the camera set-up (cleared from <see cref="Host"/>).</summary>
    public IReadOnlyList<string> SetUpCalls { get; }
    public List<FakeRecorder> Recorders { get; } = new();
    public FakeRecorder Recorder => Recorders.Single();

    /// <summary>The error the next recorder made reports at once (ffmpeg missing), or null.</summary>
    public string? NextError { get; set; }

    /// <summary>Events sent to the host, in order.</summary>
    public IEnumerable<string> Events => Host.Calls.Where(c => c.StartsWith("call FireBaseEvent ")).Select(c => c["call FireBaseEvent ".Length..]);

    public void Step()
    {
        Clock.Advance(Frame);
        Microphone.Pump();
        _mixer.Pump();
        Rm.RequestFrame();
        Scene.Step();
    }

    /// <summary>
    /// Runs the scene at 60 frames per second for <paramref name="seconds"/> while the camera captures at 30 on its
    /// own beat (frame k at <paramref name="firstFrameAt"/> + k / 30) and each frame reaches the scene
    /// <paramref name="delay"/>(k) seconds after it was captured, the way render and delivery jitter hold it up.
    /// </summary>
    public void RunCamera(double seconds, double firstFrameAt, Func<int, double> delay)
    {
        var end = Clock.Now + seconds;
        while (Clock.Now < end - 1e-9)
        {
            Clock.Advance(1 / 60.0);
            while (firstFrameAt + _cameraFrame * Frame + delay(_cameraFrame) <= Clock.Now + 1e-9)
                Rm.RequestFrame(firstFrameAt + _cameraFrame++ * Frame);
            Microphone.Pump();
            _mixer.Pump();
            Scene.Step();
        }
    }

    public void Steps(int n)
    {
        for (var i = 0; i < n; i++) Step();
    }

    public void StepSeconds(double seconds) => Steps((int)Math.Round(seconds / Frame));

    /// <summary>Steps until <paramref name="done"/> holds, failing after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> done, int maxFrames = 2000)
    {
        for (var i = 0; i < maxFrames && !done(); i++) Step();
        Assert.True(done(), "condition not reached");
    }

    public void Press() => Pointer(PointerEventKind.Down, "m_btnStartRecord");

    public void Release() => Pointer(PointerEventKind.Up, "m_btnStartRecord");

    public void Tap(string name)
    {
        Pointer(PointerEventKind.Down, name);
        Pointer(PointerEventKind.Up, name);
    }

    /// <summary>Press, step until the step runs, hold for <paramref name="seconds"/> of recording, release and let the end settle.</summary>
    public void HoldStep(double seconds)
    {
        Press();
        StepUntil(() => Rm.State == ClipState.Recording);
        StepSeconds(seconds);
        Release();
        StepUntil(() => Rm.State is ClipState.Paused or ClipState.Full);
        Step();
    }

    /// <summary>Whether the scene object <paramref name="name"/> is shown (active with all its parents).</summary>
    public bool Shows(string name) => Scene.Find(name) != null;

    /// <summary>Whether the image of the scene object <paramref name="name"/> is drawn.</summary>
    public bool ImageEnabled(string name) => Component<Engine.UI.Image>(name).Enabled;

    public T Component<T>(string name) where T : Engine.Core.Component =>
        Scene.FindIncludingInactive(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    /// <summary>The host's record overlay as last asked for: "1" shown, "0" closed.</summary>
    public string Overlay => Host.Calls.Last(c => c.StartsWith("call ShowBtnRecord "))["call ShowBtnRecord ".Length..];

    private void Pointer(PointerEventKind kind, string name)
    {
        var target = Scene.Find(name) ?? throw new InvalidOperationException($"no active '{name}'");
        Scene.Input.Inject(new PointerEvent(kind, default, target));
    }

    public void Dispose()
    {
        Scene.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
