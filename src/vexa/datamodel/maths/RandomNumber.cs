namespace Vexa.Math;

/// <summary>Random integers and random orders. Any thread may draw.</summary>
public static class RandomNumber
{
    private static readonly Random _Random = Random.Shared;

    private static int _RandomNumber;

    public static int RandomInt(int max) => RandomInt(0, max);

    /// <summary>From <paramref name="min"/> to just below <paramref name="max"/>; the minimum when the range is empty.</summary>
    public static int RandomInt(int min, int max) => _RandomNumber = _Random.Next(min, max);

    public static bool RandomBool() => RandomInt(2) == 1;

    /// <summary>Distinct values of a range that includes both its ends.</summary>
    public static int[] GrtRandomArray(int min, int max, int count)
    {
        var range = new int[checked(max - min + 1)];
        for (var i = 0; i < range.Length; i++)
            range[i] = min + i;
        _Random.Shuffle(range);

        var picked = new int[count];
        Array.Copy(range, picked, count);
        return picked;
    }

    /// <summary>A shuffled copy.</summary>
    public static T[] RandomSort<T>(T[] array)
    {
        var copy = new T[array.Length];
        array.CopyTo(copy, 0);
        _Random.Shuffle(copy);
        return copy;
    }
}
