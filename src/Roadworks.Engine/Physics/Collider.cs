namespace Roadworks.Engine;

/// <summary>Base of every collider: a trigger volume or a solid, switchable at run time.</summary>
public abstract partial class Collider : Component
{
    private bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            OnShapeSettingsChanged();
        }
    }

    /// <summary>Tells the physics layer that the shape's mode or size changed.</summary>
    protected virtual void OnShapeSettingsChanged() { }
}
