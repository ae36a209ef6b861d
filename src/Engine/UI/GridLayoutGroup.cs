/*
 * Measures and places children in equal cells, one axis per call. The width request depends on the
 * child count and constraint alone, but Counts reads the node's current width to decide how many
 * flexible columns fit. The width must therefore be settled before the height is measured or the
 * children are placed. SetLayout works out the whole grid on both calls and writes just the axis
 * asked for.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Lays its children out in a grid of equal cells.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public GridCorner startCorner = GridCorner.UpperLeft;
    public GridAxis startAxis = GridAxis.Horizontal;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    protected override (float Min, float Preferred, float Flexible) CalculateLayout(int axis)
    {
        var n = LayoutChildren().Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            // A flexible grid can shrink to one column but prefers a roughly square shape: 10
            // children ask for 4 columns.
            if (constraint == GridConstraint.FixedColumnCount) minColumns = preferredColumns = Math.Max(1, constraintCount);
            else if (constraint == GridConstraint.FixedRowCount) minColumns = preferredColumns = (int)Math.Ceiling(n / (float)Math.Max(1, constraintCount) - 0.001f);
            else { minColumns = 1; preferredColumns = (int)Math.Ceiling(Math.Sqrt(n)); }
            return (padding.horizontal + Extent(minColumns, 0), padding.horizontal + Extent(preferredColumns, 0), -1);
        }
        var (columns, rows) = Counts(n);
        var h = padding.vertical + Extent(rows, 1);
        return (h, h, -1);
    }

    /// <summary>
    /// Spacing lies between cells only: 3 cells of 100 with spacing 10 take 320. Zero cells take 0
    /// rather than a negative spacing.
    /// </summary>
    private float Extent(int cells, int axis) =>
        cells <= 0 ? 0 : (axis == 0 ? cellSize.X : cellSize.Y) * cells + (axis == 0 ? spacing.X : spacing.Y) * (cells - 1);

    private (int Columns, int Rows) Counts(int n)
    {
        var r = rectTransform.rect;
        int columns, rows;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            columns = Math.Max(1, constraintCount);
            // The small subtraction keeps a rounding error just above a whole number from adding
            // an empty row; 7 children in 3 columns still give 3 rows.
            rows = (int)Math.Ceiling(n / (float)columns - 0.001f);
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            rows = Math.Max(1, constraintCount);
            columns = (int)Math.Ceiling(n / (float)rows - 0.001f);
        }
        else
        {
            // One spacing is added to the width because the last cell has none after it: 320 wide
            // with cells of 100 and spacing 10 gives 330 / 110 = 3. A step of zero or less cannot
            // be divided by, so the child count becomes the limit.
            var fit = cellSize.X + spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((r.width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            columns = Math.Min(fit, Math.Max(1, n));
            rows = n == 0 ? 0 : (int)Math.Ceiling(n / (float)columns - 0.001f);
        }
        return (columns, rows);
    }

    internal override void SetLayout(int axis)
    {
        var children = LayoutChildren();
        var n = children.Count;
        if (n == 0) return;
        var (columns, rows) = Counts(n);
        int cellsX, cellsY;
        if (startAxis == GridAxis.Horizontal)
        {
            // Cuts the grid to the cells in use, so alignment works on the real block: 2 children
            // with 4 fixed columns make a block 2 wide.
            cellsX = Math.Max(1, Math.Min(columns, n));
            cellsY = (int)Math.Ceiling(n / (float)cellsX - 0.001f);
        }
        else
        {
            cellsY = Math.Max(1, Math.Min(Math.Max(rows, 1), n));
            cellsX = (int)Math.Ceiling(n / (float)cellsY - 0.001f);
        }
        // Relies on the order of GridCorner: odd values are the right corners, and values from 2
        // up are the lower ones.
        var cornerX = (int)startCorner % 2;
        var cornerY = (int)startCorner / 2;
        var start = new Vector2(StartOffset(0, Extent(cellsX, 0)), StartOffset(1, Extent(cellsY, 1)));
        for (var i = 0; i < n; i++)
        {
            int px, py;
            if (startAxis == GridAxis.Horizontal) { px = i % cellsX; py = i / cellsX; }
            else { px = i / cellsY; py = i % cellsY; }
            // Mirrors the cell for a right-hand start: in 3 columns, column 0 becomes 2.
            if (cornerX == 1) px = cellsX - 1 - px;
            if (cornerY == 1) py = cellsY - 1 - py;
            if (axis == 0) SetChildAlongAxis(children[i], 0, start.X + (cellSize.X + spacing.X) * px, cellSize.X);
            else SetChildAlongAxis(children[i], 1, start.Y + (cellSize.Y + spacing.Y) * py, cellSize.Y);
        }
    }
}
