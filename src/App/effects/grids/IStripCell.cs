using Morvale.Engine.Core;

namespace Morvale.App.Effects.Grids;

/// <summary>A cell of a strip: the component of its "BackgroundImage" object, on the root its grid places and reuses.</summary>
public interface IStripCell
{
    GameObject Root { get; }
}
