/*
 * Runs iterator methods as routines spread over many frames. Runtime calls Step once a frame for
 * each live routine whose owner is shown, and Step advances the innermost iterator until something
 * makes it wait. A false result makes Runtime mark the routine stopped and drop it from its list.
 */
using System.Collections;

namespace TwentyNine.Engine;

/// <summary>What a routine may yield besides null (next frame) and a nested routine.</summary>
public abstract class Wait
{
    internal abstract bool Done(Clock clock, double startTime, double startReal);
}

/// <summary>Waits on the frame clock, so it stands still while frame time does.</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
    internal override bool Done(Clock clock, double startTime, double startReal) => clock.Time - startTime >= Seconds;
}

public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
    internal override bool Done(Clock clock, double startTime, double startReal) => clock.RealTime - startReal >= Seconds;
}

public sealed class WaitUntil(Func<bool> condition) : Wait
{
    internal override bool Done(Clock clock, double startTime, double startReal) => condition();
}

public sealed class Routine
{
    internal readonly Component Owner;
    /// <summary>
    /// The top is the innermost nested iterator; those below resume only once it has ended and been
    /// popped.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new();
    private Wait? _wait;
    /// <summary>
    /// Start times live here, not in the Wait, so one Wait instance can be yielded repeatedly.
    /// </summary>
    private double _waitTime, _waitReal;
    internal bool Stopped;
    public bool Finished => Stopped || _stack.Count == 0;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    /// <summary>Runs the routine until it yields; returns false when it has ended.</summary>
    internal bool Step(Clock clock)
    {
        if (Stopped) return false;
        if (_wait is not null)
        {
            if (!_wait.Done(clock, _waitTime, _waitReal)) return true;
            _wait = null;
        }
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext()) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: return true;
                // The nested body starts within this same step, so nesting costs no extra frame.
                case IEnumerator nested: _stack.Push(nested); continue;
                case Wait w:
                    _wait = w; _waitTime = clock.Time; _waitReal = clock.RealTime;
                    // A wait already met, such as WaitForSeconds(0) with 0 >= 0, continues without
                    // losing a frame.
                    if (w.Done(clock, _waitTime, _waitReal)) { _wait = null; continue; }
                    return true;
                default: return true;
            }
        }
        return false;
    }
}
