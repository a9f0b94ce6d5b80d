namespace Morvale.Engine.UI;

/// <summary>Lays the children out top to bottom in one column.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    private protected override int MainAxis => 1;
}
