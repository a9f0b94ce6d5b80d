using Morvale.Engine.UI;

namespace Morvale.App.Quiz.Personality;

/// <summary>A matching or avoided type on the result: its picture and its title.</summary>
public sealed record RelatedTypeView(Image Picture, Text Title);
