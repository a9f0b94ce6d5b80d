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
/// the 3-2-1 countdown overlay, and the upload progress on the preview screen. The host channel and its
/// automation press the controls by their object names, so those names never change.
/// </summary>
public static class RecordControls
{
    /// <summary>Width of the progress bar's texture: one texel per bar pixel.</summary>
    public const int BarTexels = ProgressBar.Length;

    private static readonly Color RecordRed = Color.FromBytes(235, 40, 60);
    private static readonly Color SideButton = new(0.1f, 0.1f, 0.12f, 0.6f);
    private static readonly Color Translucent = new(0f, 0f, 0f, 0.35f);

    public static RecordManager Build(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var rm = scene.FindObjectOfType<RecordManager>(includeInactive: true) ?? scene.CreateObject(SceneNames.RecordManager).AddComponent<RecordManager>();
        var rig = ctx.CameraRig;

        rm.Bridge = ctx.Bridge;
        if (ctx.Bridge.MusicManager != null) ctx.Bridge.MusicManager.RecordManager = rm;
        rm.CanvasSwitcher = ctx.Switcher;
        rm.VideoShow = ctx.VideoShow;
        rm.Permissions = ctx.CameraLibrary.Permissions;
        rm.UseWebCamTexture = !scene.Application.IsAndroid;
        rm.Finisher.DeviceId = App.DeviceId.Resolve(ctx.Options, scene.Prefs);
        rm.Finisher.AppVersion = ctx.Options.AppVersion;
        if (rig != null)
        {
            rm.NativeCamera = rig.NativeCamera;
            rm.WebCamView = rig.WebCamRun;
            rm.CameraController = rig.Controller;
            rm.Buttons.SwitchCamera = rig.SwitchButton;
            rm.Capture.ImgRecording = rig.Marker;
        }

        BuildAudio(ctx, rm);

        var panel = UiFactory.Stretched(scene, SceneNames.PanelWebCam, ctx.CanvasDefault.Transform);
        rm.PanelWebCam = panel.GameObject;
        Transform p = panel;
        var disc = CircleSprite(filled: true);
        var ring = CircleSprite(filled: false);

        rm.Bar.Texture = ProgressBarTexture(scene, p);

        var bottom = new Vector2(0.5f, 0);
        // The circle sits in the band below the capture area; like every control it is drawn after the capture.
        var circleCentre = new Vector2(0, 52);
        rm.Buttons.HoldIndicator = Picture(scene, SceneNames.ImgRecordingHold, p, bottom, circleCentre, 118, ring, RecordRed);
        rm.Buttons.TapIndicator = Picture(scene, SceneNames.ImgRecordingTouch, p, bottom, circleCentre, 96, ring, RecordRed);
        var record = Picture(scene, SceneNames.BtnStartRecord, p, bottom, circleCentre, 96, disc, RecordRed);
        rm.Buttons.Record = record.GameObject.AddComponent<HoldButton>();
        rm.Buttons.Record.OnDown = rm.StartHold;
        ctx.Bridge.RecordCircle = record.RectTransform;
        rm.Buttons.Stop = UiFactory.Button(scene, SceneNames.BtnEndRecordingTouch, p, bottom, circleCentre, new Vector2(40, 40), "", RecordRed, rm.EndRecording);

        rm.Buttons.Rerecord = UiFactory.Button(scene, SceneNames.BtnRerecord, p, bottom, new Vector2(-200, 52), new Vector2(130, 72), "Redo", SideButton, () => rm.ReRecord(true));
        rm.Buttons.Finish = UiFactory.Button(scene, SceneNames.BtnFinishToVideoEditor, p, bottom, new Vector2(200, 52), new Vector2(130, 72), "Done", RecordRed, rm.FinishClip);

        var side = new Vector2(1, 1);
        rm.Countdown = Countdown(scene, p, rm);
        var timer = UiFactory.Button(scene, SceneNames.ButtonTimer, p, side, new Vector2(-70, -180), new Vector2(100, 80), "Timer Off", SideButton, rm.Countdown.ToggleTimer);
        rm.Countdown.ButtonText = timer.GameObject.GetComponentInChildren<Text>();
        rm.Countdown.ImageTimer = timer.GetComponent<Image>();
        rm.Buttons.Timer = ctx.UICore.ButtonTimer = timer.GameObject;
        rm.Buttons.SelectMusic = UiFactory.Button(scene, SceneNames.BtnSelectMusic, p, side, new Vector2(-70, -280), new Vector2(100, 80), "Music", SideButton, () => ctx.Bridge.MusicManager?.Show());
        // The beauty settings panel is not part of the scene yet; the button holds its place in the controls.
        rm.Buttons.Beauty = UiFactory.Button(scene, SceneNames.BtnBeauty, p, side, new Vector2(-70, -380), new Vector2(100, 80), "Beauty", SideButton, () => { });

        rm.LoadingIcon = LoadingIcon(scene, p);
        rm.AudioMode!.ProgressView = UploadProgress(scene, ctx.Switcher.CanvasVideoShare?.Transform ?? p);

        rm.SetStateUI(0);
        rm.EndRecord(false);
        return rm;
    }

    /// <summary>The music and microphone sources, the audio mode with its two sound recorders, and the running mixer.</summary>
    private static void BuildAudio(SceneContext ctx, RecordManager rm)
    {
        var scene = ctx.Scene;
        var audio = scene.CreateObject(SceneNames.FFmpegREC);
        rm.Audio.MusicSource = scene.CreateObject(SceneNames.AudioSource, audio.Transform).AddComponent<AudioSource>();
        rm.Audio.MicrophoneSource = scene.CreateObject(SceneNames.AudioSourceMic, audio.Transform).AddComponent<AudioSource>();
        audio.AddComponent<AudioListener>();
        var mic = audio.AddComponent<MicrophoneRecorder>();
        mic.RecordManager = rm;
        mic.Microphone = MicrophoneFor(ctx);
        audio.AddComponent<SystemAudioRecorder>();
        rm.AudioMode = audio.AddComponent<ClipAudioMode>();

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

    private static Texture2D ProgressBarTexture(Scene scene, Transform parent)
    {
        var texture = new Texture2D(BarTexels, 1) { FilterMode = FilterMode.Point };
        texture.Fill(Color.White);
        texture.Apply();
        var rect = UiFactory.Rect(scene, SceneNames.ImgToolBar, parent, new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(700, 8));
        var image = rect.GameObject.AddComponent<RawImage>();
        image.Texture = texture;
        image.RaycastTarget = false;
        return texture;
    }

    private static CountdownTimer Countdown(Scene scene, Transform parent, RecordManager rm)
    {
        // The timer stays active while it hides and shows its countdown display.
        var holder = UiFactory.Rect(scene, SceneNames.TimerOffOn, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var overlay = UiFactory.Rect(scene, SceneNames.Animator, holder, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var shade = overlay.GameObject.AddComponent<Image>();
        shade.Sprite = CircleSprite(filled: true);
        shade.Color = Translucent;
        shade.RaycastTarget = false;
        var digit = UiFactory.Label(scene, SceneNames.TxtTimer, overlay, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400), "3", 220, Color.White);
        digit.Bold = true;
        var animator = overlay.GameObject.AddComponent<Animator>();
        // Each digit lands: it shrinks into place from a larger size and fades in.
        animator.AddState(new AnimationClip(CountdownTimer.TimerState)
            .Add(s => digit.Transform.LocalScale = new Vector3(s, s, 1), 1.6f, 1f, 0f, 0.35f)
            .Add(a => digit.Color = digit.Color with { A = a }, 0f, 1f, 0f, 0.25f));
        var timer = holder.GameObject.AddComponent<CountdownTimer>();
        timer.Animator = animator;
        timer.CountdownText = digit;
        timer.RecordManager = rm;
        return timer;
    }

    private static GameObject LoadingIcon(Scene scene, Transform parent)
    {
        var holder = UiFactory.Rect(scene, SceneNames.LoadingIcon, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        var spinner = UiFactory.Rect(scene, SceneNames.LoadingIconSpinner, holder, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        var image = spinner.GameObject.AddComponent<Image>();
        image.Sprite = CircleSprite(filled: false, gap: true);
        image.RaycastTarget = false;
        var rotate = holder.GameObject.AddComponent<LoadingSpinner>();
        rotate.ObjRotate = spinner.GameObject;
        return holder.GameObject;
    }

    private static ProgressView UploadProgress(Scene scene, Transform parent)
    {
        var holder = UiFactory.Rect(scene, SceneNames.ProgressView, parent, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(600, 90));
        holder.GameObject.AddComponent<Image>().Color = Translucent;
        var bar = UiFactory.Rect(scene, SceneNames.ProgressBar, holder, new Vector2(0, 0), new Vector2(300, 8), new Vector2(600, 12));
        var barImage = bar.GameObject.AddComponent<Image>();
        barImage.Color = RecordRed;
        bar.Pivot = new Vector2(0, 0.5f);
        bar.AnchoredPosition = new Vector2(0, 8);
        var view = holder.GameObject.AddComponent<ProgressView>();
        view.ProgressField = UiFactory.Label(scene, SceneNames.ProgressField, holder, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(600, 50), "", 30, Color.White);
        view.ProgressBar = barImage;
        return view;
    }

    private static Image Picture(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, float size, Sprite sprite, Color color)
    {
        var image = UiFactory.Rect(scene, name, parent, anchor, position, new Vector2(size, size)).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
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
