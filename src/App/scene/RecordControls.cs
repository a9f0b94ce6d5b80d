using System.Numerics;
using Morvale.App.Bridge;
using Morvale.App.Recording;
using Morvale.Engine.Animation;
using Morvale.Engine.Audio;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;
using Morvale.Platform.Audio;

namespace Morvale.App.Scenes;

/// <summary>
/// The recording part of the camera screen: the record controller's peers and audio, the record circle at
/// the bottom with the tap-mode stop button and the hold ring, re-record and finish beside it, the
/// progress bar along the top, the timer, music and beauty buttons down the side under the camera switch,
/// the 3-2-1 countdown overlay, and the upload progress on the preview screen. Object names are the
/// controller's field names, so the host channel can press them.
/// </summary>
public static class RecordControls
{
    /// <summary>Width of the progress bar's texture: one texel per bar pixel.</summary>
    public const int BarTexels = RecordManager.BarPixels;

    private static readonly Color RecordRed = Color.FromBytes(235, 40, 60);
    private static readonly Color SideButton = new(0.1f, 0.1f, 0.12f, 0.6f);
    private static readonly Color Translucent = new(0f, 0f, 0f, 0.35f);

    public static RecordManager Build(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var rm = scene.FindObjectOfType<RecordManager>(includeInactive: true) ?? scene.CreateObject("RecordManager").AddComponent<RecordManager>();
        var rig = ctx.CameraRig;

        rm.m_FlutterBridge = ctx.Bridge;
        rm.m_UICore = ctx.UICore;
        rm.m_CanvasSwitcher = ctx.Switcher;
        rm.m_VideoShow = ctx.VideoShow;
        rm.m_Permissions = ctx.CameraLibrary.Permissions;
        rm.DeviceId = App.DeviceId.Resolve(ctx.Options, scene.Prefs);
        rm.AppVersion = ctx.Options.AppVersion;
        if (rig != null)
        {
            rm.m_zeph_Camera = rig.NativeCamera;
            rm.m_WebCamRun = rig.WebCamRun;
            rm.m_CameraController = rig.Controller;
            rm.m_BtnChengeCamera = rig.SwitchButton;
            rm.Capture.img_recording = rig.Marker;
        }

        BuildAudio(ctx, rm);

        var panel = UiFactory.Stretched(scene, "m_PanelWebCam", ctx.CanvasDefault.transform);
        rm.m_PanelWebCam = panel.gameObject;
        Transform p = panel;
        var disc = CircleSprite(filled: true);
        var ring = CircleSprite(filled: false);

        rm.m_imgToolBar = ProgressBar(scene, p);

        var bottom = new Vector2(0.5f, 0);
        // The circle sits in the band below the capture area, so the controls stay out of the clip.
        var circleCentre = new Vector2(0, 52);
        rm.m_imgRecordingHold = Picture(scene, "m_imgRecordingHold", p, bottom, circleCentre, 118, ring, RecordRed);
        rm.m_imgRecordingTouch = Picture(scene, "m_imgRecordingTouch", p, bottom, circleCentre, 96, ring, RecordRed);
        var record = Picture(scene, "m_btnStartRecord", p, bottom, circleCentre, 96, disc, RecordRed);
        rm.m_btnStartRecord = record.gameObject.AddComponent<HoldButton>();
        rm.m_btnStartRecord.onDown = rm.v_StartHold;
        ctx.Bridge.circleui = record.rectTransform;
        rm.m_btnEndRecordingTouch = UiFactory.Button(scene, "m_btnEndRecordingTouch", p, bottom, circleCentre, new Vector2(40, 40), "", RecordRed, rm.v_EndRecord);

        rm.m_BtnRerecord = UiFactory.Button(scene, "m_BtnRerecord", p, bottom, new Vector2(-200, 52), new Vector2(130, 72), "Redo", SideButton, () => rm.ReRecord(true));
        rm.m_BtnFinishToVideoEditor = UiFactory.Button(scene, "m_BtnFinishToVideoEditor", p, bottom, new Vector2(200, 52), new Vector2(130, 72), "Done", RecordRed, rm.v_GotoEditeRecord);

        var side = new Vector2(1, 1);
        rm.m_TimerOffOn = Countdown(scene, p, rm);
        var timer = UiFactory.Button(scene, "ButtonTimer", p, side, new Vector2(-70, -180), new Vector2(100, 80), "Timer Off", SideButton, rm.m_TimerOffOn.V_SetStateTimer);
        rm.m_TimerOffOn.m_txtBTNTimer = timer.gameObject.GetComponentInChildren<Text>();
        rm.m_TimerOffOn.m_imageTimer = timer.GetComponent<Image>();
        ctx.UICore.ButtonTimer = timer.gameObject;
        rm.m_BtnSelectMusic = UiFactory.Button(scene, "m_BtnSelectMusic", p, side, new Vector2(-70, -280), new Vector2(100, 80), "Music", SideButton, () => OpenMusic(ctx));
        // The beauty settings panel is not part of the scene yet; the button holds its place in the controls.
        rm.m_BtnBeauty = UiFactory.Button(scene, "m_BtnBeauty", p, side, new Vector2(-70, -380), new Vector2(100, 80), "Beauty", SideButton, () => { });

        rm.m_LoadingIcon = LoadingIcon(scene, p);
        rm.m_FFmpegREC!.m_ProgressView = UploadProgress(scene, ctx.Switcher.m_CanvasVideoShare?.transform ?? p);

        rm.SetStateUI(0);
        rm.EndRecord(false);
        return rm;
    }

    /// <summary>The music and microphone sources, the audio mode with its two sound recorders, and the running mixer.</summary>
    private static void BuildAudio(SceneContext ctx, RecordManager rm)
    {
        var scene = ctx.Scene;
        var audio = scene.CreateObject("FFmpegREC");
        rm.m_AudioSource = scene.CreateObject("m_AudioSource", audio.transform).AddComponent<AudioSource>();
        rm.m_AudioSourceMic = scene.CreateObject("m_AudioSourceMic", audio.transform).AddComponent<AudioSource>();
        audio.AddComponent<AudioListener>();
        var mic = audio.AddComponent<RecMicAudio>();
        mic.m_recordManager = rm;
        mic.m_Microphone = MicrophoneFor(ctx);
        audio.AddComponent<RecSystemAudio>();
        rm.m_FFmpegREC = audio.AddComponent<FFmpegREC>();

        // A scene on a manual clock (tests) pumps its mixer itself; a real run mixes on the audio thread.
        if (scene.Clock is not ManualClock) SceneAudio.For(scene).Start(useDevice: !ctx.Options.Headless);
    }

    private static Microphone? MicrophoneFor(SceneContext ctx)
    {
        if (ctx.Options.DenyPermission.Contains("mic")) return null;
        try
        {
            return Microphone.FromOption(ctx.Options.Mic, ctx.Scene.Clock);
        }
        catch (ArgumentException e)
        {
            Debug.LogError(e.Message);
            return null;
        }
    }

    private static Texture2D ProgressBar(Scene scene, Transform parent)
    {
        var texture = new Texture2D(BarTexels, 1) { filterMode = FilterMode.Point };
        texture.Fill(Color.white);
        texture.Apply();
        var rect = UiFactory.Rect(scene, "m_imgToolBar", parent, new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(700, 8));
        var image = rect.gameObject.AddComponent<RawImage>();
        image.texture = texture;
        image.raycastTarget = false;
        return texture;
    }

    private static TimerOffOn Countdown(Scene scene, Transform parent, RecordManager rm)
    {
        // The timer stays active while it hides and shows its countdown display.
        var holder = UiFactory.Rect(scene, "TimerOffOn", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var overlay = UiFactory.Rect(scene, "m_Animator", holder, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var shade = overlay.gameObject.AddComponent<Image>();
        shade.sprite = CircleSprite(filled: true);
        shade.color = Translucent;
        shade.raycastTarget = false;
        var digit = UiFactory.Label(scene, "m_txtTimer", overlay, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400), "3", 220, Color.white);
        digit.bold = true;
        var animator = overlay.gameObject.AddComponent<Animator>();
        // Each digit lands: it shrinks into place from a larger size and fades in.
        animator.AddState(new AnimationClip(TimerOffOn.TimerState)
            .Add(s => digit.transform.localScale = new Vector3(s, s, 1), 1.6f, 1f, 0f, 0.35f)
            .Add(a => digit.color = digit.color with { a = a }, 0f, 1f, 0f, 0.25f));
        var timer = holder.gameObject.AddComponent<TimerOffOn>();
        timer.m_Animator = animator;
        timer.m_txtTimer = digit;
        timer.m_RecordManager = rm;
        return timer;
    }

    private static GameObject LoadingIcon(Scene scene, Transform parent)
    {
        var holder = UiFactory.Rect(scene, "m_LoadingIcon", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        var spinner = UiFactory.Rect(scene, "m_LoadingIcon_spinner", holder, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        var image = spinner.gameObject.AddComponent<Image>();
        image.sprite = CircleSprite(filled: false, gap: true);
        image.raycastTarget = false;
        var rotate = holder.gameObject.AddComponent<RotateLoading>();
        rotate.ObjRotate = spinner.gameObject;
        return holder.gameObject;
    }

    private static ProgressView UploadProgress(Scene scene, Transform parent)
    {
        var holder = UiFactory.Rect(scene, "m_ProgressView", parent, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(600, 90));
        holder.gameObject.AddComponent<Image>().color = Translucent;
        var bar = UiFactory.Rect(scene, "progressBar", holder, new Vector2(0, 0), new Vector2(300, 8), new Vector2(600, 12));
        var barImage = bar.gameObject.AddComponent<Image>();
        barImage.color = RecordRed;
        bar.pivot = new Vector2(0, 0.5f);
        bar.anchoredPosition = new Vector2(0, 8);
        var view = holder.gameObject.AddComponent<ProgressView>();
        view.progressField = UiFactory.Label(scene, "progressField", holder, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(600, 50), "", 30, Color.white);
        view.progressBar = barImage;
        return view;
    }

    private static void OpenMusic(SceneContext ctx)
    {
        ctx.Switcher.V_Swithch(1, false);
        ctx.Bridge.m_state = 2;
        FlutterBridge.V_Event(FlutterBridge.msg_BTNMusic);
    }

    private static Image Picture(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, float size, Sprite sprite, Color color)
    {
        var image = UiFactory.Rect(scene, name, parent, anchor, position, new Vector2(size, size)).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        return image;
    }

    /// <summary>A white disc or ring (optionally with a gap, for a spinner) with soft edges, tinted by the image colour.</summary>
    private static Sprite CircleSprite(bool filled, bool gap = false)
    {
        const int size = 128;
        var texture = new Texture2D(size, size);
        var centre = (size - 1) / 2f;
        const float outer = size / 2f - 1, inner = outer - 12;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float dx = x - centre, dy = y - centre;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var alpha = Math.Clamp(outer - d, 0f, 1f);
                if (!filled) alpha *= Math.Clamp(d - inner, 0f, 1f);
                if (gap && dx > 0 && dy > 0) alpha = 0;
                texture.SetPixel(x, y, new Color(1, 1, 1, alpha));
            }
        texture.Apply();
        return new Sprite(texture);
    }
}
