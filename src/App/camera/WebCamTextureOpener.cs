using System.Collections;
using Morvale.Engine.Core;
using Morvale.Engine.Video;
using Morvale.Platform.Camera;

namespace Morvale.App.Camera;

/// <summary>
/// Opens the engine's camera texture (platforms other than Android) with the requested device, size and
/// frame rate, waits for its first picture and reports when it is ready and what went wrong.
/// </summary>
public sealed class WebCamTextureOpener : Component
{
    public enum ErrorCode
    {
        Unknown = 0,
        CameraDeviceNotExist = 1,
        CameraPermissionDenied = 2,
        Timeout = 3,
    }

    /// <summary>The code as the log line names it, which log readers and tests search for.</summary>
    public static string LogName(ErrorCode code) => code switch
    {
        ErrorCode.CameraDeviceNotExist => "CAMERA_DEVICE_NOT_EXIST",
        ErrorCode.CameraPermissionDenied => "CAMERA_PERMISSION_DENIED",
        ErrorCode.Timeout => "TIMEOUT",
        _ => "UNKNOWN",
    };

    /// <summary>Scene seconds a camera permission request may go unanswered while the app has its focus.</summary>
    public const float PermissionWaitSeconds = 0.25f;

    /// <summary>The cameras the engine lists. Set in the scene.</summary>
    public IReadOnlyList<WebCamDevice> Devices = [];

    /// <summary>The device's runtime permissions; without them the camera counts as permitted.</summary>
    public PermissionService? Permissions;

    /// <summary>A device index as text, or a device name.</summary>
    public string? RequestedDeviceName;
    public int RequestedWidth = 640;
    public int RequestedHeight = 480;
    public int TimeoutFrameCount = 300;

    private bool _requestedIsFrontFacing;
    private float _requestedFPS = 30;

    public WebCamTexture? WebCamTexture;
    public WebCamDevice? WebCamDevice;
    public bool HasInitDone;
    public bool IsInitWaiting;
    public bool IsUserRequestingPermission;
    public bool ScreenIsPortrait;
    public int ScreenWidth;
    public int ScreenHeight;

    public event Action? OnInitialized;

    /// <summary>
    /// The texture handed out when the camera was ready is not to be used any more: it was released (a
    /// reopening, teardown), or it is handed out again at once after a screen turn.
    /// </summary>
    public event Action? OnDisposed;

    public event Action<ErrorCode>? OnErrorOccurred;

    private Coroutine? _initCoroutine;
    private bool _hasFocus = true;
    private int _focusBackFrame = -1;

    /// <summary>Frames per second to ask for; negative means no request. Never below -1.</summary>
    public float RequestedFPS
    {
        get => _requestedFPS;
        set => _requestedFPS = Math.Max(value, -1f);
    }

    /// <summary>Prefer a front-facing device. Changing it once the camera is open reopens it.</summary>
    public bool RequestedIsFrontFacing
    {
        get => _requestedIsFrontFacing;
        set
        {
            if (_requestedIsFrontFacing == value) return;
            _requestedIsFrontFacing = value;
            if (HasInitDone) Initialize();
        }
    }

    public void Initialize()
    {
        if (IsInitWaiting)
        {
            StopCoroutine(_initCoroutine);
            ReleaseResources();
        }
        _initCoroutine = StartCoroutine(DelayInitialize());
    }

    public void Play()
    {
        if (HasInitDone) WebCamTexture?.Play();
    }

    public void Pause()
    {
        if (HasInitDone) WebCamTexture?.Pause();
    }

    public bool IsPlaying() => HasInitDone && WebCamTexture is { IsPlaying: true };

    public bool DidUpdateThisFrame() => HasInitDone && WebCamTexture is { DidUpdateThisFrame: true };

    public WebCamTexture? GetWebCamTexture() => WebCamTexture;

    public int GetVideoRotationAngle() => WebCamTexture?.VideoRotationAngle ?? 0;

    /// <summary>The app lost or got back its focus; a permission prompt holds it while it is shown.</summary>
    public void OnApplicationFocus(bool hasFocus)
    {
        _hasFocus = hasFocus;
        if (hasFocus && IsUserRequestingPermission) _focusBackFrame = Time.FrameCount;
    }

    public override void Update()
    {
        if (!HasInitDone) return;
        var portrait = IsPortrait();
        if (portrait != ScreenIsPortrait && (ScreenWidth != Scene.Screen.Width || ScreenHeight != Scene.Screen.Height))
        {
            OnDisposed?.Invoke();
            RecordScreen();
            OnInitialized?.Invoke();
        }
        else
        {
            ScreenWidth = Scene.Screen.Width;
            ScreenHeight = Scene.Screen.Height;
        }
    }

    public override void OnDestroy()
    {
        if (IsInitWaiting)
        {
            StopCoroutine(_initCoroutine);
            ReleaseResources();
        }
        else if (HasInitDone) ReleaseOpenCamera();
    }

    private IEnumerator DelayInitialize()
    {
        if (HasInitDone) ReleaseOpenCamera();
        IsInitWaiting = true;

        if (Permissions != null && !Permissions.HasUserAuthorizedPermission(PermissionService.Camera))
        {
            yield return DelayPermissionAnswer(Permissions);
            if (!Permissions.HasUserAuthorizedPermission(PermissionService.Camera))
            {
                IsInitWaiting = false;
                OnErrorOccurred?.Invoke(ErrorCode.CameraPermissionDenied);
                yield break;
            }
        }

        var device = ChooseDevice();
        if (device == null)
        {
            IsInitWaiting = false;
            OnErrorOccurred?.Invoke(ErrorCode.CameraDeviceNotExist);
            yield break;
        }
        WebCamDevice = device;
        WebCamTexture = new WebCamTexture(Scene, device, RequestedWidth, RequestedHeight, RequestedFPS);
        WebCamTexture.Play();

        var waited = 0;
        while (!WebCamTexture.DidUpdateThisFrame)
        {
            if (waited++ > TimeoutFrameCount)
            {
                WebCamTexture.Dispose();
                WebCamTexture = null;
                IsInitWaiting = false;
                OnErrorOccurred?.Invoke(ErrorCode.Timeout);
                yield break;
            }
            yield return null;
        }

        RecordScreen();
        IsInitWaiting = false;
        HasInitDone = true;
        OnInitialized?.Invoke();
    }

    /// <summary>
    /// Asks for the camera and waits frame by frame until the request is answered (one frame after the app
    /// got its focus back) or has gone unanswered for <see cref="PermissionWaitSeconds"/>. Only time with
    /// the app in focus counts: while the prompt holds the focus a device pauses the app, however long the
    /// user takes, whereas a request that shows no prompt at all (a permission refused for good) never
    /// takes the focus and runs into the limit.
    /// </summary>
    private IEnumerator DelayPermissionAnswer(PermissionService permissions)
    {
        IsUserRequestingPermission = true;
        _focusBackFrame = -1;
        permissions.RequestUserPermission(PermissionService.Camera);
        var unanswered = 0f;
        while (unanswered < PermissionWaitSeconds)
        {
            yield return null;
            if (_focusBackFrame >= 0 && Time.FrameCount > _focusBackFrame) break;
            if (_hasFocus) unanswered += Time.DeltaTime;
        }
        IsUserRequestingPermission = false;
    }

    /// <summary>The requested index or name first, then the first plain camera facing the requested way, then any camera.</summary>
    private WebCamDevice? ChooseDevice()
    {
        if (!string.IsNullOrEmpty(RequestedDeviceName))
        {
            if (int.TryParse(RequestedDeviceName, out var index))
            {
                if (index >= 0 && index < Devices.Count) return Devices[index];
            }
            else
            {
                foreach (var d in Devices)
                    if (d.Name == RequestedDeviceName) return d;
            }
        }
        foreach (var d in Devices)
            if (!d.IsColorAndDepth && d.IsFrontFacing == RequestedIsFrontFacing) return d;
        return Devices.Count > 0 ? Devices[0] : null;
    }

    private void ReleaseOpenCamera()
    {
        ReleaseResources();
        OnDisposed?.Invoke();
    }

    private void ReleaseResources()
    {
        IsInitWaiting = false;
        IsUserRequestingPermission = false;
        HasInitDone = false;
        WebCamTexture?.Dispose();
        WebCamTexture = null;
        WebCamDevice = null;
    }

    private bool IsPortrait() => Scene.Screen.Height >= Scene.Screen.Width;

    private void RecordScreen()
    {
        ScreenIsPortrait = IsPortrait();
        ScreenWidth = Scene.Screen.Width;
        ScreenHeight = Scene.Screen.Height;
    }
}
