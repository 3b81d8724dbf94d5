namespace HaulRoad.Platform.Scenes;

/// <summary>Data attached to a scene object. Behaviour lives in <see cref="Script"/>s.</summary>
public abstract class Component
{
    private SceneObject? owner;

    public SceneObject Owner
    {
        get => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
        internal set => owner = value;
    }

    public bool IsAttached => owner is not null;
    public Scene Scene => Owner.Scene;
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            OnEnabledChanged();
        }
    }

    /// <summary>The component was switched on or off.</summary>
    protected virtual void OnEnabledChanged()
    {
    }
    public bool IsActiveAndEnabled => Enabled && owner is not null && owner.ActiveInHierarchy;

    /// <summary>Called once the owning object leaves the world (destroyed or its scene unloaded).</summary>
    protected internal virtual void OnRemoved()
    {
    }
}
