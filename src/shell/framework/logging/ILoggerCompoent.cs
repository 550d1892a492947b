/// <summary>The logger component as the framework root registers it.</summary>
public abstract class ILoggerCompoent : FFW.IComponent
{
    /// <summary>The rich-text form of each colour.</summary>
    public static readonly IReadOnlyDictionary<LogColor, string> color = new Dictionary<LogColor, string>
    {
        [LogColor.cyan] = "#00ffffff",
        [LogColor.black] = "#000000ff",
        [LogColor.blue] = "#0000ffff",
        [LogColor.brown] = "#a52a2aff",
        [LogColor.darkblue] = "#0000a0ff",
        [LogColor.magenta] = "#ff00ffff",
        [LogColor.green] = "#008000ff",
        [LogColor.grey] = "#808080ff",
        [LogColor.lightblue] = "#add8e6ff",
        [LogColor.lime] = "#00ff00ff",
        [LogColor.maroon] = "#800000ff",
        [LogColor.navy] = "#000080ff",
        [LogColor.olive] = "#808000ff",
        [LogColor.orange] = "#ffa500ff",
        [LogColor.purple] = "#800080ff",
        [LogColor.red] = "#ff0000ff",
        [LogColor.silver] = "#c0c0c0ff",
        [LogColor.teal] = "#008080ff",
        [LogColor.white] = "#ffffffff",
        [LogColor.yellow] = "#ffff00ff",
    };

    public virtual LogMode Mode { get; set; }

    public abstract void Log(string message, bool isErrod);

    public abstract void Log(string message, LogColor logColor, bool isErrod);
}
