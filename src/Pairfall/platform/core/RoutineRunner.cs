using System.Collections;

namespace Pairfall.Platform.Core;

/// <summary>Steps every routine once per frame; a routine ends with its object's deactivation or destruction.</summary>
public sealed class RoutineRunner
{
    // Waits are compared with a little slack so that 0.05 s of 0.05 s frames resumes on the first frame.
    private const double EPSILON = 1e-6;
    private readonly List<Routine> _routines = new();
    private readonly Engine _engine;

    internal RoutineRunner(Engine engine) => _engine = engine;

    public int Count => _routines.Count(r => r.IsRunning);

    public Routine Start(SceneObject owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.ActiveInHierarchy) { routine.Stop(); return routine; }
        // The first step runs at once, in the caller's frame.
        if (routine.Advance(_engine.Time)) _routines.Add(routine);
        return routine;
    }

    internal void StopUnder(SceneObject root)
    {
        foreach (var r in _routines)
            if (IsUnder(r.Owner, root)) r.Stop();
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>Seconds from now until the first routine resumes; 0 when one waits for the next frame.</summary>
    internal double NextChangeIn(double now)
    {
        var due = double.PositiveInfinity;
        foreach (var r in _routines)
        {
            if (!r.IsRunning) continue;
            // One whose object went away is stopped at the next frame.
            if (r.WaitsFrame || !r.Owner.ActiveInHierarchy) return 0;
            due = Math.Min(due, r.ResumeAt - EPSILON - now);
        }
        return Math.Max(0.0, due);
    }

    internal void Step(double now)
    {
        // Routines started during this pass wait for the next frame.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (!r.Owner.ActiveInHierarchy) { r.Stop(); continue; }
            if (!r.WaitsFrame && now + EPSILON < r.ResumeAt) continue;
            r.Advance(now);
        }
        _routines.RemoveAll(r => !r.IsRunning);
    }
}
