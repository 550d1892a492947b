using System.Collections;
using System.Diagnostics;
using Korvane.Engine.Content;

namespace Korvane.DevTools;

/// <summary>
/// Times a content request that has just been made. One that succeeds hands on its result and its milliseconds; one that fails is
/// released and hands on nothing (content delivery has logged why).
/// </summary>
internal static class TimedLoad
{
    public static void Then<T>(this ContentHandle<T> request, Action<T, long> loaded)
    {
        var watch = Stopwatch.StartNew();
        request.WhenDone(() => Conclude(request, watch.ElapsedMilliseconds, loaded));
    }

    /// <summary>The same as a step routine, which a failure of <paramref name="loaded"/> ends.</summary>
    /// <param name="waiting">Gets the progress in every frame until the request is done.</param>
    public static IEnumerator Follow<T>(this ContentHandle<T> request, Action<T, long> loaded, Action<float>? waiting = null) =>
        request.Timed(time => Conclude(request, time, loaded), waiting);

    /// <summary>A step routine that hands on the milliseconds of a request once it is done, whether it succeeded or not.</summary>
    /// <param name="waiting">Gets the progress in every frame until the request is done.</param>
    public static IEnumerator Timed(this ContentHandle request, Action<long> done, Action<float>? waiting = null)
    {
        var watch = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            waiting?.Invoke(request.Progress);
            yield return null;
        }
        done(watch.ElapsedMilliseconds);
    }

    private static void Conclude<T>(ContentHandle<T> request, long time, Action<T, long> loaded)
    {
        if (request.Result is { } result)
            loaded(result, time);
        else
            request.Release();
    }
}
