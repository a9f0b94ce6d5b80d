using Morvale.App.Catalog;
using Morvale.App.Effects;
using Morvale.App.Effects.Grids;
using Morvale.Engine.Core;
using Morvale.Engine.Rendering;
using Morvale.Engine.UI;

namespace Morvale.App.Tests.Effects.Grids;

/// <summary>
/// Stands in for the camera's (and the video maker's) effect lists: notes each call with the scene time it came at,
/// and, as the real lists do, answers a category with a rebuilt strip of <see cref="CellsPerCategory"/> cells.
/// </summary>
internal sealed class FakeEffectLists(Scene scene) : IEffectLists, IVideoMakerEffectLists
{
    public Sprite Placeholder { get; } = new(new Texture2D(4, 4)) { Name = "placeholder" };

    public Sprite? SpriteDefault => Placeholder;

    /// <summary>The strip the lists fill when asked for a category; none leaves the strips alone.</summary>
    public IEffectGrid? Strip { get; set; }

    public int CellsPerCategory { get; set; } = 12;

    public List<(int Category, double At)> Shown { get; } = [];

    public List<(int Index, double At)> Selected { get; } = [];

    public List<(bool Refused, double At)> RecordBlock { get; } = [];

    public bool NotRecordable => RecordBlock.Count > 0 && RecordBlock[^1].Refused;

    public void ShowCategory(int category)
    {
        Shown.Add((category, Now));
        if (Strip == null) return;
        Strip.Items = [.. Enumerable.Range(0, CellsPerCategory).Select(i => new EffectStripCell { Sprite = Placeholder, IdAssetBundle = 100 + i })];
        Strip.Rebuild();
    }

    public void Select(int index) => Selected.Add((index, Now));

    public void SetNotRecordable(bool notRecordable) => RecordBlock.Add((notRecordable, Now));

    public void Clear()
    {
        Shown.Clear();
        Selected.Clear();
        RecordBlock.Clear();
    }

    private double Now => scene.Time.TimeAsDouble;
}
