/*
 * Records rendering steps as data and replays them in order against a RenderContext. Each
 * recording method appends a Command that pairs a static delegate with the values it needs, and
 * Run hands each command back to its own delegate. Target names are resolved only when their step
 * runs, so GetTemporary has to be recorded or executed before the steps that use its name. Rent
 * and Return pass lists through a pool held by PipelineState.
 */
namespace Korvane.Engine.Rendering;

/// <summary>Steps that are written down now and run by <see cref="RenderContext.Execute"/>.</summary>
public sealed class CommandList
{
    private readonly List<Command> _commands = [];

    private CommandList()
    {
    }

    /// <summary>Named when one of its steps fails.</summary>
    public string Name { get; private set; } = "";

    private static Stack<CommandList> Free => PipelineState.Current.FreeLists;

    /// <summary>An empty list from the pool.</summary>
    public static CommandList Rent(string name)
    {
        var list = Free.TryPop(out var free) ? free : new CommandList();
        list.Name = name;
        return list;
    }

    /// <summary>
    /// Call it once and then let go of the list: it is emptied here, and the next Rent may hand it
    /// to someone else.
    /// </summary>
    public void Return()
    {
        Clear();
        Free.Push(this);
    }

    public void Clear() => _commands.Clear();

    /// <summary>Makes a name stand for a target until the camera is done.</summary>
    public void GetTemporary(TargetId target, TextureDescription description, TextureFilter filter = TextureFilter.Bilinear) =>
        _commands.Add(new(static (context, step) => context.Declare(step.Target, step.Description, step.Filter))
        {
            Target = target,
            Description = description,
            Filter = filter,
        });

    public void Copy(TargetId source, TargetId target) =>
        _commands.Add(new(static (context, step) => Gpu.Copy(context.Resolve(step.Source), context.Resolve(step.Target)))
        {
            Source = source,
            Target = target,
        });

    /// <inheritdoc cref="Gpu.Blit"/>
    public void Blit(TargetId source, TargetId target, Material material) =>
        _commands.Add(new(static (context, step) =>
            Gpu.Blit(context.Resolve(step.Source), context.Resolve(step.Target), (Material)step.Subject!))
        {
            Source = source,
            Target = target,
            Subject = material,
        });

    /// <summary>A temporary target that is published so outlives its camera, until another is published under the name.</summary>
    public void SetGlobalTexture(ShaderProperty name, TargetId source) =>
        _commands.Add(new(static (context, step) => context.Publish(step.Property, step.Source))
        {
            Property = name,
            Source = source,
        });

    /// <summary>
    /// Sets the texture as it is, with no target name to resolve, and leaves its ownership alone;
    /// null unsets the name.
    /// </summary>
    public void SetGlobalTexture(ShaderProperty name, Texture? texture) =>
        _commands.Add(new(static (_, step) => Shader.Globals.Set(step.Property, (Texture?)step.Subject))
        {
            Property = name,
            Subject = texture,
        });

    /// <summary>Starts the clock of <see cref="RenderPipeline.TimeOf"/>.</summary>
    public void BeginSample(string name) =>
        _commands.Add(new(static (_, step) => PipelineState.Current.BeginSample((string)step.Subject!)) { Subject = name });

    /// <summary>
    /// Ending a name that was never begun throws KeyNotFoundException when the step runs, which Run
    /// reports under this list's name.
    /// </summary>
    public void EndSample(string name) =>
        _commands.Add(new(static (_, step) => PipelineState.Current.EndSample((string)step.Subject!)) { Subject = name });

    internal void Run(RenderContext context)
    {
        try
        {
            foreach (var command in _commands)
                command.Run(context, command);
        }
        catch (KeyNotFoundException unknown)
        {
            // Comes from a step that names an undeclared target, for example. The steps before it
            // have taken effect and those after it do not run.
            throw new InvalidOperationException($"The command list '{Name}' failed: {unknown.Message}", unknown);
        }
    }

    /// <summary>
    /// One shape serves all kinds of step; what a step does not set stays at its default. The
    /// delegate gets the command as an argument, so it captures nothing and can be static.
    /// </summary>
    private readonly record struct Command(Action<RenderContext, Command> Run)
    {
        public TargetId Source { get; init; }

        public TargetId Target { get; init; }

        public ShaderProperty Property { get; init; }

        public TextureDescription Description { get; init; }

        public TextureFilter Filter { get; init; }

        /// <summary>
        /// A material, a texture or a sample's name, which the step's delegate casts back to the
        /// type it was recorded with.
        /// </summary>
        public object? Subject { get; init; }
    }
}
