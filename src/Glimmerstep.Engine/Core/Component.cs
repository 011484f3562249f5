/*
 * Links a component to its owning game object and forwards lookups to it. Bind must run before
 * GameObject is read, which throws until then, and DestroyNow undoes the link to the owner's list
 * and the scene registry.
 */
namespace Glimmerstep.Engine;

/// <summary>A piece of behaviour or data attached to one game object.</summary>
public abstract class Component : SceneObject
{
    private GameObject? mGameObject;

    public GameObject GameObject => mGameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public string Tag => GameObject.Tag;

    internal void Bind(GameObject owner)
    {
        mGameObject = owner;
        // The name is copied once; renaming the owner later does not change it here.
        Name = owner.Name;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        // Runs before the component is marked and removed, so OnDestroy can still reach its owner
        // and siblings.
        if (this is Behaviour b) b.OnDestroyedInternal();
        IsDestroyed = true;
        mGameObject?.RemoveComponent(this);
        EngineRuntime.Current.Scenes.Unregister(this);
    }
}
