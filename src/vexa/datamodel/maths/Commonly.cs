using System.Collections;

namespace Vexa.Math;

/// <summary>Grid rows, lists of recent entries and proportional sizes.</summary>
public class Commonly
{
    public static int RowNumber(int count, int columnNumber) => count / columnNumber + (count % columnNumber > 0 ? 1 : 0);

    /// <summary>Appends, unless that repeats the last entry. Beyond the total, one entry leaves at the front.</summary>
    public static void LoopAdd(IList list, object obj, int total)
    {
        if (list.Count > 0 && obj.Equals(list[^1]))
            return;

        list.Add(obj);
        if (list.Count > total)
            list.RemoveAt(0);
    }

    /// <summary>The mirror image of <see cref="LoopAdd"/>.</summary>
    public static void LoopAddFirst(IList list, object obj, int total)
    {
        if (list.Count > 0 && obj.Equals(list[0]))
            return;

        list.Insert(0, obj);
        if (list.Count > total)
            list.RemoveAt(list.Count - 1);
    }

    /// <summary>Keeps a list most recent first and without duplicates.</summary>
    public static void LoopOverlay(IList list, object obj, int total)
    {
        if (list.IndexOf(obj) is >= 0 and var index)
            list.RemoveAt(index);
        else if (list.Count >= total)
            list.RemoveAt(total - 1);
        list.Insert(0, obj);
    }

    /// <summary>
    /// Resizes so that the longer side becomes <paramref name="缩放值"/>. A size that fits grows only with
    /// <paramref name="放大"/>.
    /// </summary>
    public static void 等比缩放(ref int 宽, ref int 高, int 缩放值, bool 放大)
    {
        if (宽 == 0 || 高 == 0 || 缩放值 < 0 || (宽 <= 缩放值 && 高 <= 缩放值 && !放大))
            return;

        var ratio = (float)宽 / 高;
        (宽, 高) = 宽 > 高 ? (缩放值, (int)(缩放值 / ratio)) : ((int)(ratio * 缩放值), 缩放值);
    }
}
