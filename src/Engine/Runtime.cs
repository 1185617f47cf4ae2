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
    public ScreenManager Screens { get; }
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();
    /// <summary>Settings given on the command line or by the host (for example a font or a link).</summary>
    public Dictionary<string, string> Settings { get; } = new();
    public long ChangeCount { get; private set; }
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

    internal void ComponentAdded(Component c)
    {
        if (_building) { _toAwake.Add(c); return; }
        Wake(c);
    }

    private static void Wake(Component c)
    {
        if (c.Awoken || c.IsDestroyed) return;
        c.Awoken = true;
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

    // ---- finding

    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var r in RootList.ToArray())
            foreach (var o in r.SelfAndDescendants())
                if (!o.IsDestroyed) yield return o;
    }

    /// <summary>The first object with this name in tree order, shown or not.</summary>
    public GameObject? Find(string name) => AllObjects().FirstOrDefault(o => o.Name == name);

    /// <summary>The first shown object with this name.</summary>
    public GameObject? FindActive(string name) => AllObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);

    public GameObject? FindWithTag(string tag) => AllObjects().FirstOrDefault(o => o.Tag == tag);
    public IEnumerable<GameObject> FindAllWithTag(string tag) => AllObjects().Where(o => o.Tag == tag);
    public T? FindComponent<T>() where T : class => AllObjects().Select(o => o.GetComponent<T>()).FirstOrDefault(c => c is not null);

    /// <summary>The camera of "Main Camera", else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var o in AllObjects())
            {
                if (!o.ActiveInHierarchy || o.GetComponent<Camera>() is not { Enabled: true } c) continue;
                if (o.Name == "Main Camera") return c;
                first ??= c;
            }
            return first;
        }
    }

    internal List<Canvas> ActiveCanvases()
    {
        var list = new List<(Canvas c, int i)>();
        int i = 0;
        foreach (var o in AllObjects())
            if (o.GetComponent<Canvas>() is { Enabled: true } c && o.ActiveInHierarchy && (o.Parent is null || o.Parent.GetComponent<Canvas>() is null && !HasCanvasAncestor(o)))
                list.Add((c, i++));
        return list.OrderBy(t => t.c.SortOrder).ThenBy(t => t.i).Select(t => t.c).ToList();
    }

    private static bool HasCanvasAncestor(GameObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent) if (p.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    internal IEnumerable<SpriteRenderer> ActiveSprites()
    {
        foreach (var r in RootList.ToArray())
            foreach (var s in SpritesIn(r))
                yield return s;
    }

    private static IEnumerable<SpriteRenderer> SpritesIn(GameObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) yield break;
        foreach (var c in o.Components)
            if (c is SpriteRenderer { Enabled: true, IsDestroyed: false } s) yield return s;
        foreach (var ch in o.Children.ToArray())
            foreach (var s in SpritesIn(ch)) yield return s;
    }

    // ---- the frame

    /// <summary>Opens the first screen at once (before any frame).</summary>
    public void Start(int screen) => Screens.LoadNow(screen);

    public void Frame(float deltaSeconds)
    {
        Time.Advance(deltaSeconds);
        MainThread.RunPending();
        Input.ProcessFrame();

        var components = new List<Component>();
        foreach (var r in RootList.ToArray()) Collect(r, components);
        foreach (var c in components)
        {
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            c.Start();
        }
        foreach (var c in components)
            if (c.IsActiveAndEnabled) c.Update();

        StepRoutines();

        if (_toDestroy.Count > 0)
        {
            var list = _toDestroy.ToArray();
            _toDestroy.Clear();
            foreach (var o in list) o.DestroyNow();
        }
        Screens.ApplyPending();
        Prefs.Save();
    }

    private static void Collect(GameObject o, List<Component> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var c in o.Components) if (c.Awoken && !c.IsDestroyed) into.Add(c);
        foreach (var ch in o.Children) Collect(ch, into);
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
        _routines.RemoveAll(r => r.Stopped);
        foreach (var c in _routines.Select(r => r.Owner).Distinct().ToArray()) c.Routines?.RemoveAll(r => r.Stopped);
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
