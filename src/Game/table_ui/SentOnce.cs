namespace TwentyNine.TableUi;

/// <summary>
/// An answer in flight: set when a window's message goes out, it holds while the table looks as it did then and
/// clears as soon as anything it was keyed on moves (the own message came back, or the state went on).
/// </summary>
public sealed class SentOnce
{
    private long? _key;

    public bool Pending(long key)
    {
        if (_key is { } k && k != key) _key = null;
        return _key is not null;
    }

    public void Mark(long key) => _key = key;

    public void Clear() => _key = null;
}
