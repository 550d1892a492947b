using System.Text;
using System.Text.RegularExpressions;
using Korvane.Engine.UI;

/// <summary>A label with inline sprites (<c>&lt;quad =01 /&gt;</c>) and links (<c>&lt;a link=shop&gt;text&lt;/a&gt;</c>).</summary>
/// <remarks>
/// Vertices are found by counting characters. That is exact for sprite names of two characters, as long as no other
/// markup stands in front of a sprite and nothing but links in front of a link.
/// </remarks>
public partial class LinkImageText : Label, IOnPointerClick
{
    private const string LinkOpening = "<color=#5d9066>";
    private const string LinkClosing = "</color>";
    private const int VerticesPerCharacter = 4;

    /// <summary>Loads the sprite of a name into an image. It must be set before a text with a sprite is shown.</summary>
    public static Action<string, Image>? funLoadSprite;

    private static readonly StringBuilder s_TextBuilder = new();

    /// <summary>By how many characters a quad tag is longer than the one that it is drawn as.</summary>
    private static readonly int regexLength = 11;

    private readonly List<int> m_ImagesVertexIndex = [];
    private readonly List<HrefInfo> m_HrefInfos = [];
    private string? m_OutputText;

    // Stored, so that the copy of a label takes over the copies of its images.
    [Stored]
    private List<Image> m_ImagesPool = [];

    private HrefClickEvent m_OnLinkClick = new();

    [Stored]
    public HrefClickEvent onLinkClick
    {
        get => m_OnLinkClick;
        set => m_OnLinkClick = value;
    }

    internal IReadOnlyList<HrefInfo> Links => m_HrefInfos;

    protected override string ShownText => IsLive && m_OutputText is not null ? m_OutputText : GetOutputText(Text);

    [GeneratedRegex("<quad =(.+?) />", RegexOptions.Singleline)]
    private static partial Regex s_ImageRegex { get; }

    [GeneratedRegex(@"<a link=([^>\n\s]+)>(.*?)(</a>)", RegexOptions.Singleline)]
    private static partial Regex s_HrefRegex { get; }

    public override void MarkVerticesDirty()
    {
        base.MarkVerticesDirty();
        if (IsLive)
            UpdateQuadImage();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (Rectangle.TryScreenToLocal(eventData.Position, eventData.PressCamera, out var point)
            && m_HrefInfos.Find(link => link.boxes.Exists(box => box.Contains(point))) is { } clicked)
        {
            m_OnLinkClick.Raise(clicked.name);
        }
    }

    /// <summary>Turns the link tags into colour tags and notes which vertices each link will get.</summary>
    public virtual string GetOutputText(string outputText)
    {
        s_TextBuilder.Clear();
        m_HrefInfos.Clear();
        var copied = 0;
        foreach (Match link in MatchesToLast(s_HrefRegex, outputText, "</a>"))
        {
            s_TextBuilder.Append(outputText, copied, link.Index - copied);
            var shown = link.Groups[2].ValueSpan;
            var first = s_TextBuilder.Length - (LinkOpening.Length + LinkClosing.Length) * m_HrefInfos.Count;
            m_HrefInfos.Add(new HrefInfo
            {
                startIndex = first * VerticesPerCharacter,
                endIndex = (first + shown.Length) * VerticesPerCharacter - 1,
                name = link.Groups[1].Value,
            });
            s_TextBuilder.Append(LinkOpening).Append(shown).Append(LinkClosing);
            copied = link.Index + link.Length;
        }
        return s_TextBuilder.Append(outputText.AsSpan(copied)).ToString();
    }

    protected override void FillMesh(VertexStream stream)
    {
        base.FillMesh(stream);
        PlaceImages(stream);
        foreach (var link in m_HrefInfos)
            link.FindBoxes(stream.Vertices);
    }

    protected void UpdateQuadImage()
    {
        m_OutputText = GetOutputText(Text);
        m_ImagesVertexIndex.Clear();
        m_ImagesPool.RemoveAll(static image => !image.IsAlive());
        foreach (var (index, quad) in MatchesToLast(s_ImageRegex, m_OutputText, " />").Index())
        {
            m_ImagesVertexIndex.Add((quad.Index - regexLength * index) * VerticesPerCharacter + 3);
            if (index == m_ImagesPool.Count)
                m_ImagesPool.Add(CreateImage());

            var (image, spriteName) = (m_ImagesPool[index], $"emoji_{quad.Groups[1].Value}");
            if (image.Sprite?.Name != spriteName)
                funLoadSprite!(spriteName, image);
            image.Rectangle.SizeDelta = new Vector2(FontSize);
            image.Enabled = true;
        }

        foreach (var spare in m_ImagesPool.Skip(m_ImagesVertexIndex.Count))
            spare.Enabled = false;
    }

    /// <summary>
    /// The matches of a tag that ends in <paramref name="closing"/>, looked for no further than the last closing. Behind it no
    /// tag can close, and trying each opening there against the rest of the text would take time in the square of its length.
    /// </summary>
    private static IEnumerable<Match> MatchesToLast(Regex tag, string text, string closing)
    {
        var end = text.LastIndexOf(closing, StringComparison.Ordinal) is >= 0 and var last ? last + closing.Length : 0;
        for (var match = tag.Match(text, 0, end); match.Success; match = match.NextMatch())
            yield return match;
    }

    private Image CreateImage()
    {
        var created = SceneObject.NewRectangle("Image", Transform);
        created.Layer = Owner.Layer;
        created.Transform.LocalPosition = Vector3.Zero;
        return created.Add<Image>();
    }

    private void PlaceImages(VertexStream stream)
    {
        for (var i = 0; i < m_ImagesVertexIndex.Count; i++)
        {
            var corner = m_ImagesVertexIndex[i];
            if (corner >= stream.Count || !m_ImagesPool[i].IsAlive())
                continue;

            // Vertices are measured from the label's pivot, so that is where the image is anchored.
            var image = m_ImagesPool[i].Rectangle;
            image.AnchorMin = image.AnchorMax = Rectangle.Pivot;
            image.AnchoredPosition = stream[corner].Position.XY() + image.SizeDelta / 2;
            stream[corner - 1] = stream[corner - 2] = stream[corner];
        }
        m_ImagesVertexIndex.Clear();
    }

    /// <summary>Carries the name of the link that was clicked.</summary>
    public class HrefClickEvent : UiEvent<string>
    {
        /// <summary>Replaces the listeners that code has added.</summary>
        public void SetListener(UiCallback<string> action)
        {
            Clear();
            Add(action);
        }
    }

    /// <summary>One link of the present text.</summary>
    public class HrefInfo
    {
        public int startIndex;
        public int endIndex;
        public string name = "";

        /// <summary>One for each line that the link lies on, in the label's local space.</summary>
        public readonly List<Rect> boxes = [];

        internal void FindBoxes(ReadOnlySpan<UiVertex> vertices)
        {
            boxes.Clear();
            if (startIndex >= vertices.Length)
                return;

            var min = vertices[startIndex].Position.XY();
            var max = min;
            for (var i = startIndex; i < endIndex && i < vertices.Length; i++)
            {
                var point = vertices[i].Position.XY();
                if (point.X < min.X)
                {
                    boxes.Add(Rect.Between(min, max));
                    min = max = point;
                }
                (min, max) = (Vector2.Min(min, point), Vector2.Max(max, point));
            }
            boxes.Add(Rect.Between(min, max));
        }
    }
}
