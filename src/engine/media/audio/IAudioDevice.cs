namespace Korvane.Engine.Media;

/// <summary>Where sound goes. A device reads the mixer at its own pace, and that pace is what moves sounds on.</summary>
public interface IAudioDevice
{
    /// <summary>Starts reading from a mixer, or stops with null.</summary>
    void Attach(Mixer? mixer);

    /// <summary>Tells a device that has no clock of its own how much time a frame took.</summary>
    void Advance(float seconds);
}
