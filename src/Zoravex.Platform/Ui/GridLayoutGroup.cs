using System.Numerics;

namespace Zoravex.Platform.Ui;

/// <summary>
/// Places the active children of its object in equal cells, row by row from the top left: a fixed number of
/// columns, or a fixed number of rows (a horizontal strip is one row), or as many columns as fit the width.
/// Children keep their pivots, so scaling a cell still scales it about its own centre.
/// </summary>
public sealed class GridLayoutGroup : Core.Component
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public float Padding { get; set; }

    /// <summary>Columns per row; 0 lets <see cref="Rows"/> or the width decide.</summary>
    public int Columns { get; set; }

    /// <summary>Rows when <see cref="Columns"/> is 0; 0 fits as many columns as the width takes.</summary>
    public int Rows { get; set; }

    /// <summary>Grow or shrink the object's own rectangle to its cells, along each axis it is not stretched on.</summary>
    public bool ResizeToFit { get; set; }

    /// <summary>The active children with rectangles: the cells.</summary>
    public int CellCount
    {
        get
        {
            int n = 0;
            var children = Transform.Children;
            for (int i = 0; i < children.Count; i++) if (IsCell(children[i])) n++;
            return n;
        }
    }

    public int ColumnsFor(int count, float width)
    {
        if (Columns > 0) return Columns;
        if (Rows > 0) return Math.Max(1, (count + Rows - 1) / Rows);
        var step = CellSize.X + Spacing.X;
        return step <= 0f ? 1 : Math.Max(1, (int)MathF.Floor((width - 2f * Padding + Spacing.X) / step));
    }

    /// <summary>The size the cells take with <paramref name="columns"/> columns.</summary>
    public Vector2 SizeFor(int count, int columns)
    {
        int rows = count == 0 ? 0 : (count + columns - 1) / columns;
        int cols = Math.Min(columns, count);
        return new Vector2(
            2f * Padding + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X,
            2f * Padding + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    internal void FitOwnSize(RectTransform own)
    {
        if (!ResizeToFit) return;
        var count = CellCount;
        var fitsWidth = Columns > 0 || Rows > 0; // with neither, the width decides the columns, not the reverse
        var size = SizeFor(count, ColumnsFor(count, own.Rect.Width));
        var d = own.SizeDelta;
        if (fitsWidth && own.AnchorMin.X == own.AnchorMax.X) d.X = size.X;
        if (own.AnchorMin.Y == own.AnchorMax.Y) d.Y = size.Y;
        own.SizeDelta = d;
    }

    internal void PlaceChildren(in UiRect rect)
    {
        var count = CellCount;
        var columns = ColumnsFor(count, rect.Width);
        var children = Transform.Children;
        int k = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!IsCell(children[i])) continue;
            var cell = children[i].SceneObject.GetComponent<RectTransform>()!;
            int col = k % columns, row = k / columns;
            k++;
            cell.AnchorMin = cell.AnchorMax = new Vector2(0f, 1f);
            cell.SizeDelta = CellSize;
            var p = cell.Pivot;
            cell.AnchoredPosition = new Vector2(
                Padding + col * (CellSize.X + Spacing.X) + p.X * CellSize.X,
                -(Padding + row * (CellSize.Y + Spacing.Y) + (1f - p.Y) * CellSize.Y));
        }
    }

    private static bool IsCell(Core.Transform t) => t.SceneObject.ActiveSelf && t.SceneObject.GetComponent<RectTransform>() != null;
}
