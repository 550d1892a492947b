using System.Collections;
using Korvane.Engine.UI;
using Vexa;

/// <summary>Makes the library's timed step routines, unstarted, and is the behaviour they run on. Times are seconds.</summary>
public class EnumeratorManagar : Behaviour
{
    private const float FaintestAlpha = 0.1f;

    public static EnumeratorManagar Current => field.IsAlive() ? field : field = SystemManager.RoutedBehaviour<EnumeratorManagar>();

    /// <summary>Once, after a delay.</summary>
    public IEnumerator Action(float initFadeDelay, Action? fn)
    {
        yield return Wait.Seconds(initFadeDelay);
        fn?.Invoke();
    }

    /// <summary>Every interval while an object lives.</summary>
    public IEnumerator UpdateAction(EngineObject? obj, Action fn, float intervalTime, Action? end = null)
    {
        var elapsed = 0f;
        return UpdateAction(obj, Tick, end);

        void Tick()
        {
            elapsed += Time.Delta;
            if (elapsed < intervalTime)
                return;

            elapsed = 0f;
            fn();
        }
    }

    /// <summary>Every step while an object lives.</summary>
    public IEnumerator UpdateAction(EngineObject? obj, Action fn, Action? end = null) => UpdateAction(obj, Always(fn), end);

    /// <summary>Every step while an object lives and the callback answers true.</summary>
    public IEnumerator UpdateAction(EngineObject? obj, Func<bool> fn, Action? end = null)
    {
        // A step lasts as long as the frame that began it, so a shorter frame after it is skipped.
        for (var goOn = true; goOn && obj.IsAlive();)
        {
            goOn = fn();
            var due = Time.Now + Time.Delta;
            do
                yield return null;
            while (Time.Now < due);
        }
        end?.Invoke();
    }

    /// <summary>Every frame for a duration.</summary>
    public IEnumerator UpdateAction(Action fn, float endActionTime, Action? end = null) => Progress(_ => fn(), endActionTime, end);

    /// <summary>Every frame for a duration, while the callback answers true.</summary>
    public IEnumerator UpdateAction(Func<bool> fn, float endActionTime, Action? end = null) =>
        ProgressWhile(_ => fn(), endActionTime, end);

    /// <summary>Every frame with the progress, from 0 to exactly 1.</summary>
    public IEnumerator UpdateAction(Action<float> fn, float endActionTime, Action? end = null) => Progress(fn, endActionTime, () =>
    {
        fn(1f);
        end?.Invoke();
    });

    /// <summary>Every frame with the progress, while the callback answers true. The last call has 1 even after a false.</summary>
    public IEnumerator UpdateAction(Func<float, bool> fn, float endActionTime, Action? end = null) =>
        ProgressWhile(fn, endActionTime, () =>
        {
            fn(1f);
            end?.Invoke();
        });

    /// <summary>
    /// Fades a graphic's alpha after a delay. It stops one frame short of the target, and a faint alpha shows as 0.
    /// </summary>
    public IEnumerator FadeRoundStartText(Graphic img, float initFadeDelay, float aTime, float aValue)
    {
        yield return Wait.Seconds(initFadeDelay);
        var start = img.Colour;
        yield return Progress(progress =>
        {
            var alpha = float.Lerp(start.A, aValue, progress);
            img.Colour = start with { A = alpha <= FaintestAlpha ? 0f : alpha };
        }, aTime, null);
    }

    private static Func<bool> Always(Action fn) => () =>
    {
        fn();
        return true;
    };

    /// <summary>Advances by the time of each frame that follows a call.</summary>
    private static IEnumerator Progress(Action<float> fn, float duration, Action? end)
    {
        for (var progress = 0f; progress < 1f; progress += Time.Delta / duration)
        {
            fn(progress);
            yield return null;
        }
        end?.Invoke();
    }

    /// <summary>Advances by the time of each frame in which it calls.</summary>
    private static IEnumerator ProgressWhile(Func<float, bool> fn, float duration, Action? end)
    {
        var progress = 0f;
        for (var goOn = true; goOn && progress < 1f;)
        {
            goOn = fn(progress);
            progress += Time.Delta / duration;
            yield return null;
        }
        end?.Invoke();
    }
}
