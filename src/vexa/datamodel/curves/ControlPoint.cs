using System.Xml.Serialization;

namespace Vexa.DataModel.Line;

/// <summary>One cubic Bezier segment: two keys and the two handles between them. X is seconds, Y the value.</summary>
public class ControlPoint
{
    public Vector2 CtrlPointStart;
    public Vector2 CtrlPointFirst;
    public Vector2 CtrlPointSecond;
    public Vector2 CtrlPointEnd;

    /// <summary>Where an editor draws the first handle.</summary>
    [XmlIgnore]
    public Rect DrawRectFirst;

    /// <summary>Where an editor draws the second handle.</summary>
    [XmlIgnore]
    public Rect DrawRectSecond;

    public int index;

    public ControlPoint()
    {
    }

    public ControlPoint(ControlPoint other)
        : this(other.CtrlPointStart, other.CtrlPointFirst, other.CtrlPointSecond, other.CtrlPointEnd, other.index)
    {
    }

    public ControlPoint(Vector2 start, Vector2 first, Vector2 second, Vector2 end, int index) =>
        (CtrlPointStart, CtrlPointFirst, CtrlPointSecond, CtrlPointEnd, this.index) = (start, first, second, end, index);

    /// <summary>Whether the point's time lies in the segment, both ends included.</summary>
    public bool ContainPoint(Vector2 point) => CtrlPointStart.X <= point.X && point.X <= CtrlPointEnd.X;
}
