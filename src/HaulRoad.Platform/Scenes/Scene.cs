using HaulRoad.Platform.Physics;

namespace HaulRoad.Platform.Scenes;

/// <summary>
/// A set of scene objects. A scene is built while offline (no hooks run), then goes live in
/// a runtime, where creation hooks run for every shown object in hierarchy order.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];
    private readonly List<Script> scripts = [];
    private readonly List<Script>[] hooked = [[], [], []];
    private readonly List<Interface.Canvas> canvases = [];
    private readonly List<Interface.Canvas> orderedCanvases = [];
    private int canvasOrderVersion = -1;

    private bool scriptsDirty;

    public Scene(string name, int buildIndex = -1)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>The runtime the scene is live in; null while it is being built or after it is unloaded.</summary>
    public GameRuntime? Runtime { get; private set; }
    public bool IsLive => Runtime is not null;

    /// <summary>The scene's physics, when it has any. Stepped on the fixed ticks.</summary>
    public IPhysicsWorld? Physics { get; set; }

    /// <summary>Raised for every component attached to an object of this scene.</summary>
    public event Action<Component>? ComponentAdded;

    /// <summary>Raised when a component leaves (its object destroyed or the scene unloaded).</summary>
    public event Action<Component>? ComponentRemoved;

    /// <summary>Bumped whenever an object joins, leaves or moves in the tree, so orders worked out from it can be kept.</summary>
    internal int HierarchyVersion { get; private set; }

    /// <summary>Raised after an object was given a new parent: what hangs under it may now belong to another body.</summary>
    internal event Action<SceneObject>? ParentChanged;

    internal void Reparented(SceneObject o)
    {
        HierarchyVersion++;
        // Still scenery that moved with its parent is looked at again.
        if (o.CarriesStillBody)
            StillBodyVersion++;
        ParentChanged?.Invoke(o);
    }

    /// <summary>
    /// Bumped when something that still scenery's bodies depend on may have changed: one of
    /// their objects (or a parent) moved, was shown, hidden or destroyed, or a collider changed.
    /// Physics looks at its still bodies only then, not every step.
    /// </summary>
    internal int StillBodyVersion { get; private set; }

    internal void StillBodiesTouched() => StillBodyVersion++;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        AddRoot(o);
        if (parent is not null)
            o.SetParent(parent);
        return o;
    }

    /// <summary>Makes a copy of a template, placed at a position and turned to a rotation.</summary>
    public SceneObject Instantiate(ObjectTemplate template, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation, SceneObject? parent = null)
    {
        // Built hidden so that its scripts are created with everything in place.
        var o = new SceneObject(this, template.Name);
        o.SetActive(false);
        AddRoot(o);
        if (parent is not null)
            o.SetParent(parent);
        o.Position = position;
        o.Rotation = rotation;
        template.Build(o);
        o.SetActive(true);
        return o;
    }

    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed)
            return;
        if (o.ActiveInHierarchy && IsLive)
            OnActivityChanged(o, false);
        // Physics takes the bodies of what is destroyed out one by one as their components leave.
        o.DetachForDestroy();
        HierarchyVersion++;
        foreach (var d in o.SelfAndDescendants().ToList())
        {
            d.IsDestroyed = true;
            foreach (var c in d.Components)
            {
                c.OnRemoved();
                ComponentRemoved?.Invoke(c);
            }
        }
        scriptsDirty = true;
    }

    public IEnumerable<SceneObject> AllObjects() => roots.ToList().SelectMany(r => r.SelfAndDescendants());

    /// <summary>The first object with this name (hidden ones too), or a path "a/b/c" from a root.</summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var first = name[..name.IndexOf('/')];
            foreach (var r in roots)
            {
                if (r.Name == first && r.FindChild(name[(first.Length + 1)..]) is { } hit)
                    return hit;
            }
            return null;
        }
        foreach (var r in roots)
        {
            foreach (var o in r.SelfAndDescendants())
            {
                if (o.Name == name)
                    return o;
            }
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag) => AllObjects().FirstOrDefault(o => o.Tag == tag && o.ActiveInHierarchy);

    public IEnumerable<SceneObject> FindAllWithTag(string tag, bool includeHidden = false) =>
        AllObjects().Where(o => o.Tag == tag && (includeHidden || o.ActiveInHierarchy));

    public T? FindComponent<T>(bool includeHidden = true) where T : class
    {
        foreach (var o in AllObjects())
        {
            if (!includeHidden && !o.ActiveInHierarchy)
                continue;
            if (o.GetComponent<T>() is { } c)
                return c;
        }
        return null;
    }

    public IEnumerable<T> FindComponents<T>(bool includeHidden = true) where T : class =>
        AllObjects().Where(o => includeHidden || o.ActiveInHierarchy).SelectMany(o => o.GetComponents<T>());

    internal IReadOnlyList<Script> Scripts
    {
        get
        {
            Prune();
            return scripts;
        }
    }

    /// <summary>The scripts that have a tick of this kind, in the order they joined the scene.</summary>
    internal List<Script> ScriptsWith(ScriptTick tick)
    {
        Prune();
        return hooked[(int)tick];
    }

    private void Prune()
    {
        if (!scriptsDirty)
            return;
        scripts.RemoveAll(Gone);
        foreach (var list in hooked)
            list.RemoveAll(Gone);
        scriptsDirty = false;
    }

    private static readonly Predicate<Script> Gone = s => !s.IsAttached || s.Owner.IsDestroyed;

    private void Join(Script s)
    {
        scripts.Add(s);
        var ticks = ScriptTicks.Of(s.GetType());
        for (int i = 0; i < hooked.Length; i++)
        {
            if ((ticks & (1 << i)) != 0)
                hooked[i].Add(s);
        }
    }

    internal void AddRoot(SceneObject o)
    {
        roots.Add(o);
        HierarchyVersion++;
    }

    internal void RemoveRoot(SceneObject o)
    {
        roots.Remove(o);
        HierarchyVersion++;
    }

    /// <summary>Where two objects come in a walk down the tree (parents before children, siblings in order).</summary>
    private int TreeOrder(SceneObject a, SceneObject b)
    {
        if (a == b)
            return 0;
        int da = Depth(a), db = Depth(b);
        var x = a;
        var y = b;
        for (; da > db; da--)
            x = x.Parent!;
        if (x == b)
            return 1;
        for (; db > da; db--)
            y = y.Parent!;
        if (y == a)
            return -1;
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        var siblings = x.Parent?.Children ?? roots;
        return IndexIn(siblings, x).CompareTo(IndexIn(siblings, y));
    }

    private static int Depth(SceneObject o)
    {
        int d = 0;
        for (var p = o.Parent; p is not null; p = p.Parent)
            d++;
        return d;
    }

    private static int IndexIn(IReadOnlyList<SceneObject> list, SceneObject o)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == o)
                return i;
        }
        return int.MaxValue;
    }

    /// <summary>The scene's canvases in the order of a walk down its tree (destroyed ones left out).</summary>
    internal List<Interface.Canvas> CanvasesInTreeOrder()
    {
        if (canvasOrderVersion == HierarchyVersion)
            return orderedCanvases;
        canvasOrderVersion = HierarchyVersion;
        canvases.RemoveAll(c => !c.IsAttached || c.Owner.IsDestroyed);
        orderedCanvases.Clear();
        if (canvases.Count == 0)
            return orderedCanvases;
        // Few canvases, so a stable insertion sort by their place in the tree; no walk of the
        // whole tree, which changes whenever an object is made or destroyed.
        foreach (var c in canvases)
        {
            int at = orderedCanvases.Count;
            while (at > 0 && TreeOrder(orderedCanvases[at - 1].Owner, c.Owner) > 0)
                at--;
            orderedCanvases.Insert(at, c);
        }
        return orderedCanvases;
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Script s)
        {
            Join(s);
            if (IsLive && c.Owner.ActiveInHierarchy)
                Wake(s);
        }
        else if (c is Interface.Canvas canvas)
        {
            canvases.Add(canvas);
            HierarchyVersion++;
        }
        ComponentAdded?.Invoke(c);
    }

    internal void OnActivityChanged(SceneObject root, bool active)
    {
        if (root.CarriesStillBody)
            StillBodyVersion++;
        if (!IsLive)
            return;
        // Hooks below may show or hide more objects, so each pass has lists of its own, reused.
        var affected = RentObjects();
        var stack = RentObjects();
        var components = RentComponents();
        try
        {
            // Walk the part of the subtree whose effective state follows the root's.
            stack.Add(root);
            while (stack.Count > 0)
            {
                var o = stack[^1];
                stack.RemoveAt(stack.Count - 1);
                if (o != root && !o.ActiveSelf)
                    continue;
                affected.Add(o);
                for (int i = o.Children.Count - 1; i >= 0; i--)
                    stack.Add(o.Children[i]);
            }
            foreach (var o in affected)
            {
                components.Clear();
                components.AddRange(o.Components);
                foreach (var c in components)
                {
                    if (c is not Script s)
                        continue;
                    if (active)
                    {
                        if (!s.Created)
                            Wake(s);
                        else
                            s.OnShown();
                    }
                    else if (s.Created)
                    {
                        // A hidden object's staged tasks end there and then.
                        Runtime!.Tasks.StopAll(s);
                        s.OnHidden();
                    }
                }
            }
        }
        finally
        {
            Return(affected);
            Return(stack);
            components.Clear();
            componentLists.Push(components);
        }
    }

    private readonly Stack<List<SceneObject>> objectLists = new();
    private readonly Stack<List<Component>> componentLists = new();

    private List<SceneObject> RentObjects() => objectLists.Count > 0 ? objectLists.Pop() : [];

    private List<Component> RentComponents() => componentLists.Count > 0 ? componentLists.Pop() : [];

    private void Return(List<SceneObject> list)
    {
        list.Clear();
        objectLists.Push(list);
    }

    private void Wake(Script s)
    {
        if (!s.Created)
        {
            s.Created = true;
            s.OnCreate();
        }
        if (!s.Started && !s.StartQueued && s.IsAttached && !s.Owner.IsDestroyed)
        {
            s.StartQueued = true;
            Runtime!.QueueStart(s);
        }
    }

    /// <summary>Puts the scene into a runtime: creation hooks for every shown script, in hierarchy order.</summary>
    internal void GoLive(GameRuntime runtime)
    {
        Runtime = runtime;
        foreach (var r in roots.ToList())
        {
            foreach (var o in r.SelfAndDescendants().ToList())
            {
                if (!o.ActiveInHierarchy)
                    continue;
                foreach (var c in o.Components.ToList())
                {
                    if (c is Script s && !s.Created)
                        Wake(s);
                }
            }
        }
    }

    internal void Unload()
    {
        foreach (var o in AllObjects().ToList())
        {
            o.IsDestroyed = true;
            foreach (var c in o.Components)
            {
                c.OnRemoved();
                ComponentRemoved?.Invoke(c);
            }
        }
        Physics?.Dispose();
        Physics = null;
        Runtime = null;
    }

    /// <summary>Moves an object tree (for example a shared manager) into this scene.</summary>
    internal void Adopt(SceneObject o)
    {
        o.Scene.RemoveRoot(o);
        var moved = o.SelfAndDescendants().SelectMany(d => d.Components).OfType<Script>().ToList();
        var movedCanvases = o.SelfAndDescendants().SelectMany(d => d.Components).OfType<Interface.Canvas>().ToList();
        o.Scene.canvases.RemoveAll(movedCanvases.Contains);
        canvases.AddRange(movedCanvases);
        var from = o.Scene;
        from.scriptsDirty = true;
        from.scripts.RemoveAll(moved.Contains);
        foreach (var list in from.hooked)
            list.RemoveAll(moved.Contains);
        o.MoveToScene(this);
        AddRoot(o);
        foreach (var s in moved)
            Join(s);
    }

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}

/// <summary>A designer-made object from which copies are created.</summary>
public sealed class ObjectTemplate(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;
    public Action<SceneObject> Build { get; } = build;
}
