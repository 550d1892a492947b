using System.Text.RegularExpressions;
using Korvane.Engine.Content;

namespace Korvane.Engine.Rendering;

/// <summary>The passes of a ".shader" file. A pass is compiled when it is first drawn with a set of keywords.</summary>
public sealed partial class Shader : DeviceAsset
{
    private const double FirstRetry = 1, LongestRetry = 60;

    private readonly ShaderSource _source;
    private readonly Dictionary<(int Pass, int Keywords), IDeviceProgram?> _programs = [];
    private readonly Dictionary<(int Pass, int Keywords), (double At, double Wait)> _retries = [];

    internal Shader(AssetFile file) => _source = new ShaderSource(file);

    /// <summary>The values and keywords that every draw sees.</summary>
    public static PropertyBlock Globals => GpuState.Current.Globals;

    public IReadOnlyList<ShaderPass> Passes => _source.Passes;

    public int Queue => _source.Queue;

    /// <summary>Whether every pass compiles on this device without keywords. One that does not is reported in the log.</summary>
    public bool IsSupported => Enumerable.Range(0, Passes.Count).All(pass => Program(pass, keywords: 0) is not null);

    /// <summary>A built-in shader: "Unlit" is the resource "Shaders/Unlit".</summary>
    public static Shader Named(string name) => BuiltIn.Require<Shader>($"Shaders/{name}");

    public bool Declares(ShaderProperty name) => _source.Declared.Contains(name);

    /// <summary>Whether a missing texture reads as transparent black in place of white.</summary>
    internal bool IsOptional(ShaderProperty texture) => _source.OptionalTextures.Contains(texture);

    /// <summary>The program of a pass for the keywords that are on, or null if it does not compile.</summary>
    internal IDeviceProgram? Bind(int pass, in ShaderInputs inputs)
    {
        var keywords = 0;
        for (var i = 0; i < _source.Keywords.Count; i++)
            keywords |= inputs.IsOn(_source.Keywords[i].Property) ? 1 << i : 0;
        return Program(pass, keywords);
    }

    private protected override void FreeDeviceCopy()
    {
        foreach (var program in _programs.Values)
            program?.Dispose();
        _programs.Clear();
        _retries.Clear();
    }

    // Compilers write a place as "0:12(5)", "0:12:" or "0(12)".
    [GeneratedRegex(@"\b0(?::(?<line>\d+)(?:\(\d+\))?|\((?<line>\d+)\))")]
    private static partial Regex Place { get; }

    private IDeviceProgram? Program(int pass, int keywords)
    {
        var variant = (pass, keywords);
        if (_programs.TryGetValue(variant, out var known))
            return known;
        if (_retries.TryGetValue(variant, out var retry) && Time.UnscaledNow < retry.At)
            return null;

        try
        {
            // Code that does not compile fails the same way each time: it is compiled and logged once.
            var program = _programs[variant] = Compile(Passes[pass], keywords);
            _retries.Remove(variant);
            return program;
        }
        catch (Exception failure)
        {
            // Anything else, such as a device that is short of memory, may pass. The draws go on without the pass, and it
            // is tried again after a wait that doubles up to a minute: a lasting fault is logged once a minute at most.
            var wait = retry.Wait == 0 ? FirstRetry : Math.Min(retry.Wait * 2, LongestRetry);
            _retries[variant] = (Time.UnscaledNow + wait, wait);
            Log.Write(
                LogKind.Exception,
                $"{_source.Path} is not drawn for now, and is tried again in {wait:0} s. {failure.GetType().Name}: {failure.Message}",
                failure.StackTrace ?? "");
            return null;
        }
    }

    private IDeviceProgram? Compile(ShaderPass pass, int keywords)
    {
        var defines = _source.Keywords.Where((_, i) => (keywords & (1 << i)) != 0).Select(keyword => $"#define {keyword.Name}");
        List<SourceLine> header = [.. defines.Prepend("#version 330 core").Select(text => new SourceLine(_source.Path, 1, text))];
        List<SourceLine> vertex = [.. header, .. pass.Vertex], fragment = [.. header, .. pass.Fragment];
        try
        {
            return MoveIn().CreateProgram(TextOf(vertex), TextOf(fragment));
        }
        catch (ShaderCompileException failure)
        {
            var lines = failure.InVertexCode ? vertex : fragment;
            var log = Place.Replace(failure.Message, place =>
            {
                // A "#line" in the source lets the compiler name any number; one past the end is the last line.
                var number = int.TryParse(place.Groups["line"].ValueSpan, out var given) ? given : int.MaxValue;
                var line = lines[Math.Clamp(number - 1, 0, lines.Count - 1)];
                return $"{line.File}: line {line.Number}";
            });
            Log.Error($"{_source.Path} does not compile:\n{log.TrimEnd()}");
            return null;
        }

        static string TextOf(List<SourceLine> lines) => string.Join('\n', lines.Select(line => line.Text));
    }
}
