namespace Morvale.Engine.UI;

/// <summary>What fixes a grid's shape.</summary>
public enum GridConstraint
{
    /// <summary>As many cells fit along the start axis as the room allows; the grid grows along the other.</summary>
    Flexible,

    FixedColumnCount,

    FixedRowCount,
}
