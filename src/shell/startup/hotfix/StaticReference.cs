using Korvane.Engine.Platform;

/// <summary>
/// Never called. It names the preference operations that hot-fix code uses, so that removing one breaks the build.
/// </summary>
public class StaticReference
{
    public void Init()
    {
        Preferences.Has("");
        Preferences.SetFloat("", Preferences.GetFloat(""));
        Preferences.SetInt("", Preferences.GetInt(""));
        Preferences.SetString("", Preferences.GetString(""));
    }
}
