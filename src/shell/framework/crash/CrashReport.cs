using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Korvane.Engine.Web;

/// <summary>
/// The client of the chat service's robot webhook. Every call blocks until the reply is in, or the webhook has been silent
/// for the web request's patience; any thread may make one.
/// </summary>
public static partial class CrashReport
{
    // The service answers with a code and a short message.
    internal const int LargestReply = 64 << 10;

    /// <summary>How long a crash report waits for the webhook's reply: the reporter's thread has others waiting behind it.</summary>
    internal static TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>Holds the access token: never log it.</summary>
    public static string WebHookUrl = "";

    /// <summary>The service takes only messages whose leading text has this in it.</summary>
    public static string keyWord = "【提示】";

    /// <summary>The link that closes a markdown message.</summary>
    public static (string Label, string Url) Credit = ("", "");

    private static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    [GeneratedRegex(@"\A-?(0|[1-9][0-9]*)\z")]
    private static partial Regex JsonInteger { get; }

    /// <summary>Posts a JSON text and returns the reply's, or null when the reply has no body.</summary>
    /// <exception cref="IOException">The post failed.</exception>
    public static string? Post(string? data) => Post(data, Timeout.InfiniteTimeSpan);

    public static void SendText(string content, List<string> phoneNumbers, bool isAtAll) =>
        Console.WriteLine(Post(TextMessage(content, phoneNumbers, isAtAll)));

    /// <summary>Sends a crash report as a text message, waiting for the reply no longer than <see cref="Patience"/>.</summary>
    /// <exception cref="IOException">The post failed or had no reply in time.</exception>
    internal static void SendReport(string content) => Console.WriteLine(Post(TextMessage(content, [], isAtAll: false), Patience));

    public static void SendLink(string title, string text, string imageUrl, string contentUrl) => Console.WriteLine(Send(new
    {
        msgtype = "link",
        link = new { title = keyWord + title, text, picUrl = imageUrl, messageUrl = contentUrl },
    }));

    public static void SendMarkdown(string title, string text, string imageUrl, List<string> phoneNumbers, bool isAtAll) =>
        Console.WriteLine(Send(new
        {
            msgtype = "markdown",
            markdown =
                new { title = keyWord + title, text = $"{text} ![screenshot]({imageUrl})\n> [{Credit.Label}]({Credit.Url}) \n" },
            at = new { atMobiles = new[] { string.Join(',', phoneNumbers) }, isAtAll },
        }));

    public static void SendActionCard(
        string title, string imageUrl, string texttitle, string text, string btnTitle, string buttonUrl, string btnOrientation) =>
        Send(new
        {
            actionCard = new
            {
                title = keyWord + title,
                text = CardText(imageUrl, texttitle, text),
                btnOrientation,
                singleTitle = btnTitle,
                singleURL = buttonUrl,
            },
            msgtype = "actionCard",
        });

    /// <summary>A card with two buttons. The two <c>buttonUrl</c> texts are the buttons' titles.</summary>
    public static void SendActionCard(
        string title, string imageUrl, string texttitle, string text,
        string buttonUrl1, string buttonUrl2, string singleURL1, string singleURL2, string btnOrientation) =>
        Send(new
        {
            actionCard = new
            {
                title = keyWord + title,
                text = CardText(imageUrl, texttitle, text),
                btnOrientation,
                btns = new[]
                {
                    new { title = buttonUrl1, actionURL = singleURL1 },
                    new { title = buttonUrl2, actionURL = singleURL2 },
                },
            },
            msgtype = "actionCard",
        });

    public static void SendFeedCard(
        string title1, string messageUrl1, string imageUrl1, string title2, string messageUrl2, string imageUrl2) =>
        Send(new
        {
            feedCard = new
            {
                links = new[]
                {
                    new { title = keyWord + title1, messageURL = messageUrl1, picURL = imageUrl1 },
                    new { title = title2, messageURL = messageUrl2, picURL = imageUrl2 },
                },
            },
            msgtype = "feedCard",
        });

    private static string? Send(object message) => Post(JsonSerializer.Serialize(message, Compact));

    private static string TextMessage(string content, List<string> phoneNumbers, bool isAtAll) => JsonSerializer.Serialize(new
    {
        msgtype = "text",
        text = new { content = keyWord + content },
        at = new { atMobiles = phoneNumbers.Select(PhoneEntry), isAtAll },
    }, Compact);

    /// <param name="patience">How long to wait for the whole reply; infinite leaves only the request's own bound on silence.</param>
    private static string? Post(string? data, TimeSpan patience)
    {
        // Anything else would be taken for a file, whose failure quotes the address.
        if (!Uri.TryCreate(WebHookUrl, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
            throw new IOException("The webhook post failed: its address is not a web address.");

        using var request = WebRequest.Post(WebHookUrl, Encoding.UTF8.GetBytes(data ?? ""), "application/json", LargestReply);
        if (!request.Completion.Wait(patience))
            throw new IOException($"The webhook post failed: no reply within {patience.TotalSeconds:0.#} s.");
        if (request.Failed)
            throw new IOException($"The webhook post failed: {request.Error}");
        return request.Bytes.Length == 0 ? null : request.Text;
    }

    // The service expects bare numbers; anything else written bare would break the message, or add to it.
    private static JsonNode? PhoneEntry(string phone) => JsonInteger.IsMatch(phone) ? JsonNode.Parse(phone) : phone;

    private static string CardText(string imageUrl, string heading, string text) =>
        $"![screenshot]({imageUrl}) \r\n ### {heading} \r\n {text}";
}
