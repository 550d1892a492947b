using System.Text.RegularExpressions;
using Korvane.Engine.Content;

namespace Korvane.Engine.Rendering;

/// <summary>Reads a ".shader" file: GLSL that <c>#pragma</c> lines divide into passes and stages (see docs/rendering.md).</summary>
internal sealed partial class ShaderSource
{
    /// <summary>
    /// Shader.Bind gives each keyword one bit of an int, by its index in Keywords; 30 keywords take
    /// bits 0 to 29.
    /// </summary>
    private const int MostKeywords = 30;
    /// <summary>
    /// Passes the mesh's positions through as clip space, for passes without vertex code.
    /// </summary>
    private const string CoverVertex = "void main() { uv = aUv; gl_Position = vec4(aPosition, 1.0); }";

    /// <summary>
    /// Since "varying" becomes "out" here and "in" in the fragment prelude, one shared declaration
    /// serves both stages.
    /// </summary>
    private static readonly string[] VertexPrelude =
    [
        "#define VERTEX",
        "#define varying out",
        "layout(location = 0) in vec3 aPosition;",
        "layout(location = 1) in vec3 aNormal;",
        "layout(location = 2) in vec4 aTangent;",
        "layout(location = 3) in vec4 aColour;",
        "layout(location = 4) in vec2 aUv;",
        "layout(location = 5) in vec2 aUv1;",
        "layout(location = 6) in vec2 aUv2;",
        "layout(location = 7) in vec2 aUv3;",
    ];

    private static readonly string[] FragmentPrelude = ["#define FRAGMENT", "#define varying in", "out vec4 fragColour;"];

    private readonly AssetLibrary _library;
    /// <summary>
    /// The includes that are open now, from the outermost inwards.
    /// </summary>
    private readonly HashSet<string> _reading = [];

    // The first section is what stands before any pass: every pass starts from it.
    private readonly List<Section> _sections = [new Section()];
    /// <summary>
    /// The list of the current section that takes plain lines; ReadPragma moves it.
    /// </summary>
    private List<SourceLine> _stage;

    public ShaderSource(AssetFile file)
    {
        (Path, _library, _stage) = (file.Path, file.Library, Current.Shared);
        Read(Path, new TextAsset(file.Bytes).Text);
        Passes = [.. (_sections.Count == 1 ? [new Section { State = Current.State }] : _sections[1..]).Select(Assemble)];
    }

    public string Path { get; }

    public ShaderPass[] Passes { get; }

    public int Queue => _sections[0].Queue ?? RenderQueue.Opaque;

    public List<(string Name, ShaderProperty Property)> Keywords { get; } = [];

    public HashSet<ShaderProperty> Declared { get; } = [];

    public HashSet<ShaderProperty> OptionalTextures { get; } = [];

    private Section Current => _sections[^1];

    [GeneratedRegex(@"^\s*uniform\s+\w+\s+(\w+)")]
    private static partial Regex Declaration { get; }

    private static T Named<T>(string word) where T : struct, Enum => Enum.TryParse<T>(word, ignoreCase: true, out var value)
        ? value
        : throw new FormatException($"'{word}' is none of {string.Join(", ", Enum.GetNames<T>())}");

    /// <summary>
    /// Any other word must be a whole number, such as 2100; int.Parse fails with an exception that
    /// Read turns into an error at the line.
    /// </summary>
    private static int QueueOf(string word) => word switch
    {
        "opaque" => RenderQueue.Opaque,
        "transparent" => RenderQueue.Transparent,
        "overlay" => RenderQueue.Overlay,
        _ => int.Parse(word),
    };

    private static RenderState Amend(RenderState state, string[] words) => words switch
    {
        ["blend", var mode] => state with { Blend = Named<BlendMode>(mode) },
        ["cull", var mode] => state with { Cull = Named<CullMode>(mode) },
        ["depth-test", var test] => state with { DepthTest = Named<PassWhen>(test) },
        ["depth-write", "on" or "off"] => state with { WritesDepth = words[1] == "on" },
        ["colour-write", "on" or "off"] => state with { MasksColour = words[1] == "off" },
        ["stencil", var test, var reference, var action] =>
            state with { Stencil = new Stencil(Named<PassWhen>(test), byte.Parse(reference), Named<StencilAction>(action)) },
        _ => throw new FormatException($"'#pragma {string.Join(' ', words)}' is not known"),
    };

    private void Read(string file, string text)
    {
        foreach (var (index, line) in text.ReplaceLineEndings("\n").Split('\n').Index())
        {
            try
            {
                ReadLine(new SourceLine(file, index + 1, line));
            }
            catch (Exception failure) when (failure is FormatException or OverflowException or FileNotFoundException)
            {
                throw new AssetException(file, $"line {index + 1}", failure.Message, failure);
            }
        }
    }

    private void ReadLine(SourceLine line)
    {
        // Splitting into words only serves to recognise directives; the default case keeps the
        // line's own spacing.
        switch (line.Text.Split("//")[0].Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            // Each pass has all that it includes once; a file that is being read is not read again inside itself, which an
            // include that opens a pass would otherwise do for ever.
            case ["#include", ['"', .. var name, '"']]:
                // Add comes last because it records the name: an include that is skipped for
                // another reason must not be marked as included by this section.
                if (!_sections[0].Included.Contains(name) && !_reading.Contains(name) && Current.Included.Add(name))
                {
                    _reading.Add(name);
                    Read($"{name}.glsl", _library.Require<TextAsset>(name).Text);
                    // Taken off again so that a later pass can include the same file.
                    _reading.Remove(name);
                }
                break;
            case ["#pragma", .. var words]:
                ReadPragma(words);
                break;
            default:
                // Drivers may refuse anything but ASCII, even in a comment.
                _stage.Add(line with { Text = line.Text.Split("//")[0] });
                // Declarations count for the whole shader, whichever pass or stage they stand in:
                // "uniform vec4 _Colour;" adds _Colour.
                if (Declaration.Match(line.Text) is { Success: true } declaration)
                    Declared.Add(declaration.Groups[1].Value);
                break;
        }
    }

    private void ReadPragma(string[] words)
    {
        switch (words)
        {
            case ["pass", var name]:
                // Copies the shared state as it stands; later state lines change this pass alone.
                // Queue is not copied: it stays null, and the renderer then takes the material's.
                _sections.Add(new Section { Name = name, State = _sections[0].State });
                _stage = Current.Shared;
                break;
            case ["vertex"]:
                // Only a new pass leads back to shared lines, so these must stand before the
                // stages.
                _stage = Current.Vertex;
                break;
            case ["fragment"]:
                _stage = Current.Fragment;
                break;
            case ["queue", var queue]:
                Current.Queue = QueueOf(queue);
                break;
            case ["keywords", .. var names]:
                // The list is made before adding, since Except would otherwise read Keywords while
                // it grows. Repeats are dropped and earlier indices stay: "A B" and then "B C"
                // gives A, B, C at bits 0, 1, 2.
                Keywords.AddRange(names.Select(name => (name, (ShaderProperty)name)).Except(Keywords).ToList());
                if (Keywords.Count > MostKeywords)
                    throw new FormatException($"a shader has at most {MostKeywords} keywords");
                break;
            case ["optional", .. var names]:
                OptionalTextures.UnionWith(names.Select(name => (ShaderProperty)name));
                break;
            default:
                // Whatever is not matched above must be a render state; Amend throws for unknown
                // words.
                Current.State = Amend(Current.State, words);
                break;
        }
    }

    private ShaderPass Assemble(Section pass)
    {
        var common = _sections[0];
        var covers = common.Vertex.Count + pass.Vertex.Count == 0;
        // Shared lines follow the preludes in both stages, because they may use "varying", which
        // the preludes define.
        List<SourceLine> shared = [.. Own(covers ? ["varying vec2 uv;"] : []), .. common.Shared, .. pass.Shared];
        return new ShaderPass
        {
            Name = pass.Name,
            State = pass.State,
            Queue = pass.Queue,
            Vertex = [.. Own(VertexPrelude), .. shared, .. common.Vertex, .. pass.Vertex, .. Own(covers ? [CoverVertex] : [])],
            Fragment = [.. Own(FragmentPrelude), .. shared, .. common.Fragment, .. pass.Fragment],
        };

        IEnumerable<SourceLine> Own(string[] lines) => lines.Select(text => new SourceLine(Path, 1, text));
    }

    private sealed class Section
    {
        public string Name { get; init; } = "";

        public RenderState State { get; set; } = RenderState.Opaque;

        public int? Queue { get; set; }

        /// <summary>
        /// Names included while this section was current; those of the first section hold for all
        /// passes.
        /// </summary>
        public HashSet<string> Included { get; } = [];

        public List<SourceLine> Shared { get; } = [];

        public List<SourceLine> Vertex { get; } = [];

        public List<SourceLine> Fragment { get; } = [];
    }
}
