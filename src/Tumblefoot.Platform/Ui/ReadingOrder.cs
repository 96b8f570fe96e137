using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Ui;

/// <summary>
/// The order in which a panel's controls are read, for Tab: the panel's parts (its direct children) row by row from
/// the top, each row from the left, and the controls inside each part in the same way, so a card is read through
/// before the next one.
/// </summary>
internal static class ReadingOrder
{
    /// <summary>Puts <paramref name="controls"/>, all under <paramref name="panel"/>, into reading order.</summary>
    public static void Sort(List<Selectable> controls, Transform panel)
    {
        var parts = new List<Transform>();
        foreach (var control in controls)
        {
            var part = PartOf(control.Transform, panel);
            if (!parts.Contains(part))
            {
                parts.Add(part);
            }
        }

        var ordered = new List<Selectable>(controls.Count);
        foreach (var part in Rows(parts, p => Rect(p)))
        {
            ordered.AddRange(Rows(controls.FindAll(c => PartOf(c.Transform, panel) == part), c => Rect(c.Transform)));
        }

        controls.Clear();
        controls.AddRange(ordered);
    }

    /// <summary>
    /// Row by row: the highest item starts a row, and every item whose middle lies within that item's height joins it.
    /// </summary>
    private static List<T> Rows<T>(List<T> items, Func<T, UiRect> rectOf)
    {
        var left = items.OrderByDescending(i => rectOf(i).Max.Y).ToList();
        var rows = new List<T>(items.Count);
        while (left.Count > 0)
        {
            var bottom = rectOf(left[0]).Min.Y;
            var row = left.FindAll(i => rectOf(i).Min.Y + (rectOf(i).Height * 0.5f) >= bottom);
            rows.AddRange(row.OrderBy(i => rectOf(i).Min.X));
            left.RemoveAll(row.Contains);
        }

        return rows;
    }

    private static Transform PartOf(Transform control, Transform panel)
    {
        var part = control;
        while (part.Parent != null && part.Parent != panel)
        {
            part = part.Parent;
        }

        return part;
    }

    private static UiRect Rect(Transform item) => item.GameObject.GetComponent<RectTransform>()?.CanvasRect ?? default;
}
