/*
 * Sends the typed text by TCP, HTTP or form, and shows the state of the link. The page keeps no
 * copy of that state: Refresh reads it all from the shared GameLink. It listens to Changed only
 * between OnShow and OnHide.
 */
using Korvane.Engine.UI;

namespace HotFix_Project;

/// <summary>Sends a signal to the game server by each of the shell's roads, and shows what comes back.</summary>
internal sealed class NetworkPage() : Page("Network")
{
    private static readonly Colour Green = Colour.Parse("#5fb878");
    private static readonly Colour Red = Colour.Parse("#c8503c");

    private GameLink Link => Game.Link;

    public override void OnShow()
    {
        Link.Changed += Refresh;
        // Changes made while the page was hidden raised no refresh here, so it catches up now.
        Refresh();
    }

    /// <summary>
    /// The link is not owned by the page, so a handler left on it would keep calling a hidden page.
    /// </summary>
    public override void OnHide() => Link.Changed -= Refresh;

    protected override void Fill()
    {
        var signal = Get<InputField>("Signal");
        OnClick("Tcp", () => Link.SendOverTcp(signal.Text));
        OnClick("Http", () => Link.PostOverHttp(signal.Text));
        OnClick("Form", () => Link.PostForm(signal.Text));
        OnClick("Connect", ToggleConnection);
    }

    private void ToggleConnection()
    {
        if (Link.IsConnected)
            Link.Disconnect();
        else
            Link.Connect();
    }

    private void Refresh()
    {
        var connected = Link.IsConnected;
        Get<Image>("Lamp").Colour = connected ? Green : Red;
        Get<Label>("Status").Text = connected ? $"Connected to {GameConfig.TcpUrl}" : "No game server";
        Get<Label>("ConnectText").Text = connected ? "Disconnect" : "Connect";
        Get<Label>("Log").Text = string.Join('\n', Link.Lines);
    }
}
