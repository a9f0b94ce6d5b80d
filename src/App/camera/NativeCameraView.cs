using System.Collections;
using System.Numerics;
using Morvale.App.Bridge;
using Morvale.App.Effects;
using Morvale.App.Effects.Beauty;
using Morvale.App.Recording;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Platform.Camera;
using Morvale.Platform.Imaging;

namespace Morvale.App.Camera;

/// <summary>
/// The native camera (Android): opens and closes the device camera through the host's camera library,
/// shows each new NV21 frame on the display quad as two raw textures (luma, packed chroma) that the
/// display shader turns into colour, builds the small blurred image of the beauty filter, reopens a
/// stalled camera, and tells the record controller when a camera opening starts, when its first frame
/// is handled and when each frame arrives. Does nothing on other platforms.
/// </summary>
public sealed class NativeCameraView : Component, INativeCamera
{
    private static readonly WaitForSeconds WatchStep = new(0.05f);
    private const int WatchSteps = 20;
    private const float ReleaseSeconds = 1f;
    private const double ReleaseMargin = 0.02;

    /// <summary>The host's camera and media library. Set in the scene.</summary>
    public CameraLibrary? CameraLibrary;

    public JavaObject? JavaClass;
    public MeshRenderer? Renderer;
    public RecordManager? RecordManager;

    /// <summary>Where "camera_problem: ..." lines go for upload (the log-upload client). Set in the scene.</summary>
    public Action<string>? PostUploadLog;

    public DisplayCameraController? CameraControllerVideoMaker;

    public int CameraId { get; private set; } = 1;
    public bool Switching;
    public bool FrameOk;
    public bool ActiveTry;
    public bool CameraOpen;
    public bool FirstFrameShown;
    public int TexWidth;
    public int TexHeight;
    public byte[]? FrameData;
    public byte[]? TempDataCamera;
    public byte[] DataY = [];
    public byte[] DataU = [];
    public Texture2D? TexY;
    public Texture2D? TexUV;
    public int AngleZ;

    /// <summary>The beauty image's NV21-to-colour, resize and blur steps with their buffers (one per opening).</summary>
    public BeautyImageBuilder? Beauty;

    public Texture2D? Texture2DOut;
    public bool EveryOtherFrame;

    /// <summary>
    /// The beauty strengths the display shader applies, the scene's one set (the beauty settings panel changes
    /// them); without them the defaults apply.
    /// </summary>
    public BeautyStrengths? Strengths;

    /// <summary>Frame-rate summary text from the camera library, added to uploaded clip details.</summary>
    public string FrameRateSummary = "";

    private Coroutine? _watchdog;
    private Action? _onStrengthsChanged;

    /// <summary>
    /// From a started opening until the camera is stopped or released. Frame notifications count only
    /// then: one the library queued just before a stop or a release would otherwise mark the camera as
    /// delivering again in the middle of a switch.
    /// </summary>
    private bool _openingLive;

    public override void Start()
    {
        RecordManager ??= FindObjectOfType<RecordManager>();
        if (Strengths != null)
        {
            // A change shows at once rather than with the next beauty image, so the compare button answers the finger.
            _onStrengthsChanged = () => { if (Texture2DOut != null && Renderer?.Material is { } material) SetStrengths(material); };
            Strengths.Changed += _onStrengthsChanged;
        }
        if (Scene.Application.IsAndroid) StartCoroutine(DelayStartCamera());
    }

    public override void OnDestroy()
    {
        if (Strengths != null && _onStrengthsChanged != null) Strengths.Changed -= _onStrengthsChanged;
    }

    public override void Update() => UpdateDisplay();

    // ---- operations -------------------------------------------------------------------------

    public void OpenCamera(int idCamera)
    {
        FirstFrameShown = false;
        RecordManager?.LoadingTexture();
        TexY = null;
        CameraId = idCamera;
        _openingLive = false;
        if (CameraLibrary == null)
        {
            OnCameraProblem("no camera library in this scene");
            return;
        }
        try
        {
            JavaClass = CameraLibrary.New(JavaNames.CameraApiClass);
            JavaClass.Call(JavaNames.CapturePhoto, idCamera, "-1", 2, 5, (float)Scene.Screen.Height / Scene.Screen.Width);
            _openingLive = true;
        }
        catch (JavaException e)
        {
            Debug.LogWarning($"Camera {idCamera} did not open: {e.Message}");
        }
    }

    /// <summary>Switches between camera 1 and camera 0 (the switch button). A press during a switch is ignored.</summary>
    public void SwitchCamera()
    {
        if (Switching) return;
        Switching = true;
        StartCoroutine(DelayChangeCamera());
    }

    public void StopPreview()
    {
        if (JavaClass == null) return;
        ActiveTry = false;
        _openingLive = false;
        CallLibrary(JavaNames.StopCamera);
        CameraOpen = false;
    }

    /// <summary>Delivers a library callback by its name, as the library addresses the scene's camera object.</summary>
    public void SendMessage(string method, string arg)
    {
        switch (method)
        {
            case JavaNames.CallFromJava: OnLibraryCallback(arg); break;
            case JavaNames.FrameRateSummary: OnFrameRateSummary(arg); break;
            case JavaNames.PostLogError: OnCameraProblem(arg); break;
            default: Debug.LogWarning($"Camera library sent unknown callback \"{method}\"."); break;
        }
    }

    /// <summary>
    /// Frame notification from the library: only <see cref="JavaNames.NewFrame"/> means a new frame, and
    /// only while an opening is live.
    /// </summary>
    public void OnLibraryCallback(string id)
    {
        if (id != JavaNames.NewFrame || !_openingLive) return;
        FrameOk = true;
        CameraOpen = true;
        FrameData = CallLibrary<byte[]>(JavaNames.GetFrameBytes) ?? FrameData;
        var capturedAt = CapturedAt(CallLibrary<long>(JavaNames.GetFrameTime));
        if (TexWidth == 0) TexWidth = CallLibrary<int>(JavaNames.GetWidth);
        if (TexHeight == 0) TexHeight = CallLibrary<int>(JavaNames.GetHeight);
        if (TexWidth <= 0 || TexHeight <= 0) return;

        if (!FirstFrameShown) FirstFrame();
        RecordManager?.RequestFrame(capturedAt);
        TempDataCamera ??= FrameData;
    }

    /// <summary>The library's capture time of a frame (nanoseconds of the device clock the scene's clock reads), or now when it gave none.</summary>
    private double CapturedAt(long nanoseconds) => nanoseconds > 0 ? nanoseconds / 1e9 : Scene.Clock.Now;

    public void OnFrameRateSummary(string s) => FrameRateSummary = s;

    public void OnCameraProblem(string txt)
    {
        var line = "camera_problem: " + txt;
        Debug.LogWarning(line);
        PostUploadLog?.Invoke(line);
    }

    // ---- frames -----------------------------------------------------------------------------

    private void FirstFrame()
    {
        Beauty = new BeautyImageBuilder(TexWidth, TexHeight);
        FirstFrameShown = true;
        ActiveTry = true;
        if (_watchdog != null) StopCoroutine(_watchdog);
        _watchdog = StartCoroutine(DelayWatchdog());

        DataY = new byte[TexWidth * TexHeight];
        DataU = new byte[TexWidth / 2 * (TexHeight / 2) * 2];
        TexY = new Texture2D(TexWidth, TexHeight, TextureFormat.R8) { FilterMode = FilterMode.Point };
        TexUV = new Texture2D(Math.Max(TexWidth / 8 * 2, 1), Math.Max(TexHeight / 2, 1), TextureFormat.RGBA32) { FilterMode = FilterMode.Point };

        var mirrored = CameraId == 1;
        AngleZ = mirrored ? 90 : -90;
        CameraControllerVideoMaker?.SetCamYuv(TexWidth, TexHeight,
            mirrored ? new Vector3(1, -1, 1) : Vector3.One,
            new Vector3(0, 0, AngleZ));
        if (RecordManager != null)
        {
            RecordManager.KeyLock = false;
            RecordManager.SetUpFirstRun();
        }
    }

    /// <summary>Shows the pending frame, if any: raw planes to the textures, and every second time the beauty image.</summary>
    private void UpdateDisplay()
    {
        var frame = TempDataCamera;
        if (frame == null || TexY == null || TexUV == null) return;
        TempDataCamera = null;
        if (frame.Length < DataY.Length + DataU.Length)
        {
            Debug.LogWarning($"Camera frame of {frame.Length} bytes is too short for {TexWidth}x{TexHeight}; skipped.");
            return;
        }
        frame.AsSpan(0, DataY.Length).CopyTo(DataY);
        frame.AsSpan(DataY.Length, DataU.Length).CopyTo(DataU);
        TexY.LoadRawTextureData(DataY);
        TexY.Apply();
        TexUV.LoadRawTextureData(DataU);
        TexUV.Apply();

        var material = Renderer?.Material;
        if (material != null)
        {
            material.SetTexture(ShaderNames.CameraLuma, TexY);
            material.SetTexture(ShaderNames.CameraChroma, TexUV);
            material.SetFloat(ShaderNames.CameraWidth, TexWidth);
            material.SetFloat(ShaderNames.CameraHeight, TexHeight);
            if (material.HasProperty(ShaderNames.CameraAngle)) material.SetFloat(ShaderNames.CameraAngle, AngleZ);
        }

        var rebuild = !EveryOtherFrame;
        EveryOtherFrame = !EveryOtherFrame;
        if (rebuild) UpdateBeauty(frame, material);
    }

    private void UpdateBeauty(byte[] frame, Material? material)
    {
        if (Beauty == null || Beauty.Width == 0) return;
        Beauty.Build(frame);
        Texture2DOut ??= new Texture2D(Beauty.Width, Beauty.Height, TextureFormat.RGBA32);
        if (Texture2DOut.Width != Beauty.Width || Texture2DOut.Height != Beauty.Height) return;
        Texture2DOut.LoadRawTextureData(Beauty.Output);
        Texture2DOut.Apply();
        if (material == null) return;
        material.SetTexture(ShaderNames.BeautyImage, Texture2DOut);
        SetStrengths(material);
    }

    private void SetStrengths(Material material)
    {
        material.SetFloat(ShaderNames.BeautySmoothing, Strengths?.Smoothing ?? BeautyStrengths.DefaultSmoothing);
        material.SetFloat(ShaderNames.BeautyBrightening, Strengths?.Brightening ?? BeautyStrengths.DefaultBrightening);
    }

    // ---- library calls: failures are logged and ignored ------------------------------------

    private void CallLibrary(string method, params object?[] args)
    {
        if (JavaClass == null) return;
        try { JavaClass.Call(method, args); }
        catch (JavaException e) { Debug.LogWarning($"Camera library call {method} failed: {e.Message}"); }
    }

    private T? CallLibrary<T>(string method)
    {
        if (JavaClass == null) return default;
        try { return JavaClass.Call<T>(method); }
        catch (JavaException e)
        {
            Debug.LogWarning($"Camera library call {method} failed: {e.Message}");
            return default;
        }
    }

    // ---- delayed steps ----------------------------------------------------------------------

    private IEnumerator DelayStartCamera()
    {
        var permissions = CameraLibrary?.Permissions;
        if (permissions == null) yield break;
        if (!permissions.HasUserAuthorizedPermission(PermissionService.Camera))
        {
            permissions.RequestUserPermission(PermissionService.Camera);
            yield return new WaitUntil(() => permissions.HasUserAuthorizedPermission(PermissionService.Camera));
            yield return new WaitForSeconds(0.01f);
        }
        if (!permissions.HasUserAuthorizedPermission(PermissionService.Microphone))
        {
            permissions.RequestUserPermission(PermissionService.Microphone);
            yield return new WaitUntil(() => permissions.HasUserAuthorizedPermission(PermissionService.Microphone));
        }
        OpenCamera(1);
    }

    /// <summary>Reopens the camera when a whole second passes without a frame.</summary>
    private IEnumerator DelayWatchdog()
    {
        while (true)
        {
            for (var i = 0; i < WatchSteps; i++)
                if (ActiveTry) yield return WatchStep;
            if (!ActiveTry) break;
            if (FrameOk)
            {
                FrameOk = false;
                continue;
            }
            if (FirstFrameShown) OpenCamera(CameraId);
            break;
        }
        _watchdog = null;
    }

    private IEnumerator DelayChangeCamera()
    {
        ActiveTry = false;
        _openingLive = false;
        CallLibrary(JavaNames.Release);
        var released = Time.RealtimeSinceStartupAsDouble;
        CameraOpen = false;
        yield return new WaitForSeconds(ReleaseSeconds);
        // The library frees the camera a second of real time after the release; scene time can run ahead
        // of it (fixed steps), and an opening refused as too early would leave the camera dark for good.
        var left = ReleaseSeconds + ReleaseMargin - (Time.RealtimeSinceStartupAsDouble - released);
        if (left > 0) yield return new WaitForSecondsRealtime((float)left);
        OpenCamera(CameraId == 1 ? 0 : 1);
        Switching = false;
    }
}
