using System.Diagnostics;

namespace Korvane.Engine;

/// <summary>
/// Lines on their way to their writers, which a thread of the queue's own writes, so that whoever logs never waits for a
/// reader of the output. What the queue cannot hold is dropped and counted; the count is written in the lines' place as soon
/// as there is room again, and at the latest when the writer has caught up.
/// </summary>
/// <param name="largestCount">The most lines held.</param>
/// <param name="largestLength">The most characters held; a longer line is cut to this length.</param>
internal sealed class LogQueue(int largestCount, int largestLength) : IDisposable
{
    /// <summary>How long <see cref="Flush"/> waits for a writer that writes nothing.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    private readonly object _gate = new();
    private readonly Queue<(TextWriter Output, string Line, bool EndsLine)> _lines = new();
    private Thread? _writer;
    private int _length;
    private bool _writing;
    private long _written;
    private long _dropped;
    private TextWriter? _droppedFrom;
    private bool _closed;

    // What had been written when a flush last gave up: a writer that has written nothing since is not waited for again.
    private long _givenUpAt = -1;

    /// <summary>Lines dropped so far and not yet told of.</summary>
    public long Dropped
    {
        get
        {
            lock (_gate)
                return _dropped;
        }
    }

    /// <summary>Queues one line for its writer, or counts it as dropped when the queue is full. Never waits for a writer.</summary>
    public void Add(TextWriter output, string line) => Add(output, line, endsLine: true);

    /// <summary>
    /// Queues text without a line's end, as <see cref="Add(TextWriter, string)"/> does a line: what comes next continues it on
    /// the output.
    /// </summary>
    public void AddPart(TextWriter output, string text) => Add(output, text, endsLine: false);

    private void Add(TextWriter output, string line, bool endsLine)
    {
        if (line.Length > largestLength)
            line = line[..largestLength];

        lock (_gate)
        {
            if (_dropped > 0 && HasRoomFor(DroppedNote().Length + line.Length, 2))
                QueueDroppedNote();
            if (_dropped > 0 || !HasRoomFor(line.Length, 1))
            {
                _droppedFrom ??= output;
                _dropped++;
                return;
            }

            _lines.Enqueue((output, line, endsLine));
            _length += line.Length;
            if (_writer is null)
            {
                _writer = new Thread(Write) { IsBackground = true, Name = "Log writer" };
                _writer.Start();
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Waits until everything queued so far is written, for as long as the writer makes headway: it gives up when the writer has
    /// written nothing for <see cref="Patience"/>, as when the output is a pipe that nobody reads. False then.
    /// </summary>
    public bool Flush()
    {
        lock (_gate)
        {
            var (written, silence) = (_written, Stopwatch.StartNew());
            while (_lines.Count > 0 || _writing || _dropped > 0)
            {
                if (_written != written)
                    (written, silence) = (_written, Stopwatch.StartNew());
                if (Patience - silence.Elapsed is var left && (left <= TimeSpan.Zero || _written == _givenUpAt))
                {
                    _givenUpAt = _written;
                    return false;
                }
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    /// <summary>Lets the writer end once it has written what is queued. Nothing may be added afterwards.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _closed = true;
            Monitor.PulseAll(_gate);
        }
    }

    private bool HasRoomFor(int length, int count) => _lines.Count + count <= largestCount && _length + length <= largestLength;

    private string DroppedNote() =>
        $"[Warning] {_dropped} log line{(_dropped == 1 ? " was" : "s were")} dropped: the output was not read fast enough.";

    private void QueueDroppedNote()
    {
        var note = DroppedNote();
        _lines.Enqueue((_droppedFrom!, note, true));
        _length += note.Length;
        (_dropped, _droppedFrom) = (0, null);
    }

    private void Write()
    {
        while (true)
        {
            (TextWriter Output, string Line, bool EndsLine) next;
            lock (_gate)
            {
                while (_lines.Count == 0)
                {
                    if (_dropped > 0)
                        QueueDroppedNote();
                    else if (_closed)
                        return;
                    else
                        Monitor.Wait(_gate);
                }
                next = _lines.Peek();
                _writing = true;
            }

            try
            {
                if (next.EndsLine)
                {
                    next.Output.WriteLine(next.Line);
                }
                else
                {
                    // Text that waits for no line's end is meant to be seen now.
                    next.Output.Write(next.Line);
                    next.Output.Flush();
                }
            }
            catch (Exception)
            {
                // A broken or closed output: there is nowhere else to say so, and the lines after this one still get a try.
            }
            finally
            {
                lock (_gate)
                {
                    _lines.Dequeue();
                    _length -= next.Line.Length;
                    _written++;
                    _writing = false;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }
}
