using Morvale.Engine.UI;

namespace Morvale.App.Catalog;

/// <summary>The effect lists' placeholder image: entries still showing it need their thumbnail.</summary>
public interface IEffectPlaceholder
{
    Sprite? SpriteDefault { get; }
}
