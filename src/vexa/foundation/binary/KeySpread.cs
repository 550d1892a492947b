using System.Runtime.Serialization;

namespace Vexa.Binary;

/// <summary>
/// How the keys of a hash table that is being read fall into its buckets. The table finds each key by going through all
/// that share its bucket, so keys that pile up in few buckets make it slow to build in the square of their number.
/// </summary>
internal static class KeySpread
{
    /// <summary>
    /// Keys whose hash codes fall by chance put a dozen in the fullest bucket of a table with a bucket for each; a flood
    /// needs thousands in one. Up to this many, the work is still a small constant for each key.
    /// </summary>
    public const int MostInOneBucket = 100;

    /// <summary>
    /// The number of buckets that a table made for <paramref name="count"/> entries has, which is what it keeps while they
    /// are added one by one.
    /// </summary>
    public static int Buckets(int count) => int.Max(1, new HashSet<byte>(count).EnsureCapacity(0));

    /// <summary>Refuses keys of which too many would share a bucket, before the table takes them.</summary>
    public static void Check<T>(IEnumerable<T> keys, Func<T, int> hash, int buckets)
    {
        // Each bucket is counted once its key's hash code is known, so a flood is stopped after a bucket's worth of hashing.
        var counts = new int[buckets];
        foreach (var key in keys)
        {
            if (++counts[(uint)(key is null ? 0 : hash(key)) % (uint)buckets] > MostInOneBucket)
                throw new SerializationException("散列表的键冲突过多");
        }
    }
}
