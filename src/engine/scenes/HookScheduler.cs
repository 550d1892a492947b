/*
 * Keeps behaviours in one list per hook and calls them from the host's frame phases. Add queues a
 * behaviour that has not started; StartPending later dequeues it, lists it and runs its OnStart,
 * while one that has started is listed directly. Each list writes its position into the
 * behaviour's Slots, which lets Remove clear the entry without a search. Run closes the gaps that
 * removals left, then calls the entries in order.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Korvane.Engine.Scenes;

/// <summary>A behaviour's place in each per-frame list, plus one; 0 where it is not listed.</summary>
[InlineArray(3)]
internal struct HookSlots
{
    /// <summary>
    /// InlineArray repeats this one field three times; the length must cover the slot numbers that
    /// the constructor gives the lists, 0 to 2.
    /// </summary>
    private int _slot;
}

/// <summary>Calls the per-frame hooks of live behaviours, in the order in which they started or were enabled again.</summary>
internal sealed class HookScheduler : EngineModule
{
    private readonly Queue<Behaviour> _unstarted = new();
    private readonly HookList[] _lists;

    public HookScheduler()
    {
        var (frame, lateFrame, debugGui) = (new HookList<Frame>(0), new HookList<LateFrame>(1), new HookList<DebugGui>(2));
        _lists = [frame, lateFrame, debugGui];

        Host.On(FramePhase.Start, StartPending);
        Host.On(FramePhase.Frame, frame.Run);
        // Pending starts run here too, ahead of the late hooks, so a behaviour queued after the
        // Start phase can still join them.
        Host.On(FramePhase.LateFrame, StartPending);
        Host.On(FramePhase.LateFrame, lateFrame.Run);
        Host.On(FramePhase.DebugGui, debugGui.Run);
    }

    private interface IHook
    {
        static abstract string Name { get; }

        static abstract void Call(Behaviour behaviour);
    }

    public void Add(Behaviour behaviour, bool hasStarted)
    {
        if (!hasStarted)
        {
            _unstarted.Enqueue(behaviour);
            return;
        }

        foreach (var list in _lists)
            list.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        foreach (var list in _lists)
            list.Remove(behaviour);
    }

    private void StartPending()
    {
        while (_unstarted.TryDequeue(out var behaviour))
        {
            // Remove leaves the queue alone, so a behaviour that stopped being live while waiting
            // is dropped here.
            if (!behaviour.IsLive || !behaviour.MarkStarted())
                continue;

            // Listed before OnStart, so that a Remove made during that hook finds the slots and
            // takes effect.
            Add(behaviour, hasStarted: true);
            Guard.Run(static starting => starting.OnStart(), behaviour);
        }
    }

    private abstract class HookList
    {
        public abstract void Add(Behaviour behaviour);

        public abstract void Remove(Behaviour behaviour);
    }

    /// <summary>The behaviours that override one hook. Removal leaves a hole, so it is safe and cheap in the middle of a run.</summary>
    private sealed class HookList<THook>(int slot) : HookList where THook : struct, IHook
    {
        private readonly Dictionary<Type, bool> _overrides = [];
        private Behaviour?[] _items = new Behaviour?[64];
        private int _count;
        private bool _hasHoles;

        public override void Add(Behaviour behaviour)
        {
            if (!Overrides(behaviour.GetType()))
                return;

            if (_count == _items.Length)
                Array.Resize(ref _items, _count * 2);
            _items[_count++] = behaviour;
            behaviour.Slots[slot] = _count;
        }

        public override void Remove(Behaviour behaviour)
        {
            if (behaviour.Slots[slot] == 0)
                return;

            _items[behaviour.Slots[slot] - 1] = null;
            behaviour.Slots[slot] = 0;
            _hasHoles = true;
        }

        public void Run()
        {
            if (_hasHoles)
                CloseHoles();

            // The end is fixed up front, so behaviours added during the run wait for the next one.
            // If entry 4 throws, next is already 5, and the loop resumes there instead of calling
            // entry 4 again.
            for (int next = 0, end = _count; next < end;)
            {
                try
                {
                    CallFrom(ref next, end);
                }
                catch (Exception failure)
                {
                    Log.Exception(failure);
                }
            }
        }

        // Apart from Run, so that the loop pays nothing for the handler around it.
        private void CallFrom(ref int next, int end)
        {
            for (var i = next; i < end; i++)
            {
                next = i + 1;
                if (_items[i] is { } behaviour)
                    THook.Call(behaviour);
            }
        }

        /// <summary>
        /// Shifts the kept entries down in order and renumbers their slots: [A, hole, C] becomes
        /// [A, C], and C's slot goes from 3 to 2. Run does this only before its loop, because
        /// moving entries during it would make the index skip some.
        /// </summary>
        private void CloseHoles()
        {
            var kept = 0;
            for (var i = 0; i < _count; i++)
            {
                if (_items[i] is not { } behaviour)
                    continue;

                _items[kept++] = behaviour;
                behaviour.Slots[slot] = kept;
            }
            Array.Clear(_items, kept, _count - kept);
            _count = kept;
            _hasHoles = false;
        }

        private bool Overrides(Type type)
        {
            if (!_overrides.TryGetValue(type, out var overrides))
            {
                var hook = type.GetMethod(THook.Name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, []);
                // The lookup finds the most derived version, so a declaring type other than
                // Behaviour means an override. The answer is kept per type to spare later
                // reflection.
                _overrides[type] = overrides = hook?.DeclaringType != typeof(Behaviour);
            }
            return overrides;
        }
    }

    private struct Frame : IHook
    {
        public static string Name => nameof(Behaviour.OnFrame);

        public static void Call(Behaviour behaviour) => behaviour.OnFrame();
    }

    private struct LateFrame : IHook
    {
        public static string Name => nameof(Behaviour.OnLateFrame);

        public static void Call(Behaviour behaviour) => behaviour.OnLateFrame();
    }

    private struct DebugGui : IHook
    {
        public static string Name => nameof(Behaviour.OnDebugGui);

        public static void Call(Behaviour behaviour) => behaviour.OnDebugGui();
    }
}
