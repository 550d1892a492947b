namespace Vexa.DataModel.Line;

/// <summary>A motion, with a curve for each of its channels. All are flat at first.</summary>
public class LineGroup
{
    internal const int Channels = 8;

    public SmoothLineEx[] Lines_ = FlatCurves(Channels);

    /// <summary>
    /// Joins the segments of a group that was just read, and makes up for curves that its file lacked. A malformed curve is a
    /// format error.
    /// </summary>
    internal void Complete()
    {
        Array.ForEach(Lines_ ?? throw SmoothLineEx.Malformed(), curve => SmoothLineEx.Checked(curve).Update());
        Lines_ = [.. Lines_, .. FlatCurves(int.Max(Channels - Lines_.Length, 0))];
    }

    private static SmoothLineEx[] FlatCurves(int count) => [.. Enumerable.Range(0, count).Select(_ => SmoothLineEx.Flat())];
}
