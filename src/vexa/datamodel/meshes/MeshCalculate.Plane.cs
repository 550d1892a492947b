namespace Vexa.Math3D;

// Level ground tiles, whose sides can step down to a tile that is half as fine.
public static partial class MeshCalculate
{
    /// <summary>Sides of a patch. Down is that of the least z, Left that of the least x.</summary>
    [Flags]
    public enum Eemotion
    {
        NULL = 0,
        Down = 1,
        Right = 2,
        Up = 4,
        Left = 8,
    }

    /// <summary>A square patch at the origin. Returns its side length, 2 to the power of the level.</summary>
    public static int CreatePlaneMesh(int level, Eemotion eemotion, out Vector3[] Vects, out int[] indices)
    {
        var side = (int)double.Pow(2, level);
        CreatePlaneMesh(side, side, eemotion, out Vects, out indices, Vector3.Zero);
        return side;
    }

    /// <summary>A patch of unit cells from a corner. Each flagged side gives up its outer cells to a seam.</summary>
    public static void CreatePlaneMesh(int Wide, int high, Eemotion eemotion, out Vector3[] Vects, out int[] indices, Vector3 pos)
    {
        var width = Wide - Taken(Eemotion.Left) - Taken(Eemotion.Right);
        var height = high - Taken(Eemotion.Down) - Taken(Eemotion.Up);
        if (width < 0 || height < 0)
            throw new OverflowException("平面太小，放不下接缝");

        var origin = pos + new Vector3(Taken(Eemotion.Left), 0f, Taken(Eemotion.Down));
        var gridVertices = checked((width + 1) * (height + 1));
        var (vertexCount, indexCount) = (gridVertices, checked(6 * width * height));
        var seams = MeshDat.ll.Where(side => eemotion.HasFlag(side))
            .Select(side => new MeshDat(side, eemotion, width, height)).ToList();
        foreach (var seam in seams)
        {
            (seam.vertexStartIndex, seam.triangleStartIndex) = (vertexCount, indexCount);
            vertexCount += seam.vertexLength;
            indexCount += seam.ReservedIndices;
        }

        (Vects, indices) = (new Vector3[vertexCount], new int[indexCount]);
        var next = 0;
        for (var corner = 0; corner < gridVertices; corner++)
        {
            var (row, column) = int.DivRem(corner, width + 1);
            Vects[corner] = origin + new Vector3(column, 0f, row);
            if (row < height && column < width)
            {
                var above = corner + width + 1;
                Write(indices, ref next, corner, above, corner + 1);
                Write(indices, ref next, above, above + 1, corner + 1);
            }
        }

        foreach (var seam in seams)
            seam.Setindices(indices, Vects, origin);

        int Taken(Eemotion side) => eemotion.HasFlag(side) ? 1 : 0;
    }
}
