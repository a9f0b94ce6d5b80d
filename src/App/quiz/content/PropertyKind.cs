namespace Morvale.App.Quiz.Content;

/// <summary>What a property bar of a personality type measures; stored as its number.</summary>
public enum PropertyKind
{
    Loveable = 0,
    Sexual = 1,
    Romantic = 2,
}
