using Korvane.Engine.Content;

namespace Korvane.Engine.Rendering;

/// <summary>A shader and the values that it draws with.</summary>
public sealed class Material : Asset, IShaderValues
{
    private int? _queue;

    public Material(Shader shader) => Shader = shader;

    /// <summary>A copy that can be changed on its own.</summary>
    public Material(Material original)
    {
        (Name, Shader, _queue) = (original.Name, original.Shader, original._queue);
        Values.CopyFrom(original.Values);
    }

    private Material()
    {
    }

    [Stored]
    public Shader? Shader { get; set; }

    /// <summary>When a camera draws it (see <see cref="RenderQueue"/>); the shader's, unless set.</summary>
    [Stored]
    public int Queue
    {
        get => _queue ?? Shader?.Queue ?? RenderQueue.Opaque;
        set => _queue = value;
    }

    /// <summary>The state of the shader's first pass.</summary>
    public RenderState State => Shader?.Passes[0].State ?? default;

    public PropertyBlock Values { get; } = new();

    [Stored]
    private string[] Keywords
    {
        set => Array.ForEach(value, keyword => this.SetKeyword(keyword, true));
    }

    [Stored]
    private Dictionary<string, object> Properties
    {
        set
        {
            foreach (var (name, given) in value)
                SetStored(name, given);
        }
    }

    /// <summary>Whether the shader declares an input.</summary>
    public bool Has(ShaderProperty name) => Shader?.Declares(name) ?? false;

    private void SetStored(string name, object given)
    {
        if (given is Texture texture)
            this.Set(name, texture);
        else if (given is Colour colour)
            this.Set(name, colour);
        else
            Values.Put(name, given as float[] ?? throw new FormatException($"'{name}' must be numbers, a colour or a texture"));
    }
}
