using Vexa.Path;

namespace Vexa.DataModel.Line;

/// <summary>A curve over time: key points in increasing time, joined by Bezier segments.</summary>
public class SmoothLineEx
{
    /// <summary>The length of a new curve, in seconds.</summary>
    internal const int DefaultLength = 180;

    private const float Smoothing = 0.6f;
    private const float Negligible = 1e-5f;

    // Far finer than any drawing needs, and still a list of bounded size.
    private const int MaxSteps = 100_000;

    public bool Active_ = true;

    /// <summary>One for each pair of neighbouring keys, in their order.</summary>
    public List<ControlPoint> _ctrlPoints = [];

    public List<Vector2> _keyPoints = [];

    public SmoothLineEx()
    {
    }

    public SmoothLineEx(SmoothLineEx other) => CloneFrom(other);

    /// <summary>Fails on a curve without segments.</summary>
    public float EndTime => _ctrlPoints[^1].CtrlPointEnd.X;

    /// <summary>Null when there is no such file. A curve that no edit could have left is a format error.</summary>
    public static SmoothLineEx? LoadFromFile(string path)
    {
        var curve = ExpertFunction.XmlSerializerRead<SmoothLineEx>(path);
        if (curve is not null)
            Checked(curve).Update();
        return curve;
    }

    public void CloneFrom(SmoothLineEx other)
    {
        Active_ = other.Active_;
        _ctrlPoints = other._ctrlPoints.ConvertAll(segment => new ControlPoint(segment));
        _keyPoints = [.. other._keyPoints];
    }

    public void SetActive(bool active) => Active_ = active;

    /// <summary>Makes the curve a flat line of the default length.</summary>
    public void Reset()
    {
        _keyPoints.Clear();
        _ctrlPoints.Clear();
        AddKeyPoint(Vector2.Zero);
        AddKeyPoint(new(DefaultLength, 0f));
    }

    /// <summary>The value at a time, which wraps: the end time reads as time 0. Outside every segment it is 0.</summary>
    public float Value(float time)
    {
        time %= EndTime;
        foreach (var segment in _ctrlPoints)
        {
            if (!segment.ContainPoint(new(time, 0f)))
                continue;

            var value = PointOnCubicBezier(segment, Scalar.Fraction(segment.CtrlPointStart.X, segment.CtrlPointEnd.X, time)).Y;
            return float.Abs(value) < Negligible ? 0f : value;
        }
        return 0f;
    }

    /// <summary>The point at a parameter from 0 to 1, its time held to the segment's span.</summary>
    public Vector2 PointOnCubicBezier(ControlPoint segment, float t)
    {
        var (start, end) = (segment.CtrlPointStart, segment.CtrlPointEnd);
        var c = 3f * (segment.CtrlPointFirst - start);
        var b = 3f * (segment.CtrlPointSecond - segment.CtrlPointFirst) - c;
        var a = end - start - c - b;
        var point = a * (t * t * t) + b * (t * t) + c * t + start;
        return point with { X = float.Min(float.Max(point.X, start.X), end.X) };
    }

    /// <summary>The points at every multiple of the step below 1, and at 1. The step is at least 1/100,000.</summary>
    public List<Vector2> GetSmoothPoints(ControlPoint segment, float step)
    {
        if (!(step > 0f))
            throw new ArgumentOutOfRangeException(nameof(step), "步长必须大于0");
        if (step < 1f / MaxSteps)
            throw new ArgumentOutOfRangeException(nameof(step), $"步长过小，一段最多分成{MaxSteps}步");

        var points = new List<Vector2>();
        for (var t = 0f; t < 1f; t = points.Count * step)
            points.Add(PointOnCubicBezier(segment, t));
        points.Add(PointOnCubicBezier(segment, 1f));
        return points;
    }

    /// <summary>Appends a key, or inserts one that is earlier than the last. One before the first key is dropped.</summary>
    public void AddKeyPoint(Vector2 point)
    {
        if (_keyPoints.Count > 0 && !(point.X >= _keyPoints[^1].X))
        {
            InsertKeyPoint(point);
        }
        else
        {
            _keyPoints.Add(point);
            if (GenControlPoint(_keyPoints.Count - 2) is { } segment)
                _ctrlPoints.Add(segment);
        }
        Update();
    }

    /// <summary>Splits the segment that holds the point's time, if there is one.</summary>
    public void InsertKeyPoint(Vector2 point)
    {
        for (var i = 0; i < _keyPoints.Count - 1; i++)
        {
            if (_keyPoints[i].X <= point.X && point.X <= _keyPoints[i + 1].X)
            {
                _keyPoints.Insert(i + 1, point);
                _ctrlPoints[i] = GenControlPoint(i)!;
                _ctrlPoints.Insert(i + 1, GenControlPoint(i + 1)!);
                UpdateControlIndex();
                Update();
                return;
            }
        }
    }

    public void DelKeyPoint(int index)
    {
        _keyPoints.RemoveAt(index);
        if (_ctrlPoints.Count > 0)
        {
            var wasLast = index == _keyPoints.Count;
            _ctrlPoints.RemoveAt(wasLast && index > 0 ? index - 1 : index);
            if (index > 0 && !wasLast)
                _ctrlPoints[index - 1] = GenControlPoint(index - 1)!;
        }
        UpdateControlIndex();
        Update();
    }

    /// <summary>Moves a key with its handles. A move onto or past a neighbour's time is refused.</summary>
    public void UpdateKeyPoint(int index, Vector2 point)
    {
        if (_ctrlPoints.Count > 0)
            Move(index, point, point - _keyPoints[index]);
    }

    /// <inheritdoc cref="UpdateKeyPoint"/>
    public void MoveKeyPoint(int index, Vector2 offset)
    {
        if (_ctrlPoints.Count > 0)
            Move(index, _keyPoints[index] + offset, offset);
    }

    /// <inheritdoc cref="UpdateKeyPoint"/>
    public void SetKeyPoint(int index, Vector2 point) => MoveKeyPoint(index, point - _keyPoints[index]);

    public void SetControlPoint(int index, bool isFirst, Vector2 point)
    {
        var segment = _ctrlPoints[index];
        (isFirst ? ref segment.CtrlPointFirst : ref segment.CtrlPointSecond) = point;
        Update();
    }

    /// <summary>The handles that enter and leave a key; null on a curve without segments.</summary>
    public Vector2[]? GetCtrlPointFromKeyPoint(int index)
    {
        if (_ctrlPoints.Count == 0)
            return null;
        if (index == 0)
            return [_ctrlPoints[0].CtrlPointFirst];
        if (index == _keyPoints.Count - 1)
            return [_ctrlPoints[^1].CtrlPointSecond];

        return [Numbered(index - 1).CtrlPointSecond, Numbered(index).CtrlPointFirst];

        ControlPoint Numbered(int number) =>
            _ctrlPoints.Find(segment => segment.index == number) ?? throw new ArgumentOutOfRangeException(nameof(index));
    }

    /// <summary>
    /// A new segment for a position, or null if there is no such position. Also regenerates the segment before it.
    /// </summary>
    public ControlPoint? GenControlPoint(int index)
    {
        if (_ctrlPoints.Count > 0 && Generate(index - 1) is { } fresh)
        {
            var before = _ctrlPoints[index - 1];
            (before.CtrlPointStart, before.CtrlPointFirst) = (fresh.CtrlPointStart, fresh.CtrlPointFirst);
            (before.CtrlPointSecond, before.CtrlPointEnd) = (fresh.CtrlPointSecond, fresh.CtrlPointEnd);
        }
        return Generate(index);
    }

    /// <summary>Ends each segment where the next begins.</summary>
    public void Update()
    {
        for (var i = 1; i < _ctrlPoints.Count; i++)
            _ctrlPoints[i - 1].CtrlPointEnd = _ctrlPoints[i].CtrlPointStart;
    }

    public void UpdateControlIndex()
    {
        for (var i = 0; i < _ctrlPoints.Count; i++)
            _ctrlPoints[i].index = i;
    }

    /// <summary>Keys have no area of their own, so nothing is in it.</summary>
    public bool PointInKeyRect(Vector2 point, Vector2 key) => false;

    /// <summary>
    /// Refuses a curve from a file whose parts are missing, whose segments do not join its keys one to one, or that holds a
    /// value that is not a number: each would fail every later evaluation and edit, or go on into the samples.
    /// </summary>
    internal static SmoothLineEx Checked(SmoothLineEx? curve)
    {
        if (curve is not { _ctrlPoints: { } segments, _keyPoints: { } keys } || segments.Contains(null!)
            || segments.Count != int.Max(keys.Count - 1, 0)
            || !keys.Concat(segments.SelectMany(Points)).All(point => float.IsFinite(point.X) && float.IsFinite(point.Y)))
            throw Malformed();
        return curve;

        static Vector2[] Points(ControlPoint segment) =>
            [segment.CtrlPointStart, segment.CtrlPointFirst, segment.CtrlPointSecond, segment.CtrlPointEnd];
    }

    internal static InvalidDataException Malformed() => new("曲线数据格式错误");

    internal static SmoothLineEx Flat()
    {
        var curve = new SmoothLineEx();
        curve.Reset();
        return curve;
    }

    private void Move(int index, Vector2 point, Vector2 offset)
    {
        var (hasBefore, hasAfter) = (index > 0, index < _keyPoints.Count - 1);
        if ((hasBefore && !(point.X > _keyPoints[index - 1].X)) || (hasAfter && !(point.X < _keyPoints[index + 1].X)))
            return;

        _keyPoints[index] = point;
        if (hasBefore)
        {
            _ctrlPoints[index - 1].CtrlPointEnd = point;
            _ctrlPoints[index - 1].CtrlPointSecond += offset;
        }
        if (hasAfter)
        {
            _ctrlPoints[index].CtrlPointStart = point;
            _ctrlPoints[index].CtrlPointFirst += offset;
        }
        Update();
    }

    private ControlPoint? Generate(int index)
    {
        var last = _keyPoints.Count - 2;
        if (index < 0 || index > last)
            return null;

        var (start, end) = (_keyPoints[index], _keyPoints[index + 1]);
        var (first, second) = (start + Tangent(index), end - Tangent(index + 1));

        // The tangents take the keys for a closed polygon, which would turn the outer handles back in time.
        if (index == 0)
            first.X = start.X;
        else if (index == last)
            second.X = end.X;
        return new(start, first, second, end, index);
    }

    /// <summary>From a key to its leaving handle: along the line between the midpoints of its two edges.</summary>
    private Vector2 Tangent(int key)
    {
        var count = _keyPoints.Count;
        return (_keyPoints[(key + 1) % count] - _keyPoints[(key + count - 1) % count]) / 4f * Smoothing;
    }
}
