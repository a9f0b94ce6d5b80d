using System.Collections;
using System.Numerics;
using Morvale.App.Catalog;
using Morvale.Engine.Core;
using Morvale.Engine.UI;

namespace Morvale.App.Effects.Grids;

/// <summary>
/// One cell of the video maker's effect grid. Pressed for <see cref="HoldSeconds"/>, it grows and the video maker
/// applies its effect until the finger is lifted; a shorter press does nothing.
/// </summary>
public sealed class HoldEffectCell : Component, IPointerDownHandler, IStripCell
{
    public const float HoldSeconds = 0.4f;

    /// <summary>The cell's scale while held.</summary>
    public const float HeldScale = 1.2f;

    private VideoMakerEffectGrid? _grid;
    private Coroutine? _holdTimer;

    /// <summary>The cell's root, which the grid places and reuses, and which grows while held.</summary>
    public GameObject Root { get; set; } = null!;

    public Image? Background;

    public GameObject? NewBadge;

    public int Index { get; private set; } = -1;

    /// <summary>The bundle id of the effect the cell shows.</summary>
    public int IdAsset { get; private set; }

    /// <summary>Pressed, and the hold has not started yet.</summary>
    public bool Pressed { get; private set; }

    /// <summary>The hold runs: the effect is applied.</summary>
    public bool Holding { get; private set; }

    public void Bind(int index, EffectStripCell model, VideoMakerEffectGrid grid)
    {
        _grid = grid;
        Index = index;
        IdAsset = model.IdAssetBundle;
        NewBadge?.SetActive(Catalog.NewBadge.Show(model.New, model.IdAssetBundle, Scene.Prefs));
        if (Background != null)
        {
            Background.Sprite = model.Sprite;
        }
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (Pressed || Holding)
        {
            return;
        }
        Pressed = true;
        // A press let go and made again counts its own time.
        StopCoroutine(_holdTimer);
        _holdTimer = StartCoroutine(StartHoldWhenHeld());
    }

    public override void Update()
    {
        if (!Scene.Input.PointerHeld)
        {
            Release();
        }
    }

    /// <summary>A hidden grid hears no release: its hold ends with it.</summary>
    public override void OnDisable() => Release();

    private void Release()
    {
        Pressed = false;
        if (!Holding)
        {
            return;
        }
        Holding = false;
        Root.Transform.LocalScale = Vector3.One;
        FindGrid()?.VideoMaker()?.EndHold();
    }

    private IEnumerator StartHoldWhenHeld()
    {
        yield return new WaitForSeconds(HoldSeconds);
        _holdTimer = null;
        if (!Pressed)
        {
            yield break;
        }
        Pressed = false;
        Holding = true;
        Root.Transform.LocalScale = new Vector3(HeldScale, HeldScale, HeldScale);
        FindGrid()?.VideoMaker()?.StartHold(Index);
    }

    private VideoMakerEffectGrid? FindGrid() => _grid ??= GetComponentInParent<VideoMakerEffectGrid>();
}
