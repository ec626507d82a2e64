using System.Collections;

namespace Trapdoor.Platform;

/// A component with an enabled flag and the lifecycle calls.
///
/// Order: creation (Awake, once, when the object is first active) -> OnEnable -> start (Start, once,
/// before the first per-frame call) -> per frame (FixedUpdate per physics step, Update, timed
/// sequences, LateUpdate) -> OnDisable -> OnDestroy. When a scene loads, every Awake runs before any
/// Start and every Start before the first frame. Deactivating the object ends its timed sequences
/// for good; disabling the component only stops its per-frame calls.
/// An exception thrown by any of these calls is logged with the object's name; the loop goes on.
public abstract class Behaviour : Component
{
    bool enabledFlag = true;

    [NonSerialized] internal bool awakened;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool startQueued;
    /// OnEnable has run and OnDisable has not run since.
    [NonSerialized] internal bool enabledState;
    [NonSerialized] internal int updateSlot = -1, lateSlot = -1, fixedSlot = -1;
    [NonSerialized] internal BehaviourHooks? hooks;
    /// Indices in the renderer list and in the list of the system that runs it (see SlotList).
    [NonSerialized] internal int renderSlot = -1, systemSlot = -1, walkSlot = -1;

    /// Per-frame calls run only while enabled; toggling calls OnEnable / OnDisable.
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            Lifecycle.EnabledChanged(this);
        }
    }

    internal void SetEnabledRaw(bool value) => enabledFlag = value;

    /// The calls this behaviour's type overrides.
    internal BehaviourHooks Hooks => hooks ??= BehaviourHooks.For(GetType());

    /// Whether Update and LateUpdate still run while <see cref="Engine.paused"/> holds the game
    /// still: true for the UI's event handling and the controls of a pause; false by default.
    protected internal virtual bool updatesWhilePaused => false;

    /// Enabled and its object is active and created.
    public bool isActiveAndEnabled => enabledState;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// Trigger contacts (see the physics layer): first step of overlap, every further step, first step without.
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    /// A renderer on this object came into the main camera's view, or left it.
    protected virtual void OnBecameVisible() { }
    protected virtual void OnBecameInvisible() { }

    // Platform components hook in here before the game-facing calls.
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallBecameVisible() => OnBecameVisible();
    internal void CallBecameInvisible() => OnBecameInvisible();

    /// Starts a timed sequence. Its first step runs now, up to its first wait; later steps resume
    /// after a later frame's Update calls. Yield null (one frame), <see cref="WaitForFrames"/>,
    /// <see cref="WaitForSeconds"/> (scaled game time), <see cref="WaitForSecondsRealtime"/>,
    /// another IEnumerator or <see cref="Coroutine"/> (waits for it to end).
    /// Returns null (and logs an error) when the object is inactive.
    public Coroutine? StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);

    /// Starts a timed sequence as <see cref="StartCoroutine"/> does, on `handle` when that is a
    /// finished sequence this behaviour started before: a sequence started again and again (with
    /// an IEnumerator object that can run again) then allocates nothing. A running handle, one of
    /// another behaviour, or one that ended since the last resume pass is left alone and a new one made.
    /// Keep the returned handle for the next start; whoever else still holds the old one holds
    /// the new run.
    public Coroutine? RestartCoroutine(IEnumerator routine, Coroutine? handle) => Coroutines.Restart(this, routine, handle);

    public void StopCoroutine(Coroutine? routine) => Coroutines.Stop(routine);

    public void StopAllCoroutines() => Coroutines.StopAll(this);
}
