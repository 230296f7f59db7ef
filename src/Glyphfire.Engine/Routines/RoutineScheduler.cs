/*
 * Drives iterators through a list kept in start order. Start adds a routine and calls Advance,
 * which steps it until it ends or yields a wait that SetWait records; on later frames Run asks
 * IsDue and advances those whose wait is over. Ending goes through End, which marks the routine
 * finished but leaves it in the list, so loops over the list are not upset by it. Run drops
 * finished routines after its pass. Each owner's RunningRoutines count must match its unfinished
 * routines here, as the stop methods rely on it to return early.
 */
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Timing;

namespace Glyphfire.Engine.Routines;

/// <summary>
/// Runs timed routines: C# iterators that belong to a component. Starting one runs it at once up
/// to its first wait; afterwards it resumes in the routine pass of the frame its wait ends in.
/// </summary>
public sealed class RoutineScheduler
{
    private static readonly Predicate<Routine> IsFinished = r => !r.IsRunning;

    private readonly EngineHost host;
    private readonly List<Routine> routines = [];
    private bool anyFinished;

    internal RoutineScheduler(EngineHost host)
    {
        this.host = host;
    }

    /// <summary>Routines still running.</summary>
    public int Count => routines.Count - CountFinished();

    internal Routine Start(Component owner, IEnumerator<object?> body, string? name)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body, name);
        if (owner.Destroyed || owner.GameObject is not { ActiveInHierarchy: true })
        {
            host.Log.Warning($"Routine {name ?? "(unnamed)"} not started: {owner} is inactive.");
            // Finishing directly, not through End, because the owner's count was not raised yet;
            // the caller gets a handle that is already stopped, and the body is disposed without
            // running.
            routine.Finish();
            return routine;
        }

        // Counted and listed before the first step, because that step may already end the routine,
        // and End lowers the count. It also lets the body find itself through a stop by name or
        // owner.
        owner.RunningRoutines++;
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine? routine)
    {
        if (routine is null || !routine.IsRunning)
        {
            return;
        }

        End(routine);
    }

    internal void Stop(Component owner, string name)
    {
        if (owner.RunningRoutines == 0)
        {
            return;
        }

        foreach (var r in routines)
        {
            if (r.IsRunning && r.Owner == owner && r.Name == name)
            {
                End(r);
            }
        }
    }

    internal void StopAll(Component owner)
    {
        if (owner.RunningRoutines == 0)
        {
            return;
        }

        foreach (var r in routines)
        {
            if (r.IsRunning && r.Owner == owner)
            {
                End(r);
            }
        }
    }

    /// <summary>The routine pass of one frame.</summary>
    internal void Run()
    {
        var time = host.Time;
        // Fixed before the loop: a routine started during the pass lands past this index and has
        // already run to its first wait, so it is not looked at until the next pass.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning || !IsDue(r, time))
            {
                continue;
            }

            Advance(r);
        }

        if (anyFinished)
        {
            routines.RemoveAll(IsFinished);
            anyFinished = false;
        }
    }

    private static bool IsDue(Routine r, GameTime time)
    {
        // A wait set in frame 10 cannot end before frame 11, even one of zero seconds. This also
        // keeps a condition from being tested in the frame it was yielded.
        if (time.FrameCount <= r.WaitFrame)
        {
            return false;
        }

        return r.Kind switch
        {
            WaitKind.Frame => true,
            WaitKind.GameSeconds => time.Time >= r.WakeAt - 1e-9,
            WaitKind.RealSeconds => time.RealTime >= r.WakeAt - 1e-9,
            WaitKind.Until => SafeCondition(r),
            _ => true,
        };
    }

    /// <summary>
    /// A condition that throws is reported and ends its routine, and false makes Run pass over it.
    /// Otherwise the exception would break off the pass for the routines after it.
    /// </summary>
    private static bool SafeCondition(Routine r)
    {
        try
        {
            return r.Condition!();
        }
        catch (Exception e)
        {
            r.Owner.Host.ReportError(r.Owner, $"routine {r.Name ?? "(unnamed)"} wait condition", e);
            r.Owner.Host.Routines.End(r);
            return false;
        }
    }

    /// <summary>
    /// Steps the innermost iterator until something has to wait. Entering a yielded iterator and
    /// returning from a finished one both loop straight on, so nesting costs no extra frame.
    /// </summary>
    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            // Held here, not read back from the routine: a routine that stops itself empties its stack.
            var current = r.Current;
            bool moved;
            object? yielded;
            r.Stepping = true;
            try
            {
                moved = current.MoveNext();
                yielded = moved ? current.Current : null;
            }
            catch (Exception e)
            {
                // Cleared before End so that Finish disposes the failing iterator with the rest.
                // If the routine had stopped itself before throwing, End does nothing and
                // DisposeStopped releases the iterator set aside. An error in a nested iterator
                // ends the whole routine; the outer one gets no chance to catch it.
                r.Stepping = false;
                host.ReportError(r.Owner, $"routine {r.Name ?? "(unnamed)"}", e);
                End(r);
                r.DisposeStopped();
                return;
            }

            r.Stepping = false;
            if (!r.IsRunning)
            {
                // The routine stopped itself (or its object) from inside: it just ends.
                r.DisposeStopped();
                return;
            }

            if (!moved)
            {
                if (r.Depth > 1)
                {
                    r.Pop();
                    continue;
                }

                End(r);
                return;
            }

            if (yielded is IEnumerator<object?> inner)
            {
                r.Push(inner);
                continue;
            }

            SetWait(r, yielded);
            return;
        }
    }

    private void SetWait(Routine r, object? yielded)
    {
        var time = host.Time;
        r.WaitFrame = time.FrameCount;
        // The pattern order matters: the first case takes game-time waits, leaving real-time ones
        // to the second. Null or any unrecognised value falls to the default and waits one frame.
        switch (yielded)
        {
            case WaitSeconds { RealTime: false } w:
                r.Kind = WaitKind.GameSeconds;
                r.WakeAt = time.Time + w.Duration;
                break;
            case WaitSeconds w:
                r.Kind = WaitKind.RealSeconds;
                r.WakeAt = time.RealTime + w.Duration;
                break;
            case WaitUntil u:
                r.Kind = WaitKind.Until;
                r.Condition = u.Condition;
                break;
            default:
                r.Kind = WaitKind.Frame;
                break;
        }
    }

    /// <summary>
    /// The guard makes a second call harmless, so the owner's count drops once per routine. Finish
    /// clears IsRunning before disposing, so a finally block that stops the same routine again
    /// returns here at once.
    /// </summary>
    private void End(Routine r)
    {
        if (!r.IsRunning)
        {
            return;
        }

        r.Finish();
        r.Owner.RunningRoutines--;
        anyFinished = true;
    }

    /// <summary>
    /// Finished routines stay listed until Run removes them, so Count has to subtract them.
    /// </summary>
    private int CountFinished()
    {
        var n = 0;
        foreach (var r in routines)
        {
            if (!r.IsRunning)
            {
                n++;
            }
        }

        return n;
    }
}
