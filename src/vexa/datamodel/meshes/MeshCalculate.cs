namespace Vexa.Math3D;

/// <summary>Builds the positions and triangle indices of simple meshes.</summary>
public static partial class MeshCalculate
{
    private const int Rails = 4;
    private const float ShortestDirection = 1e-5f;

    /// <summary>Joins two index arrays; the second one's vertices follow those of the first.</summary>
    public static int[] AddTriangle(int[] trianglesA, int vertexCountA, int[] trianglesB) =>
        [.. trianglesA, .. trianglesB.Select(index => index + vertexCountA)];

    public static Vector3[] AddVertice(Vector3[] verticesA, Vector3[] verticesB) => [.. verticesA, .. verticesB];

    public static Vector2[] AddUVVertice(Vector2[] verticesA, Vector2[] verticesB) => [.. verticesA, .. verticesB];

    public static void GetScanningLineCuont(Vector3[] line, out int faceCuont, out int verticeCuont) =>
        (faceCuont, verticeCuont) = (Rails * GetBridgeFaceCuont(line.Length, line.Length), Rails * line.Length);

    public static int GetBridgeFaceCuont(int ALength, int BLength) => ALength + BLength - 2;

    public static void GetLineExtrudeCuont(Vector3[] line, out int faceCuont, out int verticeCuont) =>
        (faceCuont, verticeCuont) = (GetBridgeFaceCuont(line.Length, line.Length), 2 * line.Length);

    /// <summary>A rectangular tube along a polyline, which is one of its lower edges.</summary>
    public static void ScanningLine(Vector3[] line, Vector2 widthHeight, out Vector3[] vertices, out int[] indices)
    {
        GetScanningLineCuont(line, out var faces, out var vertexCount);
        (vertices, indices) = (new Vector3[vertexCount], new int[faces * 3]);
        var written = 0;
        ScanningLine(line, widthHeight, vertices, indices, 0, ref written);
    }

    /// <summary>Adds the tube to a larger mesh, whose arrays must have room for it.</summary>
    public static void ScanningLine(Vector3[] line, Vector2 widthHeight,
        Vector3[] vertices, int[] indices, int startVertice, ref int startIndice)
    {
        var count = line.Length;
        var up = Vector3.UnitY * widthHeight.Y;
        for (var j = 0; j < count; j++)
        {
            var across = Vector3.Cross(Vector3.UnitY, j < count - 1 ? line[j] - line[j + 1] : line[j - 1] - line[j]);
            var side = across.Length() > ShortestDirection ? Vector3.Normalize(across) * widthHeight.X : Vector3.Zero;
            vertices[Rail(0) + j] = line[j];
            vertices[Rail(1) + j] = line[j] + side;
            vertices[Rail(2) + j] = line[j] + side + up;
            vertices[Rail(3) + j] = line[j] + up;
        }

        // A negative width mirrors the tube, so its faces are turned to look outwards still.
        for (var rail = 0; rail < Rails; rail++)
        {
            var (a, b) = widthHeight.X >= 0f ? (rail, rail + 1) : (rail + 1, rail);
            Bridge(count, count, Rail(a), Rail(b), indices, ref startIndice);
        }

        int Rail(int number) => startVertice + number % Rails * count;
    }

    /// <summary>
    /// The strip between two rows of vertices. What the longer row has left fans out from the shorter one's end.
    /// </summary>
    public static void Bridge(int ALength, int BLength, int StartA, int StartB, int[] indices, ref int startIndice)
    {
        var (shortRow, longRow) = ALength < BLength ? (StartA, StartB) : (StartB, StartA);
        var lastPair = int.Min(ALength, BLength) - 1;
        for (var i = 0; i < int.Max(ALength, BLength) - 1; i++)
        {
            Write(indices, ref startIndice, shortRow + int.Min(i, lastPair), longRow + i, longRow + i + 1);
            if (i < lastPair)
                Write(indices, ref startIndice, shortRow + i, longRow + i + 1, shortRow + i + 1);
        }
    }

    public static void FlipFace(int[] indices)
    {
        for (var i = 0; i < indices.Length; i += 3)
            (indices[i], indices[i + 2]) = (indices[i + 2], indices[i]);
    }

    /// <summary>
    /// The strip between a polyline and its copy moved by <paramref name="dot"/>. The texture repeats in squares.
    /// </summary>
    public static void LineExtrude(Vector3[] line, Vector3 dot, out Vector3[] vertices, out int[] indices, out Vector2[] UV)
    {
        GetLineExtrudeCuont(line, out var faces, out var vertexCount);
        (vertices, indices, UV) = (new Vector3[vertexCount], new int[faces * 3], new Vector2[vertexCount]);
        var written = 0;
        LineExtrude(line, dot, vertices, indices, 0, ref written);

        var distance = 0f;
        for (var j = 0; j < line.Length; j++)
        {
            distance += Vector3.Distance(line[int.Max(j - 1, 0)], line[j]);
            UV[j] = new(distance / dot.Length(), 0f);
            UV[line.Length + j] = UV[j] with { Y = 1f };
        }
    }

    /// <summary>Adds the strip to a larger mesh, whose arrays must have room for it.</summary>
    public static void LineExtrude(Vector3[] line, Vector3 dot,
        Vector3[] vertices, int[] indices, int startVertice, ref int startIndice)
    {
        for (var j = 0; j < line.Length; j++)
        {
            vertices[startVertice + j] = line[j];
            vertices[startVertice + line.Length + j] = line[j] + dot;
        }
        Bridge(line.Length, line.Length, startVertice, startVertice + line.Length, indices, ref startIndice);
    }

    private static void Write(int[] indices, ref int next, int a, int b, int c)
    {
        indices[next++] = a;
        indices[next++] = b;
        indices[next++] = c;
    }
}
