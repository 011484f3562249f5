/*
 * Turns changes of activation and of the enabled flag into lifecycle callbacks. The game object
 * reports activation through OnHierarchyActivation, which runs Awake when it is still due, and
 * both that path and the Enabled setter end in SetLive, which raises OnEnable or OnDisable only on
 * a real change. BehaviourHooks records by reflection which frame methods a type overrides, and
 * the game loop reads that record with IsLive and Started before it calls one.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Glimmerstep.Engine;

/// <summary>
/// A component with a lifecycle. Awake runs once, the first time the object is active; OnEnable/OnDisable
/// follow activation; Start runs once before the first Update. Frame order is kept by <see cref="GameLoop"/>.
/// </summary>
public abstract class Behaviour : Component
{
    private bool mEnabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool IsLive; // awake, enabled and active in hierarchy
    internal readonly BehaviourHooks Hooks;

    protected Behaviour() => Hooks = BehaviourHooks.For(GetType());

    public bool Enabled
    {
        get => mEnabled;
        set
        {
            if (mEnabled == value) return;
            mEnabled = value;
            // Under an inactive object only the flag changes; OnHierarchyActivation reads it when
            // the object becomes active.
            if (GameObject.ActiveInHierarchy) SetLive(value);
        }
    }

    public bool IsActiveAndEnabled => IsLive;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnGUI() { }

    public Routine StartCoroutine(IEnumerator routine) => EngineRuntime.Current.Routines.Start(this, routine);
    public void StopCoroutine(Routine? routine) => EngineRuntime.Current.Routines.Stop(routine);
    public void StopAllCoroutines() => EngineRuntime.Current.Routines.StopAll(this);

    internal void OnHierarchyActivation(bool active)
    {
        if (active && !Awoken)
        {
            // Set before the call, so an activation change made inside Awake cannot run Awake
            // again.
            Awoken = true;
            Awake();
            // Awake may have destroyed or deactivated its own object, and OnEnable must not follow
            // then.
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (mEnabled) SetLive(active);
    }

    private void SetLive(bool live)
    {
        // The IsLive test keeps OnEnable and OnDisable strictly alternating, and the Awoken test
        // keeps either from running ahead of Awake.
        if (IsLive == live || !Awoken) return;
        IsLive = live;
        if (live)
        {
            OnEnable();
        }
        else
        {
            // Disabling the component stops its routines too, not just deactivating the object.
            // This comes before OnDisable, so a routine started there is not stopped by this call.
            EngineRuntime.Current.Routines.StopAll(this);
            OnDisable();
        }
    }

    internal void RunStart()
    {
        // Set first, so a Start that throws still leaves the behaviour eligible for its frame
        // hooks.
        Started = true;
        Start();
    }

    internal void OnDestroyedInternal()
    {
        EngineRuntime.Current.Routines.StopAll(this);
        // A behaviour that was never active had no Awake, so it gets no OnDestroy either.
        if (Awoken) OnDestroy();
    }
}

/// <summary>Which per-frame hooks a behaviour type overrides, found once per type so idle components cost nothing.</summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public bool Update, FixedUpdate, LateUpdate, OnGUI;

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, t => new BehaviourHooks
    {
        Update = Overrides(t, nameof(Behaviour.Update)),
        FixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
        LateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
        OnGUI = Overrides(t, nameof(Behaviour.OnGUI)),
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition of an override is declared in Behaviour, while the method found is
        // declared in the overriding type; without an override both are the same.
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
