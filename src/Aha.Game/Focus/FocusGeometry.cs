namespace Aha.Game.Focus;

/// <summary>
/// The order and neighbours of focusable things on the screen: reading order (rows from the top,
/// left to right in a row) and the nearest thing in a direction. Screen coordinates, y down.
/// </summary>
public static class FocusGeometry
{
    /// <summary>Centres closer than this in height (pixels) always share a row.</summary>
    public const float MinRowTolerance = 8f;

    /// <summary>How much a sideways offset weighs against distance along the direction.</summary>
    public const float SidewaysWeight = 2f;

    private static readonly Comparison<FocusItem> ByTop = (a, b) => a.Centre.Y.CompareTo(b.Centre.Y);
    private static readonly Comparison<FocusItem> ByRowThenLeft = (a, b) =>
        a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.Centre.X.CompareTo(b.Centre.X);

    /// <summary>
    /// Sorts <paramref name="count"/> items from <paramref name="start"/> into reading order. An
    /// item joins the row of the item that opened it when their centres lie within half the
    /// smaller of their heights of each other.
    /// </summary>
    public static void SortReadingOrder(List<FocusItem> items, int start, int count)
    {
        if (count < 2) return;
        Sort(items, start, count, ByTop);
        int row = 0;
        var opener = items[start];
        for (int i = start; i < start + count; i++)
        {
            var item = items[i];
            float tolerance = MathF.Max(MinRowTolerance, 0.5f * MathF.Min(opener.Screen.Height, item.Screen.Height));
            if (item.Centre.Y - opener.Centre.Y > tolerance)
            {
                row++;
                opener = item;
            }
            item.Row = row;
        }
        Sort(items, start, count, ByRowThenLeft);
    }

    /// <summary>
    /// The index of the item nearest to <paramref name="from"/> in <paramref name="direction"/>
    /// (a unit vector, y down): ahead of it and within 45 degrees of the direction if anything
    /// is, else anywhere ahead; scored by the distance along the direction plus twice the
    /// sideways offset. -1 when nothing lies that way. <paramref name="skip"/> is not chosen.
    /// </summary>
    public static int Nearest(IReadOnlyList<FocusItem> items, Vector2 from, Vector2 direction, int skip = -1)
    {
        int best = NearestWithin(items, from, direction, skip, maxSlope: 1f);
        return best >= 0 ? best : NearestWithin(items, from, direction, skip, maxSlope: float.MaxValue);
    }

    private static int NearestWithin(IReadOnlyList<FocusItem> items, Vector2 from, Vector2 direction, int skip, float maxSlope)
    {
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < items.Count; i++)
        {
            if (i == skip) continue;
            var v = items[i].Centre - from;
            float along = Vector2.Dot(v, direction);
            if (along < 1f) continue;
            float sideways = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            if (sideways > along * maxSlope) continue;
            float score = along + SidewaysWeight * sideways;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The index of the item whose centre is closest to the point; -1 for none.</summary>
    public static int Closest(IReadOnlyList<FocusItem> items, Vector2 point)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < items.Count; i++)
        {
            float d = Vector2.DistanceSquared(items[i].Centre, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>An insertion sort: stable, allocation-free and quick for the few items of a screen.</summary>
    private static void Sort(List<FocusItem> items, int start, int count, Comparison<FocusItem> compare)
    {
        for (int i = start + 1; i < start + count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= start && compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
