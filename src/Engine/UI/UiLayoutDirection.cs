namespace Outgrow.Engine.UI;

/// <summary>How a <see cref="UiLayoutGroup"/> lines its children up.</summary>
public enum UiLayoutDirection
{
    /// <summary>Left to right in one row.</summary>
    Horizontal = 0,

    /// <summary>Top to bottom in one column.</summary>
    Vertical = 1,

    /// <summary>Cells of one size, row by row, <see cref="UiLayoutGroup.Columns"/> to a row.</summary>
    Grid = 2,
}
