using Korvane.Engine.Content;
using Korvane.Engine.Media;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;
using Korvane.Engine.Web;

/// <summary>Plays the logo video once, over the UI panel layer. The start-up goes on behind it and never waits for it.</summary>
public class PlayLogoVideo : Behaviour
{
    public bool isLogo = true;
    public string videoName = "video_logo.mp4";

    private Behaviour? _LaunchScript;
    private SceneObject? videoObj;
    private VideoPlayer _player = null!;

    protected override void OnCreate()
    {
        _LaunchScript = Get<FetchableHotUpdate>();
        _LaunchScript?.Enabled = false;
    }

    protected override void OnStart()
    {
        if (!isLogo || BuiltIn.Load<Template>("Template/Video_logo") is not { } template)
        {
            Finish();
            return;
        }

        videoObj = template.Instantiate(UIRoot.Instance.TrUIPanel);
        _player = videoObj.Require<VideoPlayer>();

        var size = videoObj.Rectangle.Size;
        _player.Target = RenderTarget.Rent(new TextureDescription((int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y)));
        videoObj.Require<RawImage>().Texture = _player.Target;

        _player.Url = $"{LocalAddress.Assets}/Video/{videoName}";
        _player.PlayOnEnable = false;
        _player.Ended += _ => Finish();
        _player.Failed += (_, _) => Finish();
        _player.Play();
    }

    private void Finish()
    {
        if (videoObj.IsAlive())
        {
            _player.Stop();
            videoObj.Active = false;
            _player.Target?.Return();
            _player.Target = null;
            videoObj.Destroy();
        }

        _LaunchScript?.Enabled = true;
        Logger.Log(" on Complete ");
    }
}
