// Lays its children out in a grid of equal cells (cellSize, spacing; canvas pixels): filled from a
// start corner along a start axis, with a flexible number of columns and rows that fits the
// rectangle, or a fixed count of columns or rows. The block of cells is aligned inside the padding
// by childAlignment.
namespace BrickVolley.Engine;

/// <summary>
/// Works from the number of children and the cell settings alone; the children's own layout sizes
/// are not consulted. The two Calculate methods turn that number into columns and rows and hand the
/// resulting size to the base class, and the two SetLayout methods share SetCellsAlongAxis to
/// arrange the children. The horizontal pass must come first: the flexible row count is worked out
/// from the rectangle's width, and cells are positioned only in the vertical pass, when both
/// dimensions are read. Property changes go through Set, which asks for a new layout.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The numbers carry meaning: value % 2 is 1 for a right corner and value / 2 is 1 for a lower
    /// one, so LowerLeft = 2 gives 0 and 1. Renumbering breaks SetCellsAlongAxis.
    /// </summary>
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }

    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    private Corner _startCorner = Corner.UpperLeft;
    private Axis _startAxis = Axis.Horizontal;
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing = Vector2.zero;
    private Constraint _constraint = Constraint.Flexible;
    /// <summary>
    /// The property setter keeps this at 1 or more, which the divisions by it rely on.
    /// </summary>
    private int _constraintCount = 2;

    /// <summary>The corner the first child sits in.</summary>
    public Corner startCorner { get => _startCorner; set => Set(ref _startCorner, value); }

    /// <summary>The axis filled first: Horizontal fills a row before the next one.</summary>
    public Axis startAxis { get => _startAxis; set => Set(ref _startAxis, value); }

    public Vector2 cellSize { get => _cellSize; set => Set(ref _cellSize, value); }
    public Vector2 spacing { get => _spacing; set => Set(ref _spacing, value); }
    public Constraint constraint { get => _constraint; set => Set(ref _constraint, value); }

    /// <summary>Columns (FixedColumnCount) or rows (FixedRowCount); at least 1.</summary>
    public int constraintCount { get => _constraintCount; set => Set(ref _constraintCount, Math.Max(1, value)); }

    public override void CalculateLayoutInputHorizontal()
    {
        int count = rectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case Constraint.FixedRowCount:
                // Columns needed to hold the children in the fixed rows: 11 children in 5 rows
                // give 2.2, so 3. The small subtraction keeps a float quotient just above a whole
                // number from adding a column.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid, so 10 children ask for 4 columns, while the
                // minimum stays at a single column.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        // Each column counts one cell plus one gap, and the last gap is taken off again: 3 columns
        // of 100 with spacing 10 need 320 plus padding.
        SetLayoutInputForAxis(
            padding.horizontal + (_cellSize.x + _spacing.x) * minColumns - _spacing.x,
            padding.horizontal + (_cellSize.x + _spacing.x) * preferredColumns - _spacing.x,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int count = rectChildren.Count;
        int minRows;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                break;
            case Constraint.FixedRowCount:
                minRows = _constraintCount;
                break;
            default:
                float width = rectTransform.rect.width;
                // One spacing is added to the width because n cells have only n - 1 gaps: 320 wide
                // with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 stops rounding
                // from losing a column that fits exactly.
                int cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.x + 0.001f) / (_cellSize.x + _spacing.x)));
                minRows = (int)MathF.Ceiling(count / (float)cellCountX);
                break;
        }
        float minSpace = padding.vertical + (_cellSize.y + _spacing.y) * minRows - _spacing.y;
        // Minimum and preferred height are the same, since the row count is already settled by the
        // width or the constraint.
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        List<RectTransform> children = rectChildren;
        int count = children.Count;
        if (axis == 0)
        {
            // Sizes only; positions need both axes and are set in the vertical pass.
            for (int i = 0; i < count; i++)
            {
                RectTransform c = children[i];
                Vector2 up = new(0, 1);
                // Both anchors go to the parent's upper-left corner, so the cell does not stretch
                // with the parent. Values are compared first to avoid needless writes.
                if (c.anchorMin != up) c.anchorMin = up;
                if (c.anchorMax != up) c.anchorMax = up;
                if (c.sizeDelta != _cellSize) c.sizeDelta = _cellSize;
            }
            return;
        }
        // Besides having nothing to place, an empty group would make the Math.Clamp calls below
        // throw, as their upper bound would be 0.
        if (count == 0) return;

        Rect r = rectTransform.rect;
        int cellCountX = 1, cellCountY = 1;
        if (_constraint == Constraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            // Integer division rounded up: 7 children in 3 columns give 2 + 1 = 3 rows. When one
            // row is enough, the initial 1 stands.
            if (count > cellCountX) cellCountY = count / cellCountX + (count % cellCountX > 0 ? 1 : 0);
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            if (count > cellCountY) cellCountX = count / cellCountY + (count % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // A step of zero or less cannot be divided into the width, so the count becomes
            // unlimited and is cut down to the child count below.
            cellCountX = _cellSize.x + _spacing.x <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((r.width - padding.horizontal + _spacing.x + 0.001f) / (_cellSize.x + _spacing.x)));
            cellCountY = _cellSize.y + _spacing.y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((r.height - padding.vertical + _spacing.y + 0.001f) / (_cellSize.y + _spacing.y)));
        }

        int cornerX = (int)_startCorner % 2, cornerY = (int)_startCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // Shrinks the grid to the cells in use, so that alignment and mirroring ignore empty
            // columns and rows. With 3 fixed columns and 4 children filled vertically, there are 2
            // rows and only 2 columns are used.
            actualX = Math.Clamp(cellCountX, 1, count);
            actualY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, count);
            actualX = Math.Clamp(cellCountX, 1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis));
        }

        float requiredX = actualX * _cellSize.x + (actualX - 1) * _spacing.x;
        float requiredY = actualY * _cellSize.y + (actualY - 1) * _spacing.y;
        // The block size passed here leaves out the padding.
        float startX = GetStartOffset(0, requiredX), startY = GetStartOffset(1, requiredY);

        for (int i = 0; i < count; i++)
        {
            int posX, posY;
            if (_startAxis == Axis.Horizontal)
            {
                posX = i % cellsPerMainAxis;
                posY = i / cellsPerMainAxis;
            }
            else
            {
                posX = i / cellsPerMainAxis;
                posY = i % cellsPerMainAxis;
            }
            // Mirrors the index for a right or lower start corner: with 3 columns in use, column 0
            // becomes 2 and column 2 becomes 0.
            if (cornerX == 1) posX = actualX - 1 - posX;
            if (cornerY == 1) posY = actualY - 1 - posY;
            SetChildAlongAxis(children[i], 0, startX + (_cellSize.x + _spacing.x) * posX, _cellSize.x);
            SetChildAlongAxis(children[i], 1, startY + (_cellSize.y + _spacing.y) * posY, _cellSize.y);
        }
    }

    /// <summary>
    /// Assigning an equal value returns early, so only a real change triggers a rebuild.
    /// </summary>
    private static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        LayoutRebuilder.MarkDirty();
    }
}
