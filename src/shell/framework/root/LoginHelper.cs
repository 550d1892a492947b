/// <summary>Log-in settings of the shell. It names no global configuration: the hot-fix code brings its own.</summary>
public class LoginHelper : Behaviour
{
    public static string GetGlobalConfigUrl() => "";
}
