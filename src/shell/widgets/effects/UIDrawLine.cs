/*
 * Lays one image strip over each entry of lines, pairing the two lists by index. Draw first tops
 * up the strips, then places them, and last shrinks the surplus ones to nothing. A change to lines
 * shows only after another call of Draw.
 */
using Korvane.Engine.UI;

namespace FlintFrame.DrawLine;

/// <summary>Draws straight lines as turned image strips, which it keeps for reuse.</summary>
public class UIDrawLine : Behaviour
{
    public List<Line> lines = [];
    public List<Image> imgs = [];

    public void Draw()
    {
        CheckImageCount();
        foreach (var (line, image) in lines.Zip(imgs))
        {
            var (strip, along) = (image.Rectangle, line.end - line.start);
            strip.AnchoredPosition = line.start.XY();
            strip.SizeDelta = new Vector2(along.Length(), line.width);
            // With its pivot in the middle of the left edge, the strip begins at the line's start
            // and turns about it. A line from (100, 0) to (100, 100) gets a length of 100 and an
            // angle of 90 degrees.
            strip.Pivot = new Vector2(0f, 0.5f);
            strip.Euler = new Vector3(0f, 0f, MathF.Atan2(along.Y, along.X) * Scalar.RadiansToDegrees);
            strip.LocalScale = Vector3.One;
            image.Colour = line.color;
        }
        HideSpareImage();
    }

    public void CheckImageCount()
    {
        while (imgs.Count < lines.Count)
        {
            var strip = SceneObject.NewRectangle("Line", Transform).Rectangle;
            // Zero scale keeps a new strip invisible until Draw gives it a line.
            strip.LocalPosition = strip.LocalScale = Vector3.Zero;
            strip.AnchorMin = strip.AnchorMax = Vector2.Zero;
            imgs.Add(strip.Owner.Add<Image>());
        }
    }

    public void HideSpareImage()
    {
        // Spares stay in the list, and Draw sets their scale back to one when lines grows again.
        foreach (var spare in imgs.Skip(lines.Count))
            spare.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Draws a square.</summary>
    public void Example()
    {
        lines =
        [
            Side(0, 0, 100, 0, Colour.Blue),
            Side(0, 0, 0, 100, Colour.Black),
            Side(100, 0, 100, 100, Colour.Green),
            Side(0, 100, 100, 100, Colour.Yellow),
        ];
        Draw();

        static Line Side(float fromX, float fromY, float toX, float toY, Colour color) =>
            new() { start = new Vector3(fromX, fromY, 0), end = new Vector3(toX, toY, 0), width = 2, color = color };
    }

    /// <summary>Its ends are measured from the bottom left of the behaviour's rectangle.</summary>
    [Stored]
    public class Line
    {
        public Vector3 start;
        public Vector3 end;
        public float width;
        public Colour color;
    }
}
