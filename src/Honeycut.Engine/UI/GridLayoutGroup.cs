using System.Numerics;

namespace Honeycut.Engine.UI;

/// <summary>
/// Arranges the active children of its element in a grid of equal cells, in child order: left to right along a row
/// of <see cref="Columns"/> cells, rows from the top down, starting at the upper-left corner of the element. Each
/// child is anchored to that corner and sized to one cell. With <see cref="FitHeight"/> the element's own height
/// follows its rows, as a scrolling list needs. The UI applies the layout before every frame's pointer handling and
/// drawing.
/// </summary>
public sealed class GridLayoutGroup : Behaviour
{
    private int _columns = 1;

    /// <summary>Gets or sets the size of one cell in canvas units.</summary>
    public Vector2 CellSize { get; set; } = new(100f);

    /// <summary>Gets or sets the gap between cells across and down.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Gets or sets whether the element's height is set to that of its rows (no rows: 0).</summary>
    public bool FitHeight { get; set; }

    /// <summary>Gets or sets the number of cells in a row, at least 1.</summary>
    public int Columns
    {
        get => _columns;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), $"A grid needs at least 1 column, not {value}.");
            _columns = value;
        }
    }

    /// <summary>Places every active child with a rect transform in its cell.</summary>
    internal void Arrange()
    {
        var children = Transform.Children;
        var index = 0;
        var corner = new Vector2(0f, 1f);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf) continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect == null) continue;
            var column = index % _columns;
            var row = index / _columns;
            index++;
            rect.AnchorMin = corner;
            rect.AnchorMax = corner;
            rect.SizeDelta = CellSize;
            var pivot = rect.Pivot;
            var left = column * (CellSize.X + Spacing.X);
            var top = row * (CellSize.Y + Spacing.Y);
            rect.AnchoredPosition = new Vector2(left + pivot.X * CellSize.X, -(top + (1f - pivot.Y) * CellSize.Y));
        }
        if (!FitHeight || GetComponent<RectTransform>() is not { } own) return;
        var rows = (index + _columns - 1) / _columns;
        var height = rows == 0 ? 0f : rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var size = own.Size;
        if (size.Y != height) own.Size = new Vector2(size.X, height);
    }
}
