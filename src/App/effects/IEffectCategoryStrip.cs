namespace Morvale.App.Effects;

/// <summary>The camera's category strip as the effect lists and the record controller use it.</summary>
public interface IEffectCategoryStrip : IFeaturedCategory, IHideableStrip;
