using Korvane.Engine.UI;

namespace Korvane.DevTools;

/// <summary>Lets a button start the video panel of its object, which otherwise only a view's code can.</summary>
public sealed class VideoStarter : Behaviour
{
    public void Loop(string fileName) =>
        Require<VideoPlayerCtr>().Play(Require<RawImage>(), fileName, isLooping: true, action: null);
}
