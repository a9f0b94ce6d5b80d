using System.Collections;
using System.Numerics;
using Morvale.App.Bridge;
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
public sealed class zeph_camera : Component, INativeCamera
{
    public const string CameraPermission = PermissionService.Camera;
    public const string MicrophonePermission = PermissionService.Microphone;

    private static readonly WaitForSeconds WatchStep = new(0.05f);
    private const int WatchSteps = 20;
    private const float ReleaseSeconds = 1f;
    private const double ReleaseMargin = 0.02;

    /// <summary>The host's camera and media library. Set in the scene.</summary>
    public CameraLibrary? m_CameraLibrary;

    public JavaObject? javaClass;
    public MeshRenderer? m_Renderer;
    public RecordManager? m_RecordManager;

    /// <summary>Where "camera_problem: ..." lines go for upload (the log-upload client). Set in the scene.</summary>
    public Action<string>? m_postUploadLog;

    public CameraControllerVideoMaker? m_CameraControllerVideoMaker;

    public int m_id_camera { get; private set; } = 1;
    public bool m_activeChengeCamera;
    public bool m_frame_ok;
    public bool m_active_try;
    public bool m_camera_state;
    public bool m_firsetGetFrameFromCamera;
    public int texWidth;
    public int texHeight;
    public byte[]? data_camera;
    public byte[]? temp_data_camera;
    public byte[] dataY = [];
    public byte[] dataU = [];
    public Texture2D? texY;
    public Texture2D? texUV;
    public int angel_z;

    /// <summary>The beauty image's NV21-to-colour, resize and blur steps with their buffers (one per opening).</summary>
    public BeautyImageBuilder? m_beauty;

    public Texture2D? Texture2D_out;
    public bool m_active_yeki_dar_mian;
    public int id_target_effect;

    /// <summary>The beauty strengths the display shader applies; the beauty settings panel sets them.</summary>
    public float power_beauty = 0.6f;
    public float power_brighten = 0.4f;

    /// <summary>Frame-rate summary text from the camera library, added to uploaded clip details.</summary>
    public static string str_sum_fps = "";

    private Coroutine? _watchdog;

    public override void Start()
    {
        m_RecordManager ??= FindObjectOfType<RecordManager>();
        if (Scene.Application.isAndroid) StartCoroutine(DelayStartCamera());
    }

    public override void Update() => v_update_display();

    // ---- operations -------------------------------------------------------------------------

    public void v_camera_api_one(int i_id_camera)
    {
        m_firsetGetFrameFromCamera = false;
        m_RecordManager?.v_loadingTexture();
        texY = null;
        m_id_camera = i_id_camera;
        if (m_CameraLibrary == null)
        {
            v_Post_log_error("no camera library in this scene");
            return;
        }
        try
        {
            javaClass = m_CameraLibrary.New(_camera_api.JavaClassName);
            javaClass.Call("v_capture_photo", i_id_camera, "-1", 2, 5, (float)Scene.Screen.height / Scene.Screen.width);
        }
        catch (JavaException e)
        {
            Debug.LogWarning($"Camera {i_id_camera} did not open: {e.Message}");
        }
    }

    /// <summary>Switches between camera 1 and camera 0 (the switch button). A press during a switch is ignored.</summary>
    public void m_chengeCamera()
    {
        if (m_activeChengeCamera) return;
        m_activeChengeCamera = true;
        StartCoroutine(DelayChengeCamera());
    }

    public void v_stop_preview()
    {
        if (javaClass == null) return;
        m_active_try = false;
        CallLibrary("v_stop_camera");
        m_camera_state = false;
    }

    public void v_SetAutoExposure(bool i_b) => CallLibrary("SetAutoExposure", i_b);

    public void v_SetCameraFPS() => CallLibrary("v_SetCameraFPS");

    public void v_set_effect()
    {
        CallLibrary("v_set_effect", id_target_effect);
        id_target_effect = id_target_effect >= 8 ? 0 : id_target_effect + 1;
    }

    public byte[]? v_get_data_camera() => data_camera;

    public bool v_check_state_camera() => m_camera_state;

    /// <summary>Delivers a library callback by its name, as the library addresses the scene's camera object.</summary>
    public void SendMessage(string i_method, string i_arg)
    {
        switch (i_method)
        {
            case nameof(v_call_from_java): v_call_from_java(i_arg); break;
            case nameof(sum_fps): sum_fps(i_arg); break;
            case nameof(v_Post_log_error): v_Post_log_error(i_arg); break;
            default: Debug.LogWarning($"Camera library sent unknown callback \"{i_method}\"."); break;
        }
    }

    /// <summary>Frame notification from the library: only "GetTex" means a new frame.</summary>
    public void v_call_from_java(string i_id)
    {
        if (i_id != "GetTex") return;
        m_frame_ok = true;
        m_camera_state = true;
        data_camera = CallLibrary<byte[]>("V_get_byte_array_texture") ?? data_camera;
        if (texWidth == 0) texWidth = CallLibrary<int>("v_get_width");
        if (texHeight == 0) texHeight = CallLibrary<int>("v_get_height");
        if (texWidth <= 0 || texHeight <= 0) return;

        if (!m_firsetGetFrameFromCamera) v_first_frame();
        m_RecordManager?.V_Recording();
        temp_data_camera ??= data_camera;
    }

    public void sum_fps(string i_s) => str_sum_fps = i_s;

    public void v_Post_log_error(string i_txt)
    {
        var line = "camera_problem: " + i_txt;
        Debug.LogWarning(line);
        m_postUploadLog?.Invoke(line);
    }

    // ---- frames -----------------------------------------------------------------------------

    private void v_first_frame()
    {
        m_beauty = new BeautyImageBuilder(texWidth, texHeight);
        m_firsetGetFrameFromCamera = true;
        m_active_try = true;
        if (_watchdog != null) StopCoroutine(_watchdog);
        _watchdog = StartCoroutine(DelayWatchdog());

        dataY = new byte[texWidth * texHeight];
        dataU = new byte[texWidth / 2 * (texHeight / 2) * 2];
        texY = new Texture2D(texWidth, texHeight, TextureFormat.R8) { filterMode = FilterMode.Point };
        texUV = new Texture2D(Math.Max(texWidth / 8 * 2, 1), Math.Max(texHeight / 2, 1), TextureFormat.RGBA32) { filterMode = FilterMode.Point };

        var mirrored = m_id_camera == 1;
        angel_z = mirrored ? 90 : -90;
        m_CameraControllerVideoMaker?.SetCamYuv(texWidth, texHeight,
            mirrored ? new Vector3(1, -1, 1) : Vector3.One,
            new Vector3(0, 0, angel_z));
        if (m_RecordManager != null)
        {
            m_RecordManager.m_KeyLock = false;
            m_RecordManager.v_SetupFirestRun();
        }
    }

    /// <summary>Shows the pending frame, if any: raw planes to the textures, and every second time the beauty image.</summary>
    private void v_update_display()
    {
        var frame = temp_data_camera;
        if (frame == null || texY == null || texUV == null) return;
        temp_data_camera = null;
        if (frame.Length < dataY.Length + dataU.Length)
        {
            Debug.LogWarning($"Camera frame of {frame.Length} bytes is too short for {texWidth}x{texHeight}; skipped.");
            return;
        }
        frame.AsSpan(0, dataY.Length).CopyTo(dataY);
        frame.AsSpan(dataY.Length, dataU.Length).CopyTo(dataU);
        texY.LoadRawTextureData(dataY);
        texY.Apply();
        texUV.LoadRawTextureData(dataU);
        texUV.Apply();

        var material = m_Renderer?.material;
        if (material != null)
        {
            material.SetTexture("_YTex", texY);
            material.SetTexture("_UTex", texUV);
            material.SetFloat("_TexWidth", texWidth);
            material.SetFloat("_TexHeight", texHeight);
            if (material.HasProperty("angel_z")) material.SetFloat("angel_z", angel_z);
        }

        var rebuild = !m_active_yeki_dar_mian;
        m_active_yeki_dar_mian = !m_active_yeki_dar_mian;
        if (rebuild) v_update_beauty(frame, material);
    }

    private void v_update_beauty(byte[] frame, Material? material)
    {
        if (m_beauty == null || m_beauty.Width == 0) return;
        m_beauty.Build(frame);
        Texture2D_out ??= new Texture2D(m_beauty.Width, m_beauty.Height, TextureFormat.RGBA32);
        if (Texture2D_out.width != m_beauty.Width || Texture2D_out.height != m_beauty.Height) return;
        Texture2D_out.LoadRawTextureData(m_beauty.Output);
        Texture2D_out.Apply();
        if (material == null) return;
        material.SetTexture("_MainTex_beauty", Texture2D_out);
        material.SetFloat("power_beauty", power_beauty);
        material.SetFloat("power_brighten", power_brighten);
    }

    // ---- library calls: failures are logged and ignored ------------------------------------

    private void CallLibrary(string method, params object?[] args)
    {
        if (javaClass == null) return;
        try { javaClass.Call(method, args); }
        catch (JavaException e) { Debug.LogWarning($"Camera library call {method} failed: {e.Message}"); }
    }

    private T? CallLibrary<T>(string method)
    {
        if (javaClass == null) return default;
        try { return javaClass.Call<T>(method); }
        catch (JavaException e)
        {
            Debug.LogWarning($"Camera library call {method} failed: {e.Message}");
            return default;
        }
    }

    // ---- delayed steps ----------------------------------------------------------------------

    private IEnumerator DelayStartCamera()
    {
        var permissions = m_CameraLibrary?.Permissions;
        if (permissions == null) yield break;
        if (!permissions.HasUserAuthorizedPermission(CameraPermission))
        {
            permissions.RequestUserPermission(CameraPermission);
            yield return new WaitUntil(() => permissions.HasUserAuthorizedPermission(CameraPermission));
            yield return new WaitForSeconds(0.01f);
        }
        if (!permissions.HasUserAuthorizedPermission(MicrophonePermission))
        {
            permissions.RequestUserPermission(MicrophonePermission);
            yield return new WaitUntil(() => permissions.HasUserAuthorizedPermission(MicrophonePermission));
        }
        v_camera_api_one(1);
    }

    /// <summary>Reopens the camera when a whole second passes without a frame.</summary>
    private IEnumerator DelayWatchdog()
    {
        while (true)
        {
            for (var i = 0; i < WatchSteps; i++)
                if (m_active_try) yield return WatchStep;
            if (!m_active_try) break;
            if (m_frame_ok)
            {
                m_frame_ok = false;
                continue;
            }
            if (m_firsetGetFrameFromCamera) v_camera_api_one(m_id_camera);
            break;
        }
        _watchdog = null;
    }

    private IEnumerator DelayChengeCamera()
    {
        m_active_try = false;
        CallLibrary("v_release");
        var released = Time.realtimeSinceStartupAsDouble;
        m_camera_state = false;
        yield return new WaitForSeconds(ReleaseSeconds);
        // The library frees the camera a second of real time after the release; scene time can run ahead
        // of it (fixed steps), and an opening refused as too early would leave the camera dark for good.
        var left = ReleaseSeconds + ReleaseMargin - (Time.realtimeSinceStartupAsDouble - released);
        if (left > 0) yield return new WaitForSecondsRealtime((float)left);
        v_camera_api_one(m_id_camera == 1 ? 0 : 1);
        m_activeChengeCamera = false;
    }
}
