using System.Collections;
using Morvale.Engine.Core;
using Morvale.Engine.Video;
using Morvale.Platform.Camera;

namespace Morvale.App.Camera;

/// <summary>
/// Opens the engine's camera texture (platforms other than Android) with the requested device, size and
/// frame rate, waits for its first picture and reports when it is ready, when it was let go and what
/// went wrong.
/// </summary>
public sealed class WebCamTextureToMatHelper02 : Component
{
    public enum ErrorCode
    {
        UNKNOWN = 0,
        CAMERA_DEVICE_NOT_EXIST = 1,
        CAMERA_PERMISSION_DENIED = 2,
        TIMEOUT = 3,
    }

    /// <summary>The cameras the engine lists. Set in the scene.</summary>
    public IReadOnlyList<WebCamDevice> m_Devices = [];

    /// <summary>The device's runtime permissions; without them the camera counts as permitted.</summary>
    public PermissionService? m_Permissions;

    /// <summary>A device index as text, or a device name.</summary>
    public string? requestedDeviceName;
    public int requestedWidth = 640;
    public int requestedHeight = 480;
    public int timeoutFrameCount = 300;
    public bool avoidAndroidFrontCameraLowLightIssue;

    private bool _requestedIsFrontFacing;
    private float _requestedFPS = 30;

    public WebCamTexture? webCamTexture;
    public WebCamDevice? webCamDevice;
    public bool hasInitDone;
    public bool isInitWaiting;
    public bool isUserRequestingPermission;
    public bool screenIsPortrait;
    public int screenWidth;
    public int screenHeight;

    public event Action? onInitialized;
    public event Action? onDisposed;
    public event Action<ErrorCode>? onErrorOccurred;

    private Coroutine? _initCoroutine;

    /// <summary>Frames per second to ask for; negative means no request. Never below -1.</summary>
    public float requestedFPS
    {
        get => _requestedFPS;
        set => _requestedFPS = Math.Max(value, -1f);
    }

    /// <summary>Prefer a front-facing device. Changing it once the camera is open reopens it.</summary>
    public bool requestedIsFrontFacing
    {
        get => _requestedIsFrontFacing;
        set
        {
            if (_requestedIsFrontFacing == value) return;
            _requestedIsFrontFacing = value;
            if (hasInitDone) Initialize();
        }
    }

    public void Initialize()
    {
        if (isInitWaiting)
        {
            StopCoroutine(_initCoroutine);
            ReleaseResources();
        }
        _initCoroutine = StartCoroutine(DelayInitialize());
    }

    public void Play()
    {
        if (hasInitDone) webCamTexture?.Play();
    }

    public void Pause()
    {
        if (hasInitDone) webCamTexture?.Pause();
    }

    public void Stop()
    {
        if (hasInitDone) webCamTexture?.Stop();
    }

    public bool IsPlaying() => hasInitDone && webCamTexture is { isPlaying: true };

    public bool DidUpdateThisFrame() => hasInitDone && webCamTexture is { didUpdateThisFrame: true };

    public WebCamTexture? GetWebCamTexture() => webCamTexture;

    public int v_getvideoRotationAngle() => webCamTexture?.videoRotationAngle ?? 0;

    public override void Update()
    {
        if (!hasInitDone) return;
        var portrait = IsPortrait();
        if (portrait != screenIsPortrait && (screenWidth != Scene.Screen.width || screenHeight != Scene.Screen.height))
        {
            onDisposed?.Invoke();
            RecordScreen();
            onInitialized?.Invoke();
        }
        else
        {
            screenWidth = Scene.Screen.width;
            screenHeight = Scene.Screen.height;
        }
    }

    public override void OnDestroy()
    {
        if (isInitWaiting)
        {
            StopCoroutine(_initCoroutine);
            ReleaseResources();
        }
        else if (hasInitDone)
        {
            ReleaseResources();
            onDisposed?.Invoke();
        }
    }

    private IEnumerator DelayInitialize()
    {
        if (hasInitDone)
        {
            ReleaseResources();
            onDisposed?.Invoke();
        }
        isInitWaiting = true;

        if (m_Permissions != null && !m_Permissions.HasUserAuthorizedPermission(PermissionService.Camera))
        {
            isUserRequestingPermission = true;
            m_Permissions.RequestUserPermission(PermissionService.Camera);
            // The device's prompt is answered as the app gets its focus back, which counts one frame later.
            yield return null;
            isUserRequestingPermission = false;
            if (!m_Permissions.HasUserAuthorizedPermission(PermissionService.Camera))
            {
                isInitWaiting = false;
                onErrorOccurred?.Invoke(ErrorCode.CAMERA_PERMISSION_DENIED);
                yield break;
            }
        }

        var device = ChooseDevice();
        if (device == null)
        {
            isInitWaiting = false;
            onErrorOccurred?.Invoke(ErrorCode.CAMERA_DEVICE_NOT_EXIST);
            yield break;
        }
        webCamDevice = device;
        var fps = avoidAndroidFrontCameraLowLightIssue && device.isFrontFacing ? 15f : requestedFPS;
        webCamTexture = new WebCamTexture(Scene, device, requestedWidth, requestedHeight, fps);
        webCamTexture.Play();

        var waited = 0;
        while (!webCamTexture.didUpdateThisFrame)
        {
            if (waited++ > timeoutFrameCount)
            {
                webCamTexture.Dispose();
                webCamTexture = null;
                isInitWaiting = false;
                onErrorOccurred?.Invoke(ErrorCode.TIMEOUT);
                yield break;
            }
            yield return null;
        }

        RecordScreen();
        isInitWaiting = false;
        hasInitDone = true;
        onInitialized?.Invoke();
    }

    /// <summary>The requested index or name first, then the first plain camera facing the requested way, then any camera.</summary>
    private WebCamDevice? ChooseDevice()
    {
        if (!string.IsNullOrEmpty(requestedDeviceName))
        {
            if (int.TryParse(requestedDeviceName, out var index))
            {
                if (index >= 0 && index < m_Devices.Count) return m_Devices[index];
            }
            else
            {
                foreach (var d in m_Devices)
                    if (d.name == requestedDeviceName) return d;
            }
        }
        foreach (var d in m_Devices)
            if (!d.isColorAndDepth && d.isFrontFacing == requestedIsFrontFacing) return d;
        return m_Devices.Count > 0 ? m_Devices[0] : null;
    }

    private void ReleaseResources()
    {
        isInitWaiting = false;
        hasInitDone = false;
        webCamTexture?.Dispose();
        webCamTexture = null;
        webCamDevice = null;
    }

    private bool IsPortrait() => Scene.Screen.height >= Scene.Screen.width;

    private void RecordScreen()
    {
        screenIsPortrait = IsPortrait();
        screenWidth = Scene.Screen.width;
        screenHeight = Scene.Screen.height;
    }
}
