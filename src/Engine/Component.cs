using System.Collections;

namespace TwentyNine.Engine;

/// <summary>
/// A part of a screen object. Awake runs once the screen that made it is built (or at once when it is
/// added at run time), Start before its first Update, Update once a frame while it is enabled and its
/// object is active.
/// </summary>
public abstract class Component
{
    public GameObject GameObject { get; internal set; } = null!;
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Before the component is attached there is no tree to tell.
            GameObject?.App.MarkChanged();
        }
    }
    private bool _enabled = true;

    /// <summary>Sets a field that changes how the component is drawn, moving the look counter when the value differs.</summary>
    protected void SetLook<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value)) GameObject?.App.MarkLook();
        field = value;
    }
    public bool IsDestroyed { get; internal set; }
    internal bool Awoken, Started;
    // 1 when the type has an Update of its own, 2 when not, 0 not yet known.
    internal byte OwnUpdate;
    internal List<Routine>? Routines;

    public Runtime App => GameObject.App;
    public Clock Time => App.Time;
    public Dice Dice => App.Dice;
    public PreferenceStore Prefs => App.Prefs;
    public Display Display => App.Display;
    public InputSystem Input => App.Input;
    public ScreenManager Screens => App.Screens;
    public string Name => GameObject.Name;

    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationFocus(bool focused) { }

    public GameObject? Find(string name) => App.Find(name);
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Starts a routine: yield null for the next frame, a <see cref="Wait"/> or another routine.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var r = new Routine(this, body);
        (Routines ??= new()).Add(r);
        App.RoutineStarted(r);
        return r;
    }

    public void StopRoutine(Routine? r) { if (r is not null) r.Stopped = true; }

    public void StopAllRoutines()
    {
        if (Routines is null) return;
        foreach (var r in Routines) r.Stopped = true;
        Routines.Clear();
    }

    internal virtual Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c.Awoken = c.Started = false;
        c.Routines = null;
        c.IsDestroyed = false;
        return c;
    }
}

/// <summary>A component that wants taps on its object's sprite.</summary>
public interface ITapHandler
{
    void OnTap();
}
