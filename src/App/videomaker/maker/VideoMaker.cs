using Morvale.App.Bridge;
using Morvale.App.Effects;
using Morvale.App.Effects.Grids;
using Morvale.App.VideoMaker.Gallery;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;
using Morvale.Engine.Video;
using Morvale.Platform.Toasts;

namespace Morvale.App.VideoMaker.Maker;

/// <summary>
/// The video maker: the picked video plays on the display while an effect cell is held, the effect applied over it
/// and the colour bar painted along the span it covers; letting go restores the default look and pauses. Each frame
/// the display's look is drawn into <see cref="RenderTarget"/>, which the screen shows and the render records.
/// </summary>
public sealed class VideoMaker : Component, IVideoMakerHold
{
    /// <summary>Shown when the picked video cannot be played.</summary>
    public const string UnplayableNotice = "This video cannot be played.";

    // ---- scene references ----

    public GameObject? Panel;
    public GameObject? GalleryPanel;
    public CanvasSwitcher? Switcher;
    public VideoMakerEffects? Effects;
    public VideoMakerCategoryController? Categories;
    public VideoPlayer? Player;
    public ColourBar? Bar;
    public RawImage? BarImage;
    public Slider? Slider;
    public GameObject? PlayIcon;

    /// <summary>The main display in the video maker: shows <see cref="RenderTarget"/>.</summary>
    public RawImage? Display;

    public VideoMakerRender? Render;
    public ToastOverlay? Toast;

    /// <summary>Textures of the screen's thumbnail strip, owned here: let go with each new video and on exit.</summary>
    public List<Texture?> StripTextures { get; } = [];

    // ---- state ----

    /// <summary>The video maker is live; only ever cleared (by the return to recording).</summary>
    public bool Live = true;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The video's length in milliseconds.</summary>
    public float LengthMilliseconds => Player is { Length: > 0 } p ? (float)(p.Length * 1000) : 0;

    /// <summary>The display's look as the render reads it, at the video's size.</summary>
    public RenderTexture? RenderTarget { get; private set; }

    /// <summary>The decoded frames, before the look is applied.</summary>
    public RenderTexture? Source { get; private set; }

    public int IdEffect { get; private set; } = -1;

    public int IdCategory { get; private set; } = -1;

    public bool Paused { get; private set; } = true;

    public HeldEffectTimeline Timeline { get; } = new();

    /// <summary>The video maker's panel is hidden until a video is picked.</summary>
    public override void Awake() => Panel?.SetActive(false);

    public override void Start()
    {
        if (Player == null) return;
        Player.ErrorReceived += (_, message) => OnUnplayable(message);
    }

    /// <summary>Opens the video maker over <paramref name="pick"/>: its size sets the render's, it is prepared paused at its start.</summary>
    public void Open(VideoPick pick)
    {
        ReleaseStripTextures();
        Timeline.Clear();
        Width = pick.Width;
        Height = pick.Height;
        PrepareRenderTarget();
        if (Player != null)
        {
            Player.Stop();
            Player.Url = pick.FullPath;
            Player.Prepare();
        }
        Run();
    }

    /// <summary>Shows the video maker's screen with the camera paused and starts it.</summary>
    public void Run()
    {
        Switcher?.Switch(3, true);
        StartVideoMaker();
    }

    public void StartVideoMaker()
    {
        SetDefaultMaterial();
        // The decoded frames are the display's picture; every later change of look carries them over.
        if (Effects?.Surface.Current is { } look && Source != null) look.MainTexture = Source;
        PointListsAtCatalogue();
        Categories?.Init();
        Panel?.SetActive(true);
        GalleryPanel?.SetActive(false);
        Slider?.SetValueWithoutNotify(0);
        Bar?.Clear();
        if (BarImage != null && Bar != null) BarImage.Texture = Bar.Texture;
    }

    /// <summary>The effect lists read the cached bundles of the catalogue the categories come from, wherever the start-up pointed it.</summary>
    private void PointListsAtCatalogue()
    {
        if (Effects == null || Categories?.Loader is not { } categories) return;
        foreach (var bundles in new[] { Effects.ImageEffects, Effects.Filters, Effects.Particles })
            if (bundles.Loader != null) bundles.Loader.UrlBase = categories.UrlBase;
    }

    /// <summary>Puts the default look back on the display (the picture carried over) and removes an object effect.</summary>
    public void SetDefaultMaterial()
    {
        Effects?.Surface.ShowBase();
        Effects?.DestroyParticle();
    }

    /// <summary>A cell was held: its effect applies, the video plays, and a new span of the bar opens in the next colour.</summary>
    public void StartHold(int index)
    {
        IdEffect = index;
        if (Effects != null)
        {
            Effects.Select(index);
            IdCategory = Effects.TargetCategory;
            if (Effects.Surface.Current is { } look && look != Effects.Surface.BaseMaterial)
                Timeline.Begin(Player?.Time ?? 0, look, look.GetTexture(ShaderNames.LutTable));
        }
        Play();
        if (Live) Bar?.OpenSpan(Slider?.Value ?? 0);
    }

    /// <summary>The held cell was let go: the default look, paused; also fine without a hold.</summary>
    public void EndHold()
    {
        IdEffect = -1;
        IdCategory = -1;
        Timeline.End(Player?.Time ?? 0);
        SetDefaultMaterial();
        Pause();
        if (Live) Bar?.CloseSpan();
    }

    public void Play() => SetPaused(false);

    public void Pause() => SetPaused(true);

    /// <summary>The play control over the video: plays when paused, pauses when playing.</summary>
    public void PlayOrPause() => SetPaused(!Paused);

    private void SetPaused(bool paused)
    {
        if (!Live) return;
        Paused = paused;
        PlayIcon?.SetActive(paused);
        if (paused) Player?.Pause();
        else Player?.Play();
    }

    public void GoToRender()
    {
        Pause();
        Render?.StartRender();
    }

    /// <summary>Leaves the video maker: the strip's textures go and the render forgets the effect choice.</summary>
    public void Exit()
    {
        ReleaseStripTextures();
        Render?.ForgetEffectChoice();
        Player?.Stop();
        Panel?.SetActive(false);
        GalleryPanel?.SetActive(true);
    }

    /// <summary>The return to recording: the video maker is no longer live.</summary>
    public void Close()
    {
        Live = false;
        Panel?.SetActive(false);
        Player?.Stop();
    }

    public void ReleaseStripTextures()
    {
        Bar?.CloseSpan();
        for (var i = 0; i < StripTextures.Count; i++)
        {
            StripTextures[i]?.Dispose();
            StripTextures[i] = null;
        }
    }

    /// <summary>Makes the render target at the video's size and shows it in the display, cropped to fill it.</summary>
    public void PrepareRenderTarget()
    {
        if (Width <= 0 || Height <= 0) return;
        RenderTarget?.Dispose();
        Source?.Dispose();
        RenderTarget = new RenderTexture(Width, Height);
        Source = new RenderTexture(Width, Height);
        if (Player != null) Player.TargetTexture = Source;
        if (Display != null)
        {
            Display.Texture = RenderTarget;
            var rect = Display.RectTransform.Rect;
            Display.UvRect = CentreCrop.UvRect(Width, Height, rect.Width, rect.Height);
        }
        Render?.ForgetEffectChoice();
    }

    public override void Update()
    {
        if (!Live) return;
        if (Player is { Length: > 0 } player && Render is not { Rendering: true }) Slider?.SetValueWithoutNotify((float)(player.Time / player.Length));
        if (Slider != null) Bar?.Follow(Slider.Value);
        if (IdEffect != -1) Render?.RecordEffect(IdCategory, IdEffect);
    }

    /// <summary>After the player drew its frame: the display's look over it, into the render target; the render records it.</summary>
    public override void LateUpdate()
    {
        if (RenderTarget == null || Effects?.Surface is not { } surface) return;
        if (Render is { Rendering: true } render)
        {
            ShowHeldLook(surface, Player?.Time ?? 0);
            Draw(surface);
            render.CaptureFrame(RenderTarget);
            return;
        }
        Draw(surface);
    }

    private void Draw(DisplaySurface surface)
    {
        if (surface.Current is { } look) Scene.Backend.Blit(look, RenderTarget!);
    }

    /// <summary>During the render the looks come from the holds, at the moments they were held.</summary>
    private void ShowHeldLook(DisplaySurface surface, double time)
    {
        if (Timeline.At(time) is not { } held)
        {
            surface.ShowBase();
            return;
        }
        if (held.Table is Texture2D table) surface.ShowFiltered(table, held.Look);
        else surface.Show(held.Look);
    }

    private void OnUnplayable(string message)
    {
        Debug.LogWarning($"video maker: {Player?.Url} cannot be played: {message}");
        Toast?.Show(UnplayableNotice);
        Panel?.SetActive(false);
        GalleryPanel?.SetActive(true);
        if (Render is { Rendering: true } render) render.Abandon($"the video stopped playing: {message}");
    }
}
