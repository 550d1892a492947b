namespace Korvane.Engine;

/// <summary>The steps of one frame, in the order in which they run.</summary>
public enum FramePhase
{
    Input,
    UiEvents,

    /// <summary>Posted work and the completions of loads and requests.</summary>
    Completions,
    Start,
    Frame,
    Routines,

    /// <summary>Tweens, animation clips, particles and media.</summary>
    Animation,
    LateFrame,
    Layout,

    /// <summary>Cameras.</summary>
    DrawWorld,

    /// <summary>Screen canvases.</summary>
    DrawUi,
    DebugGui,

    /// <summary>The picture is complete and can be read back.</summary>
    EndOfFrame,
    Present,
    Destruction,
}
