namespace Vexa.Math3D;

public static partial class MeshCalculate
{
    /// <summary>
    /// One seam while a patch is built: the strip between the inner grid's edge and a row with a vertex every 2 units.
    /// </summary>
    public class MeshDat
    {
        /// <summary>Once round the patch. The seams' vertices and triangles follow this order.</summary>
        public static readonly Eemotion[] ll = [Eemotion.Down, Eemotion.Right, Eemotion.Up, Eemotion.Left];

        public bool isOddNumber;

        /// <summary>The seam's own vertices, by increasing x or z.</summary>
        public int[] ExtendTriangles;

        /// <summary>The vertices of the inner grid's edge, in the same order.</summary>
        public int[] Triangles;

        public Eemotion eemotion;
        public int vertexStartIndex;
        public int vertexLength;
        public int triangleStartIndex;

        /// <summary>The next side of <see cref="ll"/> has a seam too.</summary>
        public bool lowerLevel;

        /// <summary>The previous side of <see cref="ll"/> has a seam too.</summary>
        public bool UpLevel;

        private readonly bool _hasExtraVertex;

        /// <param name="gridNumber">The inner grid's cells along the side.</param>
        public MeshDat(int gridNumber, Eemotion e)
        {
            eemotion = e;
            isOddNumber = int.IsOddInteger(gridNumber);
            vertexLength = gridNumber / 2 + (isOddNumber ? 2 : 1);
            ExtendTriangles = new int[vertexLength];
            Triangles = new int[gridNumber + 1];
        }

        internal MeshDat(Eemotion side, Eemotion flagged, int width, int height) : this(RunsAlongX(side) ? width : height, side)
        {
            var position = Array.IndexOf(ll, side);
            lowerLevel = flagged.HasFlag(ll[(position + 1) % ll.Length]);
            UpLevel = flagged.HasFlag(ll[(position + ll.Length - 1) % ll.Length]);

            // Reaching into two corners, or being nothing but a corner, takes one vertex more than the grid number gives.
            _hasExtraVertex = (lowerLevel && UpLevel) || ((lowerLevel || UpLevel) && vertexLength == 1);
            if (_hasExtraVertex)
                ExtendTriangles = new int[++vertexLength];

            var first = side == Eemotion.Right ? width : side == Eemotion.Up ? height * (width + 1) : 0;
            for (var k = 0; k < Triangles.Length; k++)
                Triangles[k] = first + k * (RunsAlongX(side) ? 1 : width + 1);
        }

        /// <summary>An odd seam reserves three triangles more than it writes; they stay empty, on vertex 0.</summary>
        internal int ReservedIndices => 9 * (GridNumber / 2) + (isOddNumber ? 15 : 0) + (_hasExtraVertex ? 3 : 0);

        private int GridNumber => Triangles.Length - 1;

        /// <summary>Whether the seam's vertices ascend in the direction in which <see cref="ll"/> goes round the patch.</summary>
        private bool RunsForward => eemotion is Eemotion.Down or Eemotion.Right;

        public static Eemotion GetEemotion(int i) => ll[i];

        /// <param name="pos">The inner grid's origin.</param>
        public void Setindices(int[] indices, Vector3[] Vects, Vector3 pos)
        {
            PlaceVertices(Vects, pos);

            var (outer, inner, next) = (ExtendTriangles, Triangles, triangleStartIndex);
            var pairs = GridNumber / 2;
            for (var i = 0; i < pairs; i++)
            {
                Triangle(outer[i], inner[2 * i], inner[2 * i + 1]);
                Triangle(outer[i], inner[2 * i + 1], outer[i + 1]);
                Triangle(outer[i + 1], inner[2 * i + 1], inner[2 * i + 2]);
            }
            if (isOddNumber)
            {
                OuterStep(pairs, inner[^2]);
                Triangle(outer[pairs + 1], inner[^2], inner[^1]);
            }
            if (_hasExtraVertex)
                OuterStep(vertexLength - 2, inner[^1]);

            // A seam that runs backward is the mirror image, so two corners change places to keep the winding.
            void Triangle(int a, int b, int c) => Write(indices, ref next, RunsForward ? a : b, RunsForward ? b : a, c);

            void OuterStep(int from, int apex) =>
                Write(indices, ref next, outer[from], RunsForward ? apex : outer[from + 1], RunsForward ? outer[from + 1] : apex);
        }

        private static bool RunsAlongX(Eemotion side) => side is Eemotion.Down or Eemotion.Up;

        private void PlaceVertices(Vector3[] positions, Vector3 origin)
        {
            var along = RunsAlongX(eemotion) ? Vector3.UnitX : Vector3.UnitZ;
            var edge = eemotion switch
            {
                Eemotion.Down => origin - Vector3.UnitZ,
                Eemotion.Right => origin with { X = positions[Triangles[0]].X + 1f },
                Eemotion.Up => origin with { Z = positions[Triangles[0]].Z + 1f },
                _ => origin - Vector3.UnitX,
            };

            var (seamAtStart, seamAtEnd) = RunsForward ? (UpLevel, lowerLevel) : (lowerLevel, UpLevel);
            var (start, end) = (seamAtStart ? -1 : 0, seamAtEnd ? GridNumber + 1 : GridNumber);
            for (var k = 0; k < vertexLength; k++)
            {
                ExtendTriangles[k] = vertexStartIndex + k;
                positions[vertexStartIndex + k] = edge + along * (k == vertexLength - 1 ? end : start + 2 * k);
            }
        }
    }
}
