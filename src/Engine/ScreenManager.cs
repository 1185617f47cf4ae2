namespace TwentyNine.Engine;

/// <summary>
/// Screens by index. Loading one takes effect at the end of the frame: the old screen's objects are
/// destroyed (except those kept across screens), the new one is built and its components woken.
/// </summary>
public sealed class ScreenManager
{
    private readonly Runtime _app;
    private readonly Dictionary<int, Action<Runtime>> _builders = new();
    public int Current { get; private set; } = -1;
    public int? Pending { get; private set; }
    public int LoadCount { get; private set; }

    internal ScreenManager(Runtime app) => _app = app;

    public void Register(int index, Action<Runtime> build) => _builders[index] = build;
    public bool IsRegistered(int index) => _builders.ContainsKey(index);
    public Action<Runtime>? BuilderOf(int index) => _builders.GetValueOrDefault(index);

    public void Load(int index)
    {
        if (!_builders.ContainsKey(index)) throw new ArgumentOutOfRangeException(nameof(index), $"no screen {index}");
        Pending = index;
    }

    internal void ApplyPending()
    {
        if (Pending is not { } index) return;
        Pending = null;
        LoadNow(index);
    }

    internal void LoadNow(int index)
    {
        foreach (var root in _app.RootList.ToArray())
            if (!root.KeepAcrossScreens) root.DestroyNow();
        _app.Input.Reset();
        Current = index;
        LoadCount++;
        _app.BuildScreen(_builders[index]);
    }
}
