using System.Collections;

namespace Korvane.Engine.Scenes;

/// <summary>An iterator that the engine advances frame by frame. See <see cref="Behaviour.StartRoutine"/>.</summary>
public sealed class StepRoutine : IOperation
{
    private readonly Stack<IEnumerator> _iterators = new();
    private object? _awaited;
    private double _wakeTime;
    private int _pausedInFrame;
    private bool _stepping;

    internal StepRoutine(IEnumerator steps) => _iterators.Push(steps);

    /// <summary>Finished, failed or stopped.</summary>
    public bool IsDone { get; private set; }

    internal bool AwaitsEndOfFrame => _awaited == Wait.EndOfFrame;

    /// <summary>Every wait but the one for the frame's end lasts into the next frame at least.</summary>
    internal bool IsDue => _pausedInFrame != Time.FrameCount && _awaited switch
    {
        Wait => !AwaitsEndOfFrame && Time.Now >= _wakeTime,
        IOperation operation => operation.IsDone,
        Task task => task.IsCompleted,
        _ => true,
    };

    /// <summary>Ends the routine and runs its pending <c>finally</c> blocks. A routine that stops itself ends at its next yield.</summary>
    public void Stop()
    {
        IsDone = true;
        _awaited = null;
        while (!_stepping && _iterators.TryPop(out var iterator))
            Dispose(iterator);
    }

    internal void Step()
    {
        _stepping = true;
        try
        {
            Advance();
        }
        catch (Exception failure)
        {
            IsDone = true;
            Log.Exception(failure);
        }
        _stepping = false;

        if (IsDone)
            Stop();
    }

    private static void Dispose(IEnumerator iterator) => Guard.Run(static owned => owned?.Dispose(), iterator as IDisposable);

    private void Advance()
    {
        while (!IsDone)
        {
            var iterator = _iterators.Peek();
            if (!iterator.MoveNext())
            {
                Dispose(_iterators.Pop());
                IsDone |= _iterators.Count == 0;
                continue;
            }

            _awaited = iterator.Current;
            if (_awaited is IEnumerator nested)
            {
                _iterators.Push(nested);
                continue;
            }

            _pausedInFrame = Time.FrameCount;
            if (_awaited is Wait wait)
                _wakeTime = Time.Now + wait.Duration;
            return;
        }
    }
}
