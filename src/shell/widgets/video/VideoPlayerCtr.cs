using Korvane.Engine.Media;
using Korvane.Engine.Platform;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;
using Korvane.Engine.Web;

/// <summary>Plays a video into a raw image, as loud as the player's music settings say, with the video player of its object.</summary>
public class VideoPlayerCtr : Behaviour
{
    private VideoPlayer? m_videoplayer;
    private RenderTarget? _renderTexture;
    private Action? callBack;
    private RawImage? img;

    // Looked up on demand: views play in the frame in which they are made.
    private VideoPlayer? Player
    {
        get
        {
            if (!m_videoplayer.IsAlive())
                (m_videoplayer = Get<VideoPlayer>())?.Ended += _ => callBack?.Invoke();
            return m_videoplayer;
        }
    }

    /// <summary>Calls <paramref name="action"/> at the end of every pass, and not at all when the video cannot be played.</summary>
    public void Play(RawImage rawImage, string fileName, bool isLooping, Action? action)
    {
        var player = Player ?? Require<VideoPlayer>();
        img = rawImage;
        Stop();
        callBack = action;

        var size = Vector2.Max(rawImage.Rectangle.Rect.Size, Vector2.One);
        rawImage.Texture = player.Target = _renderTexture = new RenderTarget((int)size.X, (int)size.Y);
        player.Url = VideoPath(fileName);
        player.Loop = isLooping;
        player.Mute = !Preferences.GetBool("music_on", true);
        player.Volume = Preferences.GetFloat("music_num", 1f);
        player.Play();
        rawImage.Enabled = true;
    }

    public void Stop()
    {
        if (img.IsAlive())
            img.Enabled = false;
        Release();
    }

    public void Release()
    {
        Player?.Stop();
        Player?.Target = null;
        _renderTexture?.DestroyNow();
        _renderTexture = null;
    }

    /// <summary>The downloaded copy of a video if there is one, or else the copy that came with the app.</summary>
    public string VideoPath(string fileName)
    {
        var downloaded = $"{App.Folders.Persistent}/Video/{fileName}";
        return File.Exists(downloaded) ? downloaded : $"{LocalAddress.Assets}/Video/{fileName}";
    }

    protected override void OnDestroy() => Release();
}
