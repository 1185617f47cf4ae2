using System.Numerics;
using System.Reflection;

namespace TwentyNine.Engine;

/// <summary>
/// A named screen object: active flag, ordered children, a transform (x, y, z position, rotation in
/// radians about the axis out of the screen, scale) and components. World objects use y up; objects under
/// a <see cref="Canvas"/> use canvas units with y down, relative to their parent's centre.
/// </summary>
public sealed class GameObject
{
    public Runtime App { get; }
    public string Name
    {
        get => _name;
        set { if (_name == value) return; _name = value; App.MarkChanged(); }
    }
    private string _name;
    public string Tag { get; set; } = "";
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public bool ActiveSelf { get; private set; } = true;
    public bool IsDestroyed { get; private set; }
    /// <summary>Survives screen loads (only roots can).</summary>
    public bool KeepAcrossScreens { get; private set; }

    // Each change moves the look counter, so a draw list made before it is not used again.
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (value != _localPosition) App.MarkLook(); _localPosition = value; }
    }
    public float LocalRotation
    {
        get => _localRotation;
        set { if (value != _localRotation) App.MarkLook(); _localRotation = value; }
    }
    public Vector2 LocalScale
    {
        get => _localScale;
        set { if (value != _localScale) App.MarkLook(); _localScale = value; }
    }
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;

    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    // The lists themselves, for walks that run every frame (an interface's enumerator would allocate).
    internal List<GameObject> ChildList => _children;
    internal List<Component> ComponentList => _components;

    internal GameObject(Runtime app, string name, GameObject? parent)
    {
        App = app;
        _name = name;
        if (parent is null) app.AddRoot(this);
        else { Parent = parent; parent._children.Add(this); }
        app.MarkStructure();
    }

    /// <summary>A new child object at the end of the child list.</summary>
    public GameObject CreateChild(string name) => new(App, name, this);

    public bool ActiveInHierarchy
    {
        get
        {
            // Every change that could alter it (a show or hide, a new parent, a destroy) moves this counter.
            long now = App.ShownCount;
            if (_activeAt != now)
            {
                _active = ActiveSelf && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);
                _activeAt = now;
            }
            return _active;
        }
    }
    private long _activeAt = -1;
    private bool _active;

    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        ActiveSelf = active;
        App.MarkShown(this);
    }

    public void MarkKeepAcrossScreens()
    {
        if (Parent is not null) throw new InvalidOperationException("only a root object can outlive a screen");
        KeepAcrossScreens = true;
    }

    public int SiblingIndex => Parent is null ? App.RootIndex(this) : Parent._children.IndexOf(this);

    /// <summary>Moves this object to another place among its siblings (drawing and hit order follow).</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent is null ? App.RootList : Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        App.MarkStructure();
    }

    public void SetParent(GameObject? parent)
    {
        if (Parent == parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("an object cannot be its own ancestor");
        if (Parent is null) App.RemoveRoot(this); else Parent._children.Remove(this);
        Parent = parent;
        if (parent is null) App.AddRoot(this); else parent._children.Add(this);
        App.MarkStructure();
        App.MarkShown();
    }

    // ---- components

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.GameObject = this;
        _components.Add(c);
        App.MarkStructure();
        App.ComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T Require<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (GetComponent<T>() is { } own) return own;
        foreach (var ch in _children)
        {
            if (!includeInactive && !ch.ActiveSelf) continue;
            if (ch.GetComponentInChildren<T>(includeInactive) is { } t) return t;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>() where T : class
    {
        foreach (var o in SelfAndDescendants())
            foreach (var c in o._components)
                if (c is T t && !c.IsDestroyed) yield return t;
    }

    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var ch in _children)
            foreach (var d in ch.SelfAndDescendants())
                yield return d;
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public GameObject? FindChild(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            foreach (var ch in o._children) if (ch.Name == part && !ch.IsDestroyed) { next = ch; break; }
            if (next is null) return null;
            o = next;
        }
        return o;
    }

    public GameObject Child(string path) => FindChild(path) ?? throw new InvalidOperationException($"'{Name}' has no child '{path}'");

    // ---- transform

    /// <summary>Maps a point of this object's local space to its parent's space.</summary>
    public Vector2 LocalToParent(Vector2 p)
    {
        var s = new Vector2(p.X * LocalScale.X, p.Y * LocalScale.Y);
        // Most objects are not turned: the same sums without the sine and cosine.
        if (LocalRotation == 0) return new Vector2(s.X + LocalPosition.X, s.Y + LocalPosition.Y);
        float c = MathF.Cos(LocalRotation), n = MathF.Sin(LocalRotation);
        return new Vector2(s.X * c - s.Y * n + LocalPosition.X, s.X * n + s.Y * c + LocalPosition.Y);
    }

    public Vector2 LocalToWorld(Vector2 p)
    {
        for (var o = this; o is not null; o = o.Parent) p = o.LocalToParent(p);
        return p;
    }

    public Vector2 WorldToLocal(Vector2 p)
    {
        var chain = new List<GameObject>();
        for (var o = this; o is not null; o = o.Parent) chain.Add(o);
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var o = chain[i];
            var d = new Vector2(p.X - o.LocalPosition.X, p.Y - o.LocalPosition.Y);
            float c = MathF.Cos(-o.LocalRotation), n = MathF.Sin(-o.LocalRotation);
            var r = new Vector2(d.X * c - d.Y * n, d.X * n + d.Y * c);
            p = new Vector2(o.LocalScale.X == 0 ? 0 : r.X / o.LocalScale.X, o.LocalScale.Y == 0 ? 0 : r.Y / o.LocalScale.Y);
        }
        return p;
    }

    /// <summary>The position in world space (z kept from the local position plus the parents').</summary>
    public Vector3 Position
    {
        get
        {
            var p = Parent is null ? new Vector2(LocalPosition.X, LocalPosition.Y) : Parent.LocalToWorld(new Vector2(LocalPosition.X, LocalPosition.Y));
            float z = 0;
            for (var o = this; o is not null; o = o.Parent) z += o.LocalPosition.Z;
            return new Vector3(p, z);
        }
        set
        {
            var p = Parent is null ? new Vector2(value.X, value.Y) : Parent.WorldToLocal(new Vector2(value.X, value.Y));
            float pz = 0;
            for (var o = Parent; o is not null; o = o.Parent) pz += o.LocalPosition.Z;
            LocalPosition = new Vector3(p, value.Z - pz);
        }
    }

    /// <summary>Rotation in world space, radians.</summary>
    public float Rotation
    {
        get { float r = 0; for (var o = this; o is not null; o = o.Parent) r += o.LocalRotation; return r; }
        set { float pr = 0; for (var o = Parent; o is not null; o = o.Parent) pr += o.LocalRotation; LocalRotation = value - pr; }
    }

    public Vector2 WorldScale
    {
        get { var s = Vector2.One; for (var o = this; o is not null; o = o.Parent) s *= o.LocalScale; return s; }
    }

    // ---- lifetime

    /// <summary>Destroys this object and its children at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        App.QueueDestroy(this);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        foreach (var ch in _children.ToArray()) ch.DestroyNow();
        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            try { c.OnDestroy(); } finally { c.StopAllRoutines(); }
        }
        IsDestroyed = true;
        if (Parent is null) App.RemoveRoot(this); else Parent._children.Remove(this);
        App.MarkStructure();
        App.MarkShown();
    }

    /// <summary>
    /// Copies this object, its children and their components under a new parent. Fields of the copied
    /// components that point at objects or components inside the original are pointed at their copies.
    /// </summary>
    public GameObject Clone(GameObject? parent, string? name = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(parent, map);
        if (name is not null) copy.Name = name;
        foreach (var (orig, made) in map)
            if (orig is Component && made is Component mc) RemapFields(mc, map);
        foreach (var (orig, made) in map)
            if (orig is Component && made is Component mc2) App.ComponentAdded(mc2);
        return copy;
    }

    private GameObject CloneTree(GameObject? parent, Dictionary<object, object> map)
    {
        var o = new GameObject(App, Name, parent)
        {
            Tag = Tag, ActiveSelf = ActiveSelf, LocalPosition = LocalPosition, LocalRotation = LocalRotation, LocalScale = LocalScale,
        };
        map[this] = o;
        foreach (var c in _components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            cc.GameObject = o;
            o._components.Add(cc);
            map[c] = cc;
        }
        foreach (var ch in _children) if (!ch.IsDestroyed) ch.CloneTree(o, map);
        return o;
    }

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.GetValue(c) is { } v && (v is GameObject || v is Component) && map.TryGetValue(v, out var repl))
                    f.SetValue(c, repl);
    }

    public override string ToString() => Name;
}
