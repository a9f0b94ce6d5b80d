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
/// The recording part of the camera screen: the record controller's peers and audio, the record button at the
/// bottom (a white ring round a red core, which also stands for the tap-mode stop button and the hold ring), Redo
/// and Done beside it, the progress bar along the top, the timer, music, beauty and filter buttons in the right-hand
/// column under the camera switch with the beauty panel and the filter menu they open, the 3-2-1 countdown, and the
/// upload card on the preview screen (built by PreviewPostUi). The host
/// channel and its automation press the controls by their object names, so those names never change.
/// </summary>
public static class RecordControls
{
    /// <summary>Width of the progress bar's texture: one texel per bar pixel.</summary>
    public const int BarTexels = ProgressBar.Length;

    /// <summary>The record button's centre above the bottom edge; the room around it is the button's at rest.</summary>
    public const float RecordButtonY = 150;

    /// <summary>Redo sits this far left of the record button's centre, Done as far right.</summary>
    public const float PauseButtonOffset = 190;

    /// <summary>The progress bar's distance from the top edge and from the sides.</summary>
    public const float BarMargin = Look.Space3;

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

        rm.Bar.Texture = ProgressBarTexture(scene, p, rm.Bar);
        var look = RecordButton(scene, p, rm);
        ctx.Bridge.RecordCircle = (RectTransform)look.Transform;

        var bottom = new Vector2(0.5f, 0);
        rm.Buttons.Rerecord = UiFactory.IconButton(scene, SceneNames.BtnRerecord, p, bottom, new Vector2(-PauseButtonOffset, RecordButtonY),
            Icons.Redo, "Redo", Look.Scrim, () => rm.ReRecord(true)).Button;
        var finish = UiFactory.IconButton(scene, SceneNames.BtnFinishToVideoEditor, p, bottom, new Vector2(PauseButtonOffset, RecordButtonY),
            Icons.Done, "Done", Look.Accent, rm.FinishClip);
        rm.Buttons.Finish = finish.Button;
        finish.Button.GameObject.AddComponent<InteractableTint>().Graphics = [finish.Button.GetComponent<Image>()!, finish.Icon, finish.Caption!];

        Transform column = rig?.SideColumn ?? p;
        rm.Countdown = Countdown(scene, p, rm);
        var timer = UiFactory.IconButton(scene, SceneNames.ButtonTimer, column, Vector2.Zero, Vector2.Zero, Icons.TimerOff, "Timer Off", Look.Scrim, rm.Countdown.ToggleTimer);
        rm.Countdown.ButtonText = timer.Caption;
        rm.Countdown.IconText = timer.Icon;
        rm.Countdown.IconOn = Icons.TimerOn;
        rm.Countdown.IconOff = Icons.TimerOff;
        rm.Countdown.ImageTimer = timer.Button.GetComponent<Image>();
        rm.Buttons.Timer = ctx.UICore.ButtonTimer = timer.Button.GameObject;
        rm.Buttons.SelectMusic = UiFactory.IconButton(scene, SceneNames.BtnSelectMusic, column, Vector2.Zero, Vector2.Zero,
            Icons.Music, "Music", Look.Scrim, () => ctx.Bridge.MusicManager?.Show()).Button;
        var beauty = BeautyPanelUi.Build(ctx);
        rm.Buttons.Beauty = UiFactory.IconButton(scene, SceneNames.BtnBeauty, column, Vector2.Zero, Vector2.Zero,
            Icons.Beauty, "Beauty", Look.Scrim, beauty.Open).Button;
        FilterMenuUi.Build(ctx, rm, column);

        rm.LoadingIcon = LoadingIcon(scene, p);
        rm.AudioMode!.ProgressView = PreviewPostUi.ProgressCard(scene, ctx.Switcher.CanvasVideoShare?.Transform ?? p);

        rm.SetStateUI(0);
        rm.EndRecord(false);
        return rm;
    }

    /// <summary>
    /// The record button and what stands in for it while a step records, one over the other: the ring of the
    /// hold, the record button's ring (the press target at rest), the stop button's ring with its square, and
    /// the red disc; the look moves between them.
    /// </summary>
    private static RecordButtonLook RecordButton(Scene scene, Transform parent, RecordManager rm)
    {
        var size = RecordButtonLook.Idle.RingSize;
        var holder = UiFactory.Rect(scene, SceneNames.RecordButton, parent, new Vector2(0.5f, 0), new Vector2(0, RecordButtonY), new Vector2(size, size));
        var centre = new Vector2(0.5f, 0.5f);
        Image Part(string name, bool pressed)
        {
            var image = UiFactory.Shape(scene, name, holder, centre, Vector2.Zero, new Vector2(size, size), UiShape.Circle, Look.OnPicture);
            image.RaycastTarget = pressed;
            return image;
        }

        var shadow = Part(SceneNames.RecordButtonShadow, pressed: false);
        // Only the two rings that are buttons take the pointer; a tap on the core inside reaches them.
        var holdRing = Part(SceneNames.ImgRecordingHold, pressed: false);
        var recordRing = Part(SceneNames.BtnStartRecord, pressed: true);
        var stopRing = Part(SceneNames.BtnEndRecordingTouch, pressed: true);
        var stopSquare = Part(SceneNames.ImgRecordingTouch, pressed: false);
        var disc = Part(SceneNames.RecordButtonDisc, pressed: false);

        rm.Buttons.HoldIndicator = holdRing;
        rm.Buttons.TapIndicator = stopSquare;
        rm.Buttons.Record = recordRing.GameObject.AddComponent<HoldButton>();
        rm.Buttons.Record.OnDown = rm.StartHold;
        rm.Buttons.Stop = stopRing.GameObject.AddComponent<Button>();
        rm.Buttons.Stop.AddListener(rm.EndRecording);

        var look = holder.GameObject.AddComponent<RecordButtonLook>();
        look.Rings = [holdRing, recordRing, stopRing];
        look.Cores = [stopSquare, disc];
        look.Disc = disc;
        look.Shadow = shadow;
        look.Record = rm.Buttons.Record;
        rm.Buttons.CircleShown += look.Show;
        return look;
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

    /// <summary>
    /// The clip's bar along the top: a thin translucent track, and over it the bar's texture cut to its painted
    /// part, so the steps and their seams show on the track.
    /// </summary>
    private static Texture2D ProgressBarTexture(Scene scene, Transform parent, ProgressBar bar)
    {
        var texture = new Texture2D(BarTexels, 1) { FilterMode = FilterMode.Point };
        texture.Fill(Color.White);
        texture.Apply();
        var top = new Vector2(0.5f, 1);
        var at = new Vector2(0, -BarMargin - Look.BarHeight / 2);
        var width = MorvaleScene.ReferenceResolution.X - 2 * BarMargin;
        var rounded = UiShape.RoundedRect(Look.BarHeight / 2);
        UiFactory.Shape(scene, SceneNames.ImgToolBarTrack, parent, top, at, new Vector2(width, Look.BarHeight), rounded, Look.Track);
        var rect = UiFactory.Rect(scene, SceneNames.ImgToolBar, parent, top, at - new Vector2(width / 2, 0), new Vector2(width, Look.BarHeight));
        rect.Pivot = new Vector2(0, 0.5f);
        var image = rect.GameObject.AddComponent<RawImage>();
        image.Texture = texture;
        image.Shape = rounded;
        image.RaycastTarget = false;
        var fill = rect.GameObject.AddComponent<ProgressBarFill>();
        fill.Bar = bar;
        fill.Width = width;
        return texture;
    }

    /// <summary>The 3-2-1 countdown: big digits in a dark disc with a white ring; each digit lands as the ring pops.</summary>
    private static CountdownTimer Countdown(Scene scene, Transform parent, RecordManager rm)
    {
        const float size = 300;
        var centre = new Vector2(0.5f, 0.5f);
        // The timer stays active while it hides and shows its countdown display.
        var holder = UiFactory.Rect(scene, SceneNames.TimerOffOn, parent, centre, Vector2.Zero, new Vector2(size, size));
        var overlay = UiFactory.Shape(scene, SceneNames.Animator, holder, centre, Vector2.Zero, new Vector2(size, size), UiShape.Circle, Look.ScrimStrong);
        var ring = UiFactory.Shape(scene, SceneNames.TimerRing, overlay.Transform, centre, Vector2.Zero, new Vector2(size, size), UiShape.Ring(Look.Space1), Look.OnPicture);
        var digit = UiFactory.Label(scene, SceneNames.TxtTimer, overlay.Transform, centre, Vector2.Zero, new Vector2(size, size), "3", Look.TextDisplay, Look.OnPicture);
        digit.Bold = true;
        var animator = overlay.GameObject.AddComponent<Animator>();
        // Each digit lands: it shrinks into place from a larger size and fades in, as the ring pops. Text is
        // drawn at its font size, so the digit's size follows its scale.
        animator.AddState(new AnimationClip(CountdownTimer.TimerState)
            .Add(s =>
            {
                digit.Transform.LocalScale = new Vector3(s, s, 1);
                digit.FontSize = (int)(Look.TextDisplay * s);
            }, 1.6f, 1f, 0f, 0.35f)
            .Add(a => digit.Color = Look.OnPicture with { A = a }, 0f, 1f, 0f, 0.25f)
            .Add(s => ring.Transform.LocalScale = new Vector3(s, s, 1), 1.12f, 1f, 0f, 0.35f));
        var timer = holder.GameObject.AddComponent<CountdownTimer>();
        timer.Animator = animator;
        timer.CountdownText = digit;
        timer.RecordManager = rm;
        return timer;
    }

    /// <summary>Shown while the camera opens.</summary>
    private static GameObject LoadingIcon(Scene scene, Transform parent)
    {
        const float size = 72;
        var holder = UiFactory.Rect(scene, SceneNames.LoadingIcon, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var rotate = holder.GameObject.AddComponent<LoadingSpinner>();
        rotate.ObjRotate = UiFactory.Spinner(scene, SceneNames.LoadingIconSpinner, holder, size).GameObject;
        return holder.GameObject;
    }
}
