using System.Collections.Concurrent;

namespace TwentyNine.Engine;

/// <summary>An action of the main-thread queue that threw: whose it was and what it threw.</summary>
public sealed record QueueFailure(string Owner, Exception Error);

/// <summary>
/// Actions posted from any thread, run in order by the frame loop on the main thread. An action may name the
/// object it belongs to: once that object is destroyed or about to be (its destroy or its screen's unloading asked
/// for) the action is dropped, not run, so a late callback never reaches a table that is gone. An action that throws is logged with its owner and
/// dropped, and the rest of the queue and the frame go on.
/// </summary>
public sealed class MainThreadQueue
{
    /// <summary>How many failures are kept for reading; older ones are only counted.</summary>
    public const int KeptFailures = 100;

    private readonly ConcurrentQueue<(Action Action, object? Owner)> _queue = new();
    private readonly List<QueueFailure> _failures = new();
    private int _unread;

    /// <summary>Where failures are written (standard error unless a host says otherwise).</summary>
    public Action<string> Log { get; set; } = Console.Error.WriteLine;

    public void Post(Action action) => Enqueue(action, null);

    /// <summary>Posts an action that belongs to an object; it is dropped once the object is destroyed.</summary>
    public void Post(GameObject owner, Action action) => Enqueue(action, owner ?? throw new ArgumentNullException(nameof(owner)));

    /// <summary>Posts an action that belongs to a component; it is dropped once the component or its object is destroyed.</summary>
    public void Post(Component owner, Action action) => Enqueue(action, owner ?? throw new ArgumentNullException(nameof(owner)));

    private void Enqueue(Action action, object? owner) =>
        _queue.Enqueue((action ?? throw new ArgumentNullException(nameof(action)), owner));

    public int Pending => _queue.Count;

    /// <summary>Actions dropped because their owner was gone.</summary>
    public int Dropped { get; private set; }

    /// <summary>Every action that threw so far.</summary>
    public int FailureCount { get; private set; }

    /// <summary>The latest failures (at most <see cref="KeptFailures"/>).</summary>
    public IReadOnlyList<QueueFailure> Failures => _failures;

    /// <summary>The failures since the last call, and forgets that they were new.</summary>
    public IReadOnlyList<QueueFailure> TakeNewFailures()
    {
        int n = Math.Min(_unread, _failures.Count);
        _unread = 0;
        return n == 0 ? Array.Empty<QueueFailure>() : _failures.GetRange(_failures.Count - n, n);
    }

    /// <summary>Runs what was queued before this call; actions queued meanwhile wait for the next frame.</summary>
    internal void RunPending()
    {
        // Mostly nothing is queued; the count of a concurrent queue costs more than asking whether it is empty.
        if (_queue.IsEmpty) return;
        int n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var item))
        {
            if (IsGone(item.Owner))
            {
                Dropped++;
                continue;
            }
            try { item.Action(); }
            catch (Exception e) { Fail(OwnerName(item.Owner), e); }
        }
    }

    private static bool IsGone(object? owner) => owner switch
    {
        GameObject o => o.App.IsGoing(o),
        Component c => c.IsDestroyed || c.GameObject is null || c.GameObject.App.IsGoing(c.GameObject),
        _ => false,
    };

    private static string OwnerName(object? owner) => owner switch
    {
        GameObject o => $"'{o.Name}'",
        Component c => $"{c.GetType().Name} on '{c.GameObject?.Name}'",
        _ => "(no owner)",
    };

    private void Fail(string owner, Exception e)
    {
        FailureCount++;
        var failure = new QueueFailure(owner, e);
        if (_failures.Count == KeptFailures) _failures.RemoveAt(0);
        _failures.Add(failure);
        _unread++;
        try { Log($"A queued action of {owner} failed and was dropped: {e}"); }
        catch (Exception) { /* a broken log must not stop the frame */ }
    }
}

/// <summary>Raised by a host that fails on queue failures (the headless host of the tests), after the frame ran.</summary>
public sealed class QueueFailureException(IReadOnlyList<QueueFailure> failures)
    : Exception($"{failures.Count} queued action(s) failed: " + string.Join("; ", failures.Select(f => $"{f.Owner}: {f.Error.Message}")),
        failures.Count > 0 ? failures[0].Error : null)
{
    public IReadOnlyList<QueueFailure> Failures { get; } = failures;
}
