namespace Morvale.Engine.UI;

/// <summary>Lays the children out left to right in one row.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    private protected override int MainAxis => 0;
}
