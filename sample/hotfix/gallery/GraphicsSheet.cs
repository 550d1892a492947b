using FlintFrame.DrawLine;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace HotFix_Project;

/// <summary>Links and inline sprites, gradients, the hole, lines, and the video panel.</summary>
internal sealed class GraphicsSheet(GalleryPage page) : Sheet(page, "Graphics")
{
    private static readonly Colour Brass = Colour.Parse("#d9a441");

    private Vector2? _waypoint;

    public override void OnDestroy() => LinkImageText.funLoadSprite = null;

    protected override void Fill()
    {
        LinkImageText.funLoadSprite = (name, image) => image.Sprite = Get<SpriteAtlas>("Flags").Get(name);
        Get<LinkImageText>("Orders").onLinkClick.SetListener(link => Say($"The link \"{link}\" was clicked"));
        Signal();
        Offer("Links", ("Another signal", Signal));
        Offer("Gradient", ("Turn", TurnGradient));

        EventListener.Get(Get<RectangleTransform>("Sea").Owner).onDrag += (_, pointer) => MoveClearing(pointer);

        var chart = Get<UIDrawLine>("Chart");
        EventListener.Get(chart.Owner).onPointerClick += (_, pointer) => Plot(chart, pointer);
        Offer("Course", ("Square", chart.Example), ("Wipe", () => Wipe(chart)));

        Play(isLooping: true);
        Offer("Video",
            ("Once", () => Play(isLooping: false)),
            ("Loop", () => Play(isLooping: true)),
            ("Stop", Get<VideoPlayerCtr>("Player").Stop));
    }

    private void Signal()
    {
        var flags = Enumerable.Range(0, Random.Shared.Next(2, 6))
            .Select(_ => $"<quad ={Flags.Tag(Random.Shared.Next(Flags.Count))} />");
        Get<LinkImageText>("Signal").Text = $"Hoist {string.Join(' ', flags)} at once";
    }

    private void TurnGradient()
    {
        var bar = Get<UIGradient>("Bar");
        bar.GradientType = bar.GradientType == UIGradient.Type.Vertical ? UIGradient.Type.Horizontal : UIGradient.Type.Vertical;
        bar.Require<Graphic>().MarkVerticesDirty();
    }

    private void MoveClearing(PointerEventData pointer)
    {
        var sea = Get<RectangleTransform>("Sea");
        if (!sea.TryScreenToLocal(pointer.Position, pointer.PressCamera, out var point))
            return;

        // The fog is a child of the mask that cuts it, so it moves back to stay in place.
        point = Vector2.Clamp(point, sea.Rect.Min, sea.Rect.Max);
        Get<RectangleTransform>("Lens").AnchoredPosition = point;
        Get<RectangleTransform>("Fog").AnchoredPosition = -point;
    }

    private void Plot(UIDrawLine chart, PointerEventData pointer)
    {
        if (!chart.Rectangle.TryScreenToLocal(pointer.Position, pointer.PressCamera, out var point))
            return;

        // The first leg is a dot.
        var from = _waypoint ?? point - 3f * Vector2.UnitX;
        chart.lines.Add(new UIDrawLine.Line { start = from.WithZ(), end = point.WithZ(), width = 3f, color = Brass });
        chart.Draw();
        _waypoint = point;
    }

    private void Wipe(UIDrawLine chart)
    {
        _waypoint = null;
        chart.lines.Clear();
        chart.Draw();
    }

    private void Play(bool isLooping) => Get<VideoPlayerCtr>("Player")
        .Play(Get<RawImage>("Picture"), "patrol.mp4", isLooping, isLooping ? null : () => Say("The video has ended"));
}
