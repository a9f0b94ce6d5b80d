namespace Morvale.App.Quiz.Content;

/// <summary>One property bar of a personality type: what it measures, its text for the upload, and its percent (0 to 100).</summary>
public sealed record PersonalityProperty(PropertyKind Kind, string Text, int Percent)
{
    /// <summary>The name the result screen shows over the bar: the same English word in every language.</summary>
    public string ShownName => Kind switch
    {
        PropertyKind.Loveable => "Loveable",
        PropertyKind.Sexual => "Sexual",
        PropertyKind.Romantic => "Romantic",
        _ => throw new ArgumentOutOfRangeException(nameof(Kind), Kind, "not a property kind"),
    };
}
