using FFW;
using Korvane.Engine.Platform;
using Korvane.Engine.UI;

namespace HotFix_Project;

/// <summary>The sample's sounds. Its settings are kept under the keys that the shell's update screen and videos obey too.</summary>
internal static class Ambience
{
    public static bool IsOn
    {
        get => Preferences.GetBool("music_on", true);
        set
        {
            Preferences.SetString("music_on", value.ToString());
            Apply();
        }
    }

    public static float Volume
    {
        get => Preferences.GetFloat("music_num", 1f);
        set
        {
            Preferences.SetFloat("music_num", value);
            Apply();
        }
    }

    private static ISoundComponent Sound => Game.Service<ISoundComponent>();

    public static void Start()
    {
        Apply();
        Sound.Play("harbour", SoundLayer.BG);
    }

    /// <summary>A one-shot sound does not follow its layer's settings, so it is given them.</summary>
    public static void RingBell() => Sound.Multiply("bell", SoundLayer.Game, IsOn ? Volume : 0f);

    public static void AddClicks(SceneObject view)
    {
        foreach (var button in view.GetAllInChildren<Button>(includeInactive: true))
            button.Owner.GetOrAdd<SignClickSound>();
    }

    private static void Apply()
    {
        foreach (var layer in (ReadOnlySpan<SoundLayer>)[SoundLayer.BG, SoundLayer.UI])
        {
            Sound.SetMute(layer, !IsOn);
            Sound.SetVolume(layer, Volume);
        }
    }
}
