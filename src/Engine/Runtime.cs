namespace TwentyNine.Engine;

/// <summary>
/// The running game: its objects, services and the frame loop. One frame: advance the clock, run the
/// main-thread queue, handle input, start new components, update every active component in tree
/// order, step routines, then destroy what was destroyed, load a requested screen and save preferences.
/// </summary>
public sealed class Runtime
{
    public Clock Time { get; } = new();
    public Dice Dice { get; set; }
    public PreferenceStore Prefs { get; }
    public Display Display { get; } = new();
    public InputSystem Input { get; }
    public AudioSystem Audio { get; }
    public MainThreadQueue MainThread { get; } = new();
    /// <summary>End a frame with a <see cref="QueueFailureException"/> when a queued action threw in it (for tests).</summary>
    public bool ThrowOnQueueFailures { get; set; }
    public ScreenManager Screens { get; }
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();
    /// <summary>Settings given on the command line or by the host (for example a font or a link).</summary>
    public Dictionary<string, string> Settings { get; } = new();
    public long ChangeCount { get; private set; }
    /// <summary>Moves when something that is drawn changes how it looks: a place, size, colour, text, picture or order.</summary>
    public long LookCount { get; private set; }
    /// <summary>Lines for the program's log (the desktop program writes them to its error output).</summary>
    public event Action<string>? Logged;
    private readonly List<string> _log = new();
    /// <summary>The lines logged so far in this run (the last hundred).</summary>
    public IReadOnlyList<string> LogLines => _log;

    public void Log(string line)
    {
        if (_log.Count == 100) _log.RemoveAt(0);
        _log.Add(line);
        Logged?.Invoke(line);
    }
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>A platform service the host registered (ads, game service, share sheet...).</summary>
    public T? Service<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    internal List<GameObject> RootList { get; } = new();
    private readonly List<Component> _toAwake = new();
    private readonly List<Routine> _routines = new();
    private readonly List<GameObject> _toDestroy = new();
    private bool _building;

    public Runtime(PreferenceStore prefs, Dice? dice = null)
    {
        Prefs = prefs;
        Dice = dice ?? new Dice();
        Input = new InputSystem(this);
        Audio = new AudioSystem(this);
        Screens = new ScreenManager(this);
    }

    public IReadOnlyList<GameObject> Roots => RootList;

    public GameObject CreateObject(string name, GameObject? parent = null) => new(this, name, parent);

    internal void AddRoot(GameObject o) => RootList.Add(o);
    internal void RemoveRoot(GameObject o) => RootList.Remove(o);
    internal int RootIndex(GameObject o) => RootList.IndexOf(o);
    internal void MarkChanged() => ChangeCount++;
    internal void MarkLook() => LookCount++;
    /// <summary>Objects or components came, went or moved (not only shown or hidden).</summary>
    internal void MarkStructure() { ChangeCount++; _structureCount++; }
    private long _structureCount;
    /// <summary>Moves when objects or components come, go or move (not when they are only shown, hidden or switched).</summary>
    public long StructureCount => _structureCount;
    /// <summary>An object was shown or hidden, moved to another parent or destroyed: what is shown may differ.</summary>
    internal void MarkShown(GameObject? toggled = null)
    {
        ChangeCount++;
        _shownCount++;
        // Which objects were only shown or hidden since the frame's lists were made; null when that is not all.
        if (toggled is null || _toggled is null || _toggled.Count == 64) _toggled = null;
        else _toggled.Add(toggled);
    }
    private List<GameObject>? _toggled = new();
    private long _shownCount;
    /// <summary>Moves when an object is shown or hidden, moved to another parent or destroyed: what is shown may differ.</summary>
    public long ShownCount => _shownCount;

    internal void ComponentAdded(Component c)
    {
        if (_building) { _toAwake.Add(c); return; }
        Wake(c);
    }

    private void Wake(Component c)
    {
        if (c.Awoken || c.IsDestroyed) return;
        c.Awoken = true;
        MarkStructure();
        c.Awake();
    }

    internal void BuildScreen(Action<Runtime> build)
    {
        _building = true;
        try { build(this); }
        finally { _building = false; }
        var list = _toAwake.ToArray();
        _toAwake.Clear();
        foreach (var c in list) Wake(c);
    }

    internal void RoutineStarted(Routine r) => _routines.Add(r);

    internal void QueueDestroy(GameObject o) { if (!_toDestroy.Contains(o)) _toDestroy.Add(o); }

    /// <summary>Destroyed, or on its way: its own or an ancestor's destroy is queued, or its screen is about to be unloaded.</summary>
    internal bool IsGoing(GameObject o)
    {
        for (var a = o; a is not null; a = a.Parent)
        {
            if (a.IsDestroyed || (_toDestroy.Count > 0 && _toDestroy.Contains(a))) return true;
            if (a.Parent is null && Screens.Pending is not null && !a.KeepAcrossScreens) return true;
        }
        return false;
    }

    // ---- finding

    /// <summary>Every object in tree order, as the tree is now.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var all = new List<GameObject>();
        foreach (var r in RootList) AddTree(r, all);
        return all;
    }

    private static void AddTree(GameObject o, List<GameObject> into)
    {
        if (!o.IsDestroyed) into.Add(o);
        foreach (var ch in o.ChildList) AddTree(ch, into);
    }

    /// <summary>The first object with this name in tree order, shown or not.</summary>
    public GameObject? Find(string name) => First(static (o, name) => o.Name == name, name);

    /// <summary>The first shown object with this name.</summary>
    public GameObject? FindActive(string name) => First(static (o, name) => o.Name == name && o.ActiveInHierarchy, name);

    public GameObject? FindWithTag(string tag) => First(static (o, tag) => o.Tag == tag, tag);
    public IEnumerable<GameObject> FindAllWithTag(string tag) => AllObjects().Where(o => o.Tag == tag);
    public T? FindComponent<T>() where T : class => First(static (o, _) => o.GetComponent<T>() is not null, 0)?.GetComponent<T>();

    // The searches walk the lists themselves: nested iterators cost a step per level for every object.
    private GameObject? First<TArg>(Func<GameObject, TArg, bool> match, TArg arg)
    {
        foreach (var r in RootList)
            if (FirstIn(r, match, arg) is { } o) return o;
        return null;
    }

    private static GameObject? FirstIn<TArg>(GameObject o, Func<GameObject, TArg, bool> match, TArg arg)
    {
        if (!o.IsDestroyed && match(o, arg)) return o;
        foreach (var ch in o.ChildList)
            if (FirstIn(ch, match, arg) is { } found) return found;
        return null;
    }

    // Lists kept between frames and made again only when the tree's change counter moved.
    private long _treeAt = -1;
    private readonly List<Canvas> _canvasesInTree = new(), _canvases = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private Camera? _camera;

    /// <summary>The camera of "Main Camera", else the first active camera.</summary>
    public Camera? MainCamera { get { Refresh(); return _camera; } }

    /// <summary>The shown canvases that lie under no other canvas, lower sort orders first, then in tree order.</summary>
    internal IReadOnlyList<Canvas> ActiveCanvases()
    {
        Refresh();
        // Sort orders are plain fields, so the order is checked each time; a stable sort in place.
        _canvases.Clear();
        foreach (var c in _canvasesInTree)
        {
            int i = _canvases.Count;
            while (i > 0 && _canvases[i - 1].SortOrder > c.SortOrder) i--;
            _canvases.Insert(i, c);
        }
        return _canvases;
    }

    /// <summary>The enabled sprites of shown objects, in tree order.</summary>
    internal IReadOnlyList<SpriteRenderer> ActiveSprites() { Refresh(); return _sprites; }

    /// <summary>The change counter the kept lists were made at; equal counters mean equal lists.</summary>
    internal long TreeVersion { get { Refresh(); return _treeAt; } }

    private void Refresh()
    {
        if (_treeAt == ChangeCount) return;
        _canvasesInTree.Clear();
        _sprites.Clear();
        Camera? named = null, first = null;
        foreach (var r in RootList) Gather(r, false, ref named, ref first);
        _camera = named ?? first;
        _treeAt = ChangeCount;
    }

    // Walks from the roots, skipping hidden branches.
    private void Gather(GameObject o, bool underCanvas, ref Camera? named, ref Camera? first)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var c in o.ComponentList)
            if (c is SpriteRenderer { Enabled: true, IsDestroyed: false } s) _sprites.Add(s);
        if (named is null && o.GetComponent<Camera>() is { Enabled: true } cam)
        {
            if (o.Name == "Main Camera") named = cam;
            first ??= cam;
        }
        if (!underCanvas && o.GetComponent<Canvas>() is { } canvas)
        {
            if (canvas.Enabled) _canvasesInTree.Add(canvas);
            underCanvas = true;
        }
        foreach (var ch in o.ChildList) Gather(ch, underCanvas, ref named, ref first);
    }

    // ---- the frame

    /// <summary>Opens the first screen at once (before any frame).</summary>
    public void Start(int screen)
    {
        _frameThread = Environment.CurrentManagedThreadId;
        Screens.LoadNow(screen);
    }

    // A window may build its start screen and run the first frame on a worker while it makes its device.
    private int _frameThread = Environment.CurrentManagedThreadId;
    /// <summary>Whether the caller is the thread that runs the frames, so it may touch the game's state at once.</summary>
    public bool OnFrameThread => Environment.CurrentManagedThreadId == _frameThread;

    public void Frame(float deltaSeconds)
    {
        _frameThread = Environment.CurrentManagedThreadId;
        Time.Advance(deltaSeconds);
        MainThread.RunPending();
        Input.ProcessFrame();

        if (_filteredAt != _shownCount || _filteredStructureAt != _structureCount)
        {
            // Showing or hiding a branch that holds nothing the lists take changes nothing in them.
            if (_filteredStructureAt != _structureCount || _toggled is null || _toggled.Exists(HoldsListed))
            {
                // What is shown now, in tree order: one walk that skips hidden branches.
                _starting.Clear();
                _updating.Clear();
                foreach (var r in RootList) Collect(r);
            }
            _filteredAt = _shownCount;
            _filteredStructureAt = _structureCount;
            (_toggled ??= new()).Clear();
        }
        // Until an object is shown, hidden, moved or destroyed, every kept component's object is still shown.
        for (int i = 0; i < _starting.Count; i++)
        {
            var c = _starting[i];
            if (c.Started || !Runs(c)) continue;
            c.Started = true;
            c.Start();
        }
        for (int i = 0; i < _updating.Count; i++)
        {
            var c = _updating[i];
            if (Runs(c)) c.Update();
        }

        StepRoutines();

        if (_toDestroy.Count > 0)
        {
            var list = _toDestroy.ToArray();
            _toDestroy.Clear();
            foreach (var o in list) o.DestroyNow();
        }
        Screens.ApplyPending();
        Prefs.Save();
        if (ThrowOnQueueFailures && MainThread.TakeNewFailures() is { Count: > 0 } failed) throw new QueueFailureException(failed);
    }

    // The shown components not yet started, and those with an Update of their own, in tree order.
    private readonly List<Component> _starting = new(), _updating = new();
    private long _filteredAt = -1, _filteredStructureAt = -1;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> OwnUpdate = new();

    private static bool HasOwnUpdate(Component c)
    {
        if (c.OwnUpdate == 0)
            c.OwnUpdate = (byte)(OwnUpdate.GetOrAdd(c.GetType(), t => t.GetMethod(nameof(Component.Update),
                System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Component)) ? 1 : 2);
        return c.OwnUpdate == 1;
    }

    private bool Runs(Component c) => _filteredAt == _shownCount && _filteredStructureAt == _structureCount ? c.Enabled && !c.IsDestroyed : c.IsActiveAndEnabled;

    private static bool Listed(Component c) => c.Awoken && !c.IsDestroyed && (!c.Started || c.OwnUpdate == 1 || (c.OwnUpdate == 0 && HasOwnUpdate(c)));

    // Whether a branch, shown or not, holds a component that the lists would take when shown.
    private static readonly Predicate<GameObject> HoldsListed = o =>
    {
        if (o.IsDestroyed) return false;
        foreach (var c in o.ComponentList) if (Listed(c)) return true;
        foreach (var ch in o.ChildList) if (HoldsListed!(ch)) return true;
        return false;
    };

    // The awoken components of shown objects that have an Update of their own or have not started.
    private void Collect(GameObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Awoken || c.IsDestroyed) continue;
            if (!c.Started) _starting.Add(c);
            if (c.OwnUpdate == 1 || (c.OwnUpdate == 0 && HasOwnUpdate(c))) _updating.Add(c);
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    private void StepRoutines()
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.Stopped) continue;
            // A routine stops with its object, as it would when the object is switched off.
            if (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy) { r.Stopped = true; continue; }
            if (!r.Step(Time)) r.Stopped = true;
        }
        bool stopped = false;
        foreach (var r in _routines)
            if (r.Stopped) { stopped = true; r.Owner.Routines?.Remove(r); }
        if (stopped) _routines.RemoveAll(r => r.Stopped);
    }

    /// <summary>The window lost or gained focus, or the app was paused or resumed.</summary>
    public void NotifyFocus(bool focused)
    {
        Display.RaiseFocus(focused);
        foreach (var c in AllObjects().SelectMany(o => o.Components).ToArray()) if (!c.IsDestroyed) c.OnApplicationFocus(focused);
    }

    public void NotifyPause(bool paused)
    {
        Display.RaisePause(paused);
        foreach (var c in AllObjects().SelectMany(o => o.Components).ToArray()) if (!c.IsDestroyed) c.OnApplicationPause(paused);
        if (paused) Prefs.Save();
    }
}
