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

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        roots.Add(o);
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
        roots.Add(o);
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
        o.DetachForDestroy();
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
            if (scriptsDirty)
            {
                scripts.RemoveAll(s => !s.IsAttached || s.Owner.IsDestroyed);
                scriptsDirty = false;
            }
            return scripts;
        }
    }

    internal void AddRoot(SceneObject o) => roots.Add(o);

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal void OnComponentAdded(Component c)
    {
        if (c is Script s)
        {
            scripts.Add(s);
            if (IsLive && c.Owner.ActiveInHierarchy)
                Wake(s);
        }
        ComponentAdded?.Invoke(c);
    }

    internal void OnActivityChanged(SceneObject root, bool active)
    {
        if (!IsLive)
            return;
        // Walk the part of the subtree whose effective state follows the root's.
        var stack = new Stack<SceneObject>();
        stack.Push(root);
        var affected = new List<SceneObject>();
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o != root && !o.ActiveSelf)
                continue;
            affected.Add(o);
            for (int i = o.Children.Count - 1; i >= 0; i--)
                stack.Push(o.Children[i]);
        }
        foreach (var o in affected)
        {
            foreach (var c in o.Components.ToList())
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
        o.Scene.scriptsDirty = true;
        o.Scene.scripts.RemoveAll(moved.Contains);
        o.MoveToScene(this);
        roots.Add(o);
        scripts.AddRange(moved);
    }

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}

/// <summary>A designer-made object from which copies are created.</summary>
public sealed class ObjectTemplate(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;
    public Action<SceneObject> Build { get; } = build;
}
