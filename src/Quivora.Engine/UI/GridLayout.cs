using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Engine.UI;

/// <summary>
/// Arranges the active children in rows of <see cref="Columns"/> cells from the top left, the block
/// centred horizontally; each child gets the cell size. With <see cref="FitContent"/> the element's own
/// size follows the block (a scroll view's content of pages side by side: one row, many columns).
/// Applied by every UI pass, or at once with <see cref="Arrange"/>.
/// </summary>
public sealed class GridLayout : Component
{
    public int Columns = 3;
    public Vector2 CellSize = new(300f);
    public Vector2 Spacing = new(20f);

    /// <summary>Space kept free at the top of the element, in canvas units.</summary>
    public float PaddingTop;
    public bool FitContent;

    /// <summary>Places the children now; true when the element's own size changed.</summary>
    public bool Arrange()
    {
        var rt = RectTransform.Of(GameObject);
        var children = Transform.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf && children[i].GameObject.GetComponent<RectTransform>() != null) count++;
        var columns = Math.Max(1, Columns);
        var usedColumns = Math.Min(columns, Math.Max(count, 1));
        var rows = (count + columns - 1) / columns;
        var block = new Vector2(
            usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X,
            rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y + PaddingTop);

        var resized = false;
        if (FitContent)
        {
            var size = rt.Size;
            if (size != block)
            {
                rt.SetSize(block.X, block.Y);
                resized = true;
            }
        }

        var width = rt.Size.X;
        var left = (width - block.X) * 0.5f;
        var n = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf) continue;
            var child = go.GetComponent<RectTransform>();
            if (child == null) continue;
            var col = n % columns;
            var row = n / columns;
            n++;
            var anchor = new Vector2(0f, 1f);
            if (child.AnchorMin != anchor || child.AnchorMax != anchor) child.SetAnchors(anchor, anchor);
            if (child.SizeDelta != CellSize) child.SizeDelta = CellSize;
            var centre = new Vector2(
                left + col * (CellSize.X + Spacing.X) + CellSize.X * 0.5f,
                -(PaddingTop + row * (CellSize.Y + Spacing.Y) + CellSize.Y * 0.5f));
            // The pivot sits off the cell centre by its own share of the cell.
            var pos = centre + (child.Pivot - new Vector2(0.5f)) * CellSize;
            if (child.AnchoredPosition != pos) child.AnchoredPosition = pos;
        }
        return resized;
    }
}
