/*
 * Runs iterators as coroutines, each holding a stack of enumerators with the innermost on top.
 * Start runs a routine at once up to its first yield, and Update later resumes those whose wait is
 * over. Both go through Step, which records what was yielded for IsReady to test. A routine stays
 * listed until it ends, throws, is stopped, or Update finds its owner destroyed or inactive.
 */
using System.Collections;

namespace TinyGarage.Platform.Core;

/// <summary>
/// Steps coroutines once a frame (frame step 5). A routine never resumes in the frame it yielded,
/// and dies with its owner: destroyed, or its object switched off.
/// </summary>
public sealed class Scheduler
{
    private readonly Engine _engine;
    private readonly List<Coroutine> _routines = new();
    private Coroutine[] _buffer = new Coroutine[32];

    internal Scheduler(Engine engine) => _engine = engine;

    public int Count => _routines.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            // Handed back already done with its body never run, so a routine that waits on it is
            // not held up.
            co.IsDone = true;
            return co;
        }
        co.Stack.Push(routine);
        _routines.Add(co);
        Step(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        co.IsDone = true;
        _routines.Remove(co);
    }

    internal void StopAll(Component owner)
    {
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (_routines[i].Owner != owner) continue;
            _routines[i].IsDone = true;
            _routines.RemoveAt(i);
        }
    }

    internal void Update()
    {
        int n = _routines.Count;
        if (n == 0) return;
        if (_buffer.Length < n) _buffer = new Coroutine[Math.Max(n, _buffer.Length * 2)];
        // The pass walks a snapshot because a step may start or stop routines and so change the
        // list.
        _routines.CopyTo(_buffer);
        long frame = _engine.Time.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var co = _buffer[i];
            _buffer[i] = null!;
            // An earlier routine in this pass may have stopped this one, which the snapshot still
            // holds.
            if (co.IsDone) continue;
            if (co.Owner.IsDestroyed || !co.Owner.GameObject.ActiveInHierarchy)
            {
                Stop(co);
                continue;
            }
            if (co.YieldedFrame == frame || !IsReady(co)) continue;
            Step(co);
        }
    }

    /// <summary>
    /// A stopped or failed inner coroutine also counts as done, so its waiter goes on.
    /// </summary>
    private bool IsReady(Coroutine co) => co.Waiting switch
    {
        null => true,
        WaitForSeconds => _engine.Time.TimeExact >= co.WaitUntilTime,
        WaitForSecondsRealtime => _engine.Time.RealtimeExact >= co.WaitUntilTime,
        WaitUntil w => w.Condition(),
        Coroutine inner => inner.IsDone,
        _ => true,
    };

    private void Step(Coroutine co)
    {
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // A routine that throws ends there, like a step of its owner that fails; the rest of the game runs on.
                _engine.Faults.Report(co.Owner, "coroutine", e);
                Stop(co);
                return;
            }
            if (!more)
            {
                // The enumerator below resumes in this same frame; ending a nested one costs no
                // extra frame.
                co.Stack.Pop();
                continue;
            }
            co.YieldedFrame = _engine.Time.FrameCount;
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                co.Stack.Push(nested);
                continue;
            }
            co.Waiting = y;
            // The deadline is fixed at the yield: a 2-second wait yielded at time 10 is ready once
            // the clock reaches 12.
            co.WaitUntilTime = y switch
            {
                WaitForSeconds w => _engine.Time.TimeExact + w.Seconds,
                WaitForSecondsRealtime r => _engine.Time.RealtimeExact + r.Seconds,
                _ => 0,
            };
            return;
        }
        co.IsDone = true;
        _routines.Remove(co);
    }
}
