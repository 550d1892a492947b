/*
 * Turns the text of an asset into a Mesh, line by line. Import cuts each line at '#', splits it
 * into words and passes them to Read, which collects points and texture coordinates in lists.
 * ReadFace copies from those lists into the mesh, so a face can only refer to entries that stand
 * above it in the text. A malformed or oversized number leaves Import as an AssetException whose
 * line counts from 1.
 */
using System.Globalization;
using Korvane.Engine.Content;

namespace Korvane.Engine.Rendering;

/// <summary>
/// Reads an ".obj" file in the engine's own space: positions with or without colours, texture coordinates and faces.
/// </summary>
internal sealed class ObjReader
{
    private readonly Mesh _mesh = new();
    private readonly List<(Vector3 Position, Colour Colour)> _points = [];
    private readonly List<Vector2> _uvs = [];

    public static Mesh Import(AssetFile file)
    {
        var reader = new ObjReader();
        foreach (var (index, line) in new TextAsset(file.Bytes).Text.Split('\n').Index())
        {
            try
            {
                reader.Read(line.Split('#')[0].Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries));
            }
            catch (Exception failure) when (failure is FormatException or OverflowException)
            {
                throw new AssetException(file.Path, $"line {index + 1}", failure.Message, failure);
            }
        }

        // No two faces share a vertex, so each is shaded flat.
        reader._mesh.RecalculateNormals();
        return reader._mesh;
    }

    private static float[] Numbers(string[] words, int least) => words.Length >= least
        ? Array.ConvertAll(words, word => float.Parse(word, CultureInfo.InvariantCulture))
        : throw new FormatException($"expected {least} numbers");

    /// <summary>
    /// Numbers in the text count from 1: with 4 items, "4" gives items[3], while "0", "5" and "-1"
    /// throw.
    /// </summary>
    private static T Numbered<T>(List<T> items, string word) =>
        int.Parse(word, CultureInfo.InvariantCulture) is > 0 and var number && number <= items.Count
            ? items[number - 1]
            : throw new FormatException($"{word} is not from 1 to {items.Count}");

    private void Read(string[] words)
    {
        // Lines that start with another word, and empty ones, match no case and are skipped.
        switch (words)
        {
            case ["v", .. var rest]:
                var numbers = Numbers(rest, least: 3);
                // Exactly six numbers bring a colour; with any other count the point is white.
                _points.Add((new Vector3(numbers), numbers is [_, _, _, var r, var g, var b] ? new Colour(r, g, b) : Colour.White));
                break;
            case ["vt", .. var rest]:
                _uvs.Add(new Vector2(Numbers(rest, least: 2)));
                break;
            case ["f", .. var corners]:
                ReadFace(corners);
                break;
        }
    }

    private void ReadFace(string[] corners)
    {
        // The corners become a fan around the first: four corners starting at vertex 8 give the
        // triangles 8, 9, 10 and 8, 10, 11.
        var first = _mesh.Positions.Count;
        foreach (var (index, corner) in corners.Index())
        {
            var parts = corner.Split('/');
            var (position, colour) = Numbered(_points, parts[0]);
            _mesh.Positions.Add(position);
            _mesh.Colours.Add(colour);
            // "7" and "7//2" carry no texture coordinate and get zero.
            _mesh.Uv.Add(parts is [_, { Length: > 0 } uv, ..] ? Numbered(_uvs, uv) : default);
            if (index >= 2)
                _mesh.Indices.Add(first, first + index - 1, first + index);
        }
    }
}
