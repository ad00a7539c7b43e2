/*
 * Drives an iterator, and the iterators it yields, from one wait to the next. RoutineRunner calls
 * Advance, then reads WaitsFrame and ResumeAt to decide when to call it again. Once IsRunning is
 * false the runner drops the routine.
 */
using System.Collections;

namespace Pairfall.Platform.Core;

/// <summary>A running routine: a stack of iterators that yield waits (null means the next frame).</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(SceneObject owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public SceneObject Owner { get; }
    public bool IsRunning { get; private set; } = true;
    internal double ResumeAt { get; set; }
    internal bool WaitsFrame { get; set; }

    /// <summary>
    /// Only clears the flag: a body that stops its own routine still runs on to its next yield.
    /// </summary>
    public void Stop() => IsRunning = false;

    /// <summary>Runs until the next wait; false when the routine has ended.</summary>
    internal bool Advance(double now)
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    WaitsFrame = true;
                    return true;
                case WaitSeconds w:
                    WaitsFrame = false;
                    // Counted from the time passed in, so the wait starts at this frame's time.
                    ResumeAt = now + w.Seconds;
                    return true;
                case IEnumerator nested:
                    // The nested iterator starts within this same call, and its parent continues
                    // in the call that finishes it, with no frame lost between them.
                    _stack.Push(nested);
                    continue;
                // A yielded value of any other type waits one frame, as null does.
                default:
                    WaitsFrame = true;
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}
