using System.Xml.Serialization;
using Vexa.Path;

namespace Vexa.DataModel.Line;

/// <summary>Several line settings with their video, as a solution file lists them.</summary>
public class SolutionModel
{
    /// <summary>Free for the library's users.</summary>
    [XmlIgnore]
    public float[] CurrentTransform = new float[LineGroup.Channels];

    [XmlIgnore]
    public int CurrentLineGroup_;

    [XmlIgnore]
    public int CurrentCombineLineIndex_;

    [XmlIgnore]
    public string CurrentSolutionPath_ = "";

    public string? VideoFile;
    public List<LineSetting> mSolution = [];

    public LineSetting CurrentLineSetting => mSolution[CurrentLineGroup_];

    public LineGroup CurrentLineGroup => CurrentLineSetting.LineGroup;

    public SmoothLineEx CurrentLine => CurrentLineGroup.Lines_[CurrentCombineLineIndex_];

    /// <inheritdoc cref="LineManager.GetFileName"/>
    public static string GetFileName(string path) => LineManager.GetFileName(path);

    /// <inheritdoc cref="LineManager.GetFileDirectory"/>
    public static string GetFileDirectory(string path) => LineManager.GetFileDirectory(path);

    /// <summary>
    /// A solution file that is missing or unreadable, or names a setting that is not whole, gives an empty solution; a line file
    /// that is, fails.
    /// </summary>
    public static SolutionModel OpenSolution(string path)
    {
        if (!OrdinaryFunction.IsExists(path))
            return new() { CurrentSolutionPath_ = path };
        // A setting that is missing or scales by no number could only fail or fill the samples with nonsense.
        if (TryRead(path) is not { } solution
            || solution.mSolution.Any(setting => setting is null || !float.IsFinite(setting.LineScale)))
            return new();

        foreach (var setting in solution.mSolution)
        {
            setting.LinePath = Locate(setting.LinePath, path[..LineManager.NameStart(path)]);
            setting.LoadFromFile();
        }
        solution.CurrentLineGroup_ = solution.mSolution.Count - 1;
        solution.CurrentSolutionPath_ = path;
        return solution;
    }

    /// <summary>A plain copy wins over the file that is named, and that over one beside the solution.</summary>
    private static string Locate(string linePath, string solutionDirectory) =>
        new[] { OrdinaryFunction.SetFormat(linePath, ".xml"), linePath, solutionDirectory + GetFileName(linePath) }
            .FirstOrDefault(OrdinaryFunction.IsExists, linePath);

    private static SolutionModel? TryRead(string path)
    {
        try
        {
            return ExpertFunction.XmlSerializerRead<SolutionModel>(path);
        }
        catch (Exception failure) when (failure is InvalidOperationException or System.Xml.XmlException
            || OrdinaryFunction.IsFileFailure(failure))
        {
            return null;
        }
    }
}
