using System.Collections;
using Morvale.App.Effects;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Share.Sharing;

/// <summary>
/// The share control on a quiz's result screen: tapped, it takes a picture of the result through the main camera (with
/// the logo shown and itself left out), opens the picture in the preview and closes the quiz.
/// </summary>
public sealed class QuizResultCapture : Component, IPointerClickHandler
{
    /// <summary>The picture is at most twice as high as it is wide.</summary>
    public const int PictureWidthUnits = 720;
    public const int PictureHeightUnits = 1440;

    /// <summary>Hides the control when it is created; the quiz shows it with its result.</summary>
    public bool HideAtStart = true;

    public string QuizName = "mbti";

    /// <summary>The last picture taken; the preview owns it once it is shown there.</summary>
    public Texture2D? Screenshot;

    /// <summary>Shown on the picture; when not set, the logo of the quiz screen this control is part of, found by name.</summary>
    public GameObject? Logo;

    public VideoShow? Preview;

    public override void Awake()
    {
        Preview ??= Scene.FindObjectOfType<VideoShow>(includeInactive: true);
        if (HideAtStart) GameObject.SetActive(false);
    }

    public void OnPointerClick(PointerEventData data) => Capture();

    /// <summary>Takes the picture; a tap while one is being taken adds nothing (a second picture would show the first's preview).</summary>
    public void Capture()
    {
        if (IsCapturing) return;
        IsCapturing = true;
        StartCoroutine(DelayCapture());
    }

    /// <summary>A picture is being taken: from the tap to the end of that frame.</summary>
    public bool IsCapturing { get; private set; }

    /// <summary>The picture's size on a screen of this size: the screen's width, and twice that high unless the screen is lower.</summary>
    public static (int Width, int Height) PictureSize(int screenWidth, int screenHeight) =>
        (screenWidth, Math.Min(screenWidth * PictureHeightUnits / PictureWidthUnits, screenHeight));

    private IEnumerator DelayCapture()
    {
        Logo ??= FindInOwnScreen(SceneNames.QuizLogo);
        Logo?.SetActive(true);
        ShowOwnLook(false);
        yield return WaitForEndOfFrame.Instance;
        Screenshot = TakePicture();
        IsCapturing = false;
        if (Screenshot == null)
        {
            ShowOwnLook(true);
            Logo?.SetActive(false);
            yield break;
        }
        Preview?.InitPicture(Screenshot, QuizName);
        Scene.FindObjectOfType<QuizEffectHost>()?.Close(reload: false, keepComponent: true);
        Logo?.SetActive(false);
    }

    private Texture2D? TakePicture()
    {
        var camera = Engine.Rendering.Camera.Main(Scene);
        if (camera == null)
        {
            Debug.LogError($"share: no main camera to take the picture of the {QuizName} result with");
            return null;
        }
        var (width, height) = PictureSize(Scene.Screen.Width, Scene.Screen.Height);
        var rgba = new byte[width * height * 4];
        try
        {
            using var target = new RenderTexture(width, height);
            camera.RenderInto(target, rgba);
        }
        catch (NotSupportedException e)
        {
            Debug.LogError($"share: the picture of the {QuizName} result cannot be taken here: {e.Message}");
            return null;
        }
        var picture = new Texture2D(width, height, TextureFormat.RGB24) { Name = QuizName + " result" };
        var rgb = picture.GetRawTextureData();
        for (int from = 0, to = 0; from < rgba.Length; from += 4, to += 3)
        {
            rgb[to] = rgba[from];
            rgb[to + 1] = rgba[from + 1];
            rgb[to + 2] = rgba[from + 2];
        }
        picture.Apply();
        return picture;
    }

    private GameObject? FindInOwnScreen(string name)
    {
        var root = Transform;
        while (root.Parent != null) root = root.Parent;
        return Find(root, name)?.GameObject;
    }

    private static Transform? Find(Transform under, string name)
    {
        foreach (var child in under.Children)
        {
            if (child.Name == name) return child;
            if (Find(child, name) is { } found) return found;
        }
        return null;
    }

    protected override Component CopyTo(GameObject target)
    {
        var copy = target.AddComponent<QuizResultCapture>();
        copy.HideAtStart = HideAtStart;
        copy.QuizName = QuizName;
        copy.Logo = Logo;
        copy.Preview = Preview;
        return copy;
    }

    protected override void RemapReferences(TemplateCopy copy) => Logo = copy.Remap(Logo);

    /// <summary>The control's own picture: a renderer, or an image when it is part of the quiz's canvas.</summary>
    private void ShowOwnLook(bool shown)
    {
        if (GetComponent<Renderer>() is { } renderer) renderer.Enabled = shown;
        // The control's icon and caption are its own look too.
        foreach (var graphic in GameObject.GetComponentsInChildren<Graphic>()) graphic.Enabled = shown;
    }
}
