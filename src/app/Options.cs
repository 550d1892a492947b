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
          --set NAME=VALUE              any other setting (see docs/architecture.md)
          --help                        this text
        """;

    private const int LargestSide = 16384;

    /// <exception cref="FormatException">An option is unknown or its value unusable.</exception>
    public Options(IEnumerable<string> arguments)
    {
        for (var rest = new Queue<string>(arguments); rest.TryDequeue(out var argument);)
        {
            if (argument is "-h" or "--help")
                WantsHelp = true;
            else if (argument.Split('=', 2) is [var option, var value])
                Take(option, value);
            else
                Take(argument, rest.TryDequeue(out var next) ? next : "");
        }
    }

    public bool WantsHelp { get; }

    public string DataFolder { get; private set; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Korvane");

    public PlatformKind Platform { get; private set; }

    public WindowOptions Window { get; private set; } = new();

    /// <summary>What <see cref="Engine.Platform.App.Setting"/> answers.</summary>
    public Dictionary<string, string> Settings { get; } = [];

    private static bool IsSide(string text, out int pixels) => int.TryParse(text, out pixels) && pixels is > 0 and <= LargestSide;

    private void Take(string option, string value)
    {
        switch (option, value)
        {
            case ("--scene" or "--config-host" or "--account-host", not ""):
                Settings[option[2..]] = value;
                break;
            case ("--data", not ""):
                DataFolder = value;
                break;
            case ("--platform", "desktop" or "android" or "iphone"):
                Platform = Enum.Parse<PlatformKind>(value, ignoreCase: true);
                break;
            case ("--size", _) when value.Split('x') is [var w, var h] && IsSide(w, out var width) && IsSide(h, out var height):
                Window = Window with { Width = width, Height = height };
                break;
            case ("--set", _) when value.Split('=', 2) is [var name, var setting]:
                Settings[name] = setting;
                break;
            default:
                throw new FormatException($"'{$"{option} {value}".Trim()}' is not understood.");
        }
    }
}
