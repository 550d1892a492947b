/*
 * Turns the command line into typed properties and a table of named settings. The constructor
 * walks the arguments once and brings both spellings, '--name value' and '--name=value', to Take,
 * which checks the value and stores it. Named settings go on through Set, which tests them against
 * AppSettings.Known. Bad input ends in a FormatException, while a setting unknown to the shell
 * only adds a warning.
 */
using Korvane.Desktop;
using Korvane.Engine.Platform;

namespace Korvane.App;

/// <summary>The command line.</summary>
internal sealed class Options
{
    public const string Usage = """
        Usage: Korvane.App [options]

          --scene NAME                  open a developer scene, or show one of the game's scenes first
          --data DIR                    the persistent folder
          --platform desktop|android|iphone
                                        the platform that the app is told it runs on
          --size WxH                    the window's size (1280x720)
          --config-host HOST[:PORT]     where the online configuration comes from
          --account-host HOST[:PORT]    where the version check goes
          --set NAME=VALUE              any other setting (see docs/architecture.md): the values of those
                                        that the shell reads are checked, other names pass on to the game
                                        code with a warning
          --help                        this text

        An option's value may also follow it after '=', as in --data=DIR.
        """;

    private const int LargestSide = 16384;

    // The options that take a value, with that value as the usage writes it.
    private static readonly Dictionary<string, string> ValueOf = new()
    {
        ["--scene"] = "NAME",
        ["--data"] = "DIR",
        ["--platform"] = "desktop|android|iphone",
        ["--size"] = "WxH",
        ["--config-host"] = "HOST[:PORT]",
        ["--account-host"] = "HOST[:PORT]",
        ["--set"] = "NAME=VALUE",
    };

    /// <exception cref="FormatException">An option or setting is unknown, lacks its value or has one that it cannot take.</exception>
    public Options(IEnumerable<string> arguments)
    {
        // A queue lets an option take the argument after it as its value. The next one is only
        // peeked at first, so '--data --size 800x600' reports that '--data' lacks its value. A
        // value that itself starts with two dashes has to be joined on with '='.
        for (var rest = new Queue<string>(arguments); rest.TryDequeue(out var argument);)
        {
            if (argument is "-h" or "--help")
                WantsHelp = true;
            else if (argument.StartsWith("--", StringComparison.Ordinal) && argument.Split('=', 2) is [var option, var value])
                Take(option, value);
            else if (!ValueOf.ContainsKey(argument))
                throw new FormatException($"'{argument}' is not understood.");
            else if (rest.TryPeek(out var next) && !IsOption(next))
                Take(argument, rest.Dequeue());
            else
                throw NeedsValue(argument);
        }
    }

    /// <summary>
    /// Set without ending the loop, so a faulty argument after '--help' still throws.
    /// </summary>
    public bool WantsHelp { get; }

    /// <summary>
    /// DoNotVerify returns the path even where the folder does not exist yet; without it the result
    /// would be an empty string.
    /// </summary>
    public string DataFolder { get; private set; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Korvane");

    public PlatformKind Platform { get; private set; }

    public WindowOptions Window { get; private set; } = new();

    /// <summary>What <see cref="Engine.Platform.App.Setting"/> answers.</summary>
    public Dictionary<string, string> Settings { get; } = [];

    /// <summary>One line for each setting that the shell does not read, which only the game code may.</summary>
    public List<string> Warnings { get; } = [];

    // A value never starts like an option, so that a forgotten one is not filled with the option after it.
    private static bool IsOption(string argument) => argument is "-h" || argument.StartsWith("--", StringComparison.Ordinal);

    private static bool IsSide(string text, out int pixels) => int.TryParse(text, out pixels) && pixels is > 0 and <= LargestSide;

    /// <summary>
    /// The option must be a key of ValueOf, or the lookup itself throws; both callers check that
    /// first.
    /// </summary>
    private static FormatException NeedsValue(string option) => new($"'{option}' needs a value: {option} {ValueOf[option]}.");

    private void Take(string option, string value)
    {
        // The form with '=' arrives here unchecked, so '--colour=red' is refused at this point.
        if (!ValueOf.ContainsKey(option))
            throw new FormatException($"'{option}' is not understood.");
        if (value == "")
            throw NeedsValue(option);

        // A case whose guard fails falls on to the later ones: a bad size reaches the second
        // '--size' case with its own message, a bad platform or '--set' the default.
        switch (option)
        {
            case "--scene" or "--config-host" or "--account-host":
                // Without its two dashes the option is the setting's key, so '--scene X' and
                // '--set scene=X' store the same entry.
                Set(option[2..], value, $"'{option}'");
                break;
            case "--data":
                DataFolder = value;
                break;
            case "--platform" when value is "desktop" or "android" or "iphone":
                // The guard has let through just the three lower-case words, so Enum.Parse never
                // sees a number or another name, which it might accept.
                Platform = Enum.Parse<PlatformKind>(value, ignoreCase: true);
                break;
            // '800x' fails because its second side is empty, and '1x2x3' because it splits into
            // three parts.
            case "--size" when value.Split('x') is [var w, var h] && IsSide(w, out var width) && IsSide(h, out var height):
                Window = Window with { Width = width, Height = height };
                break;
            // Only the first '=' divides, so the value may hold more of them: 'a=b=c' sets 'a' to
            // 'b=c'. An empty name is refused, an empty value is not refused here.
            case "--set" when value.Split('=', 2) is [var name and not "", var setting]:
                Set(name, setting, $"The setting '{name}'");
                break;
            case "--size":
                throw new FormatException($"'--size' takes WxH, each side a whole number from 1 to {LargestSide}, not '{value}'.");
            default:
                throw new FormatException($"'{option}' takes {ValueOf[option]}, not '{value}'.");
        }
    }

    private void Set(string name, string value, string called)
    {
        // The game code reads settings of its own, which the shell cannot check.
        if (!AppSettings.Known.TryGetValue(name, out var setting))
        {
            var known = string.Join(", ", AppSettings.Known.Keys);
            Warnings.Add($"The shell reads no setting '{name}', and passes it on to the game code. It reads: {known}.");
        }
        else if (!setting.Accepts(value))
            throw new FormatException($"{called} takes {setting.Takes}, not '{value}'.");
        // A setting given twice keeps its last value.
        Settings[name] = value;
    }
}
