using System.Collections;
using System.Diagnostics;
using System.IO.Compression;
using System.IO.Hashing;
using Korvane.Engine.Platform;

public partial class UNGZIP
{
    private const int MiB = 1 << 20;
    private const int WorkerCacheLimit = 10 * MiB;

    // Deflate spends at least two bits on a run of 258 bytes, and a stored entry is as long as its data: an entry that declares
    // more than this many times its compressed length is lying, and is refused before room is made for it.
    private const int MostInflation = 1032;

    /// <summary>Does a worker's job on an extraction that has begun, as a step routine that lets frames through.</summary>
    public IEnumerator UnZipOnMainThread()
    {
        Log.Info($"开启加载 {Environment.CurrentManagedThreadId}");
        yield return null;

        var resumed = Stopwatch.StartNew();
        using (var worker = new Worker(this, (long)OneCacheSizeM * MiB))
        {
            while (worker.Step())
            {
                if (resumed.ElapsedMilliseconds > (worker.IsFinishing ? 1000 : 200))
                {
                    yield return null;
                    resumed.Restart();
                }
            }
        }

        yield return null;
        Log.Info($"加载完毕 {Environment.CurrentManagedThreadId}");
    }

    private void Work()
    {
        Log.Info($"开启线程 {Environment.CurrentManagedThreadId}");
        using (var worker = new Worker(this, WorkerCacheLimit))
        {
            while (worker.Step())
            {
            }
        }
        Log.Info($"线程关闭 {Environment.CurrentManagedThreadId}");
    }

    /// <summary>An extracted file that waits to be written.</summary>
    public readonly record struct CacheFile(string filePath, ReadOnlyMemory<byte> data);

    /// <summary>Claims entries, inflates them with a reader of its own and writes them in bursts.</summary>
    private sealed class Worker(UNGZIP job, long cacheLimit) : IDisposable
    {
        private readonly Queue<CacheFile> _cache = new();
        private readonly HashSet<string> _folders = [];

        // Cached files lie side by side in one block: an array for each would keep the garbage collector busy.
        private readonly byte[] _block = GC.AllocateUninitializedArray<byte>(WorkerCacheLimit + MiB);
        private ZipArchive? _archive;
        private long _cachedBytes;

        /// <summary>No entry is left to claim; only the cache remains.</summary>
        public bool IsFinishing { get; private set; }

        /// <summary>Reads one entry or writes one file. False when there is no more to do.</summary>
        public bool Step()
        {
            if (_cachedBytes > cacheLimit || IsFinishing)
                return WriteNext() || !IsFinishing;

            IsFinishing = !job.TryClaim(out var index);
            try
            {
                if (!IsFinishing)
                    Extract((_archive ??= ZipFile.OpenRead(job.zipFilePath)).Entries[index]);
                return true;
            }
            catch (Exception failure)
            {
                job.Fail(failure);
                return false;
            }
        }

        public void Dispose() => _archive?.Dispose();

        private void Extract(ZipArchiveEntry entry)
        {
            if (!SafePath.TryCombine(job.unZipDir, entry.FullName, out var path))
            {
                job.CountDone();
                return;
            }

            if (Path.GetDirectoryName(path) is { } folder && _folders.Add(folder))
                Directory.CreateDirectory(folder);
            if (Path.EndsInDirectorySeparator(path))
                job.CountDone();
            else
                _cache.Enqueue(new CacheFile(path, Inflate(entry)));
        }

        private Memory<byte> Inflate(ZipArchiveEntry entry)
        {
            if (entry.Length > int.MaxValue)
                throw new NotSupportedException($"加载数据大小超过{int.MaxValue}");

            var declared = (int)entry.Length;
            if (declared > entry.CompressedLength * MostInflation)
            {
                throw new InvalidDataException(
                    $"The entry '{entry.FullName}' declares {declared} bytes, more than its {entry.CompressedLength} compressed bytes hold.");
            }

            // An entry that the block cannot hold gets one buffer of its size: one that grew in steps would hold two at the end.
            using var content = entry.Open();
            var data = _cachedBytes + declared <= _block.Length
                ? Fill(content, _block.AsMemory((int)_cachedBytes, declared))
                : Fill(content, GC.AllocateUninitializedArray<byte>(declared));

            // The size is the archive's word alone, and the archive is not signed.
            if (data.Length != declared || content.ReadByte() >= 0)
                throw new InvalidDataException($"The entry '{entry.FullName}' does not hold the {declared} bytes it declares.");

            // The archive reader hands out damaged data without a word.
            if (Crc32.HashToUInt32(data.Span) != entry.Crc32)
                throw new InvalidDataException($"The entry '{entry.FullName}' does not match its checksum.");

            _cachedBytes += data.Length;
            return data;
        }

        /// <summary>What arrived of the content, as much as the room holds.</summary>
        private static Memory<byte> Fill(Stream content, Memory<byte> room) =>
            room[..content.ReadAtLeast(room.Span, room.Length, throwOnEndOfStream: false)];

        private bool WriteNext()
        {
            if (!_cache.TryDequeue(out var file))
            {
                _cachedBytes = 0;
                return false;
            }

            try
            {
                using (var handle = File.OpenHandle(file.filePath, FileMode.Create, FileAccess.Write, FileShare.None))
                    RandomAccess.Write(handle, file.data.Span, 0);
                job.CountDone();
            }
            catch (Exception failure)
            {
                job.Fail(failure);
                Log.Error($"error file name : {file.filePath}");
            }
            return true;
        }
    }
}
