using System.Numerics;

namespace HaulRoad.Platform.Scenes;

/// <summary>
/// One object of a scene: a name, a tag, a place in the hierarchy, a transform and its
/// components. Hiding an object hides everything under it.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private bool localChanged = true;
    private Matrix4x4 world = Matrix4x4.Identity;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private SceneObject? worldParent;
    private int worldParentStamp;
    private int worldStamp;
    private Matrix4x4 inverse;
    private int inverseStamp = -1;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public Scene Scene { get; private set; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; internal set; }

    /// <summary>The object's own shown flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Shown, taking the parents into account.</summary>
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Moved();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Moved();
        }
    }

    /// <summary>
    /// How many still bodies physics keeps on this object and under it. An object that carries
    /// one tells the scene when it moves. Kept as a count up the parents, so a body joining or
    /// leaving and a subtree moving in the tree cost the depth, not a walk of every body.
    /// </summary>
    private int stillBodies;

    internal bool CarriesStillBody => stillBodies > 0;

    /// <summary>Physics counts a still body on this object in or out.</summary>
    internal void CountStillBody(int delta) => AddStillBodies(this, delta);

    private static void AddStillBodies(SceneObject? from, int delta)
    {
        for (var o = from; o is not null; o = o.Parent)
            o.stillBodies += delta;
    }

    private void Moved()
    {
        localChanged = true;
        if (CarriesStillBody)
            Scene.StillBodiesTouched();
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            RefreshWorld();
            return world;
        }
    }

    public Vector3 Position
    {
        get
        {
            RefreshWorld();
            return worldPosition;
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            LocalPosition = Vector3.Transform(value, Parent.InverseWorld);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            RefreshWorld();
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The inverse of <see cref="WorldMatrix"/>, kept like it: children placed in world space need it.</summary>
    private Matrix4x4 InverseWorld
    {
        get
        {
            RefreshWorld();
            if (inverseStamp != worldStamp)
            {
                Matrix4x4.Invert(world, out inverse);
                inverseStamp = worldStamp;
            }
            return inverse;
        }
    }

    /// <summary>
    /// Changes whenever the world transform may have changed (this object's or a parent's), so
    /// a reader can keep what it worked out from the transform until then.
    /// </summary>
    public int TransformStamp
    {
        get
        {
            RefreshWorld();
            return worldStamp;
        }
    }

    // The world transform is worked out on demand and kept until the object or a parent moves:
    // a parent's stamp tells its children that theirs is stale.
    private void RefreshWorld()
    {
        var parent = Parent;
        if (parent is null)
        {
            if (!localChanged && worldParent is null && worldStamp != 0)
                return;
            world = LocalMatrix;
            worldPosition = localPosition;
            worldRotation = localRotation;
        }
        else
        {
            parent.RefreshWorld();
            if (!localChanged && worldParent == parent && worldParentStamp == parent.worldStamp && worldStamp != 0)
                return;
            world = LocalMatrix * parent.world;
            worldPosition = Vector3.Transform(localPosition, parent.world);
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldParentStamp = parent.worldStamp;
        }
        worldParent = parent;
        localChanged = false;
        worldStamp++;
    }

    /// <summary>Euler angles in degrees (pitch about X, yaw about Y, roll about Z), yaw applied first.</summary>
    public Vector3 EulerAngles
    {
        get => MathX.ToEulerDegrees(Rotation);
        set => Rotation = MathX.FromEulerDegrees(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(Vector3 eulerDegrees) =>
        LocalRotation = localRotation * MathX.FromEulerDegrees(eulerDegrees);

    public void LookAt(Vector3 target)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-10f)
            return;
        Rotation = MathX.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
    }

    /// <summary>Shows or hides the object. Hooks of scripts under it run as their effective state changes.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;
        bool before = ActiveInHierarchy;
        activeSelf = value;
        bool after = ActiveInHierarchy;
        if (before != after)
            Scene.OnActivityChanged(this, after);
    }

    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent)
            return;
        if (parent is not null && parent.Scene != Scene)
            throw new InvalidOperationException($"'{Name}' and '{parent.Name}' belong to different scenes.");
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{Name}' cannot be placed under its own child.");
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        bool before = ActiveInHierarchy;
        AddStillBodies(Parent, -stillBodies);
        if (Parent is null)
            Scene.RemoveRoot(this);
        else
            Parent.children.Remove(this);
        Parent = parent;
        if (parent is null)
            Scene.AddRoot(this);
        else
            parent.children.Add(this);
        AddStillBodies(parent, stillBodies);
        Scene.Reparented(this);
        if (keepWorldPosition)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }
        bool after = ActiveInHierarchy;
        if (before != after)
            Scene.OnActivityChanged(this, after);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Owner.Name}'.");
        component.Owner = this;
        components.Add(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
                return t;
        }
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public IEnumerable<T> GetComponents<T>() where T : class => components.OfType<T>();

    public T? GetComponentInChildren<T>(bool includeHidden = true) where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            if (!includeHidden && !o.ActiveInHierarchy)
                continue;
            var c = o.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>() where T : class =>
        SelfAndDescendants().SelectMany(o => o.GetComponents<T>());

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    /// <summary>The child with this name, or a deeper one given as a path "a/b/c".</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in current.children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        var stack = new Stack<SceneObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.children.Count - 1; i >= 0; i--)
                stack.Push(o.children[i]);
        }
    }

    internal void MoveToScene(Scene scene)
    {
        foreach (var o in SelfAndDescendants())
            o.Scene = scene;
    }

    internal void DetachForDestroy()
    {
        AddStillBodies(Parent, -stillBodies);
        if (Parent is null)
            Scene.RemoveRoot(this);
        else
            Parent.children.Remove(this);
        Parent = null;
    }

    public override string ToString() => $"SceneObject '{Name}'";
}
