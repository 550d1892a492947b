using Vexa.Path;

namespace Vexa.DataModel.Line;

/// <summary>The samples of a motion, one for every 10 ms, and their files.</summary>
public class LineManager
{
    private const float SampleSeconds = 0.01f;

    public LineStruct[]? mLinePoints;

    /// <summary>What follows the last "/", or else the last backslash.</summary>
    public static string GetFileName(string path) => path[NameStart(path)..];

    /// <summary>What <see cref="GetFileName"/> leaves out; a bare name comes back unchanged.</summary>
    public static string GetFileDirectory(string path) => NameStart(path) is > 0 and var start ? path[..start] : path;

    /// <summary>A file that cannot be read is passed over; an incomplete record fails. Either way the samples stay.</summary>
    public void Load(string file)
    {
        byte[] bytes;
        try
        {
            bytes = 文件路径.获取文件数据(file);
        }
        catch (Exception failure) when (OrdinaryFunction.IsFileFailure(failure))
        {
            return;
        }
        mLinePoints = [.. bytes.Chunk(LineStruct.cbsize).Select(LineStruct.FromByteArray)];
    }

    /// <summary>Loads, and returns the number of samples held.</summary>
    public int LoadPointsFromFile(string file)
    {
        Load(file);
        return mLinePoints?.Length ?? 0;
    }

    public void Save(string file) => Write(file, sample => sample.ToByteArray());

    public void SaveText(string file) => Write(file, sample => sample.ToTextArray());

    public LineStruct? PointValueAt(float time) => time >= 0f ? PointValueAtIndex((int)(time / SampleSeconds)) : null;

    public float[]? ValueAtTime(float time) => PointValueAt(time)?.move;

    public LineStruct? PointValueAtIndex(int i) => (uint)i < mLinePoints?.Length ? mLinePoints[i] : null;

    public float[]? ValueAtIndex(int i) => PointValueAtIndex(i)?.move;

    internal static int NameStart(string path) => path.LastIndexOf(path.Contains('/') ? '/' : '\\') + 1;

    private void Write(string file, Func<LineStruct, byte[]> encode)
    {
        if (mLinePoints is not { Length: > 0 } samples)
            throw new InvalidOperationException("没有数据");

        HostPath.Write(file, stream => Array.ForEach(samples, sample => stream.Write(encode(sample))));
    }
}
