/*
 * Keeps the loaded scenes, the queues of waiting starts and destroys and the per-frame callback
 * lists as static state that the methods here share. A behaviour enters through AddComponent and
 * is created at once, or by CreateAll or RefreshActive when a build is open or its object is
 * inactive. Creation queues its start; RunStarts marks it started, and Reschedule puts it into the
 * lists that the Run methods walk. Destruction has two steps: RequestDestroy only queues, and
 * ProcessDestroys hands what is due to DestroyNow.
 */
namespace Tessel.Engine;

/// <summary>
/// The process-wide scene graph state and the lifecycle bookkeeping behind it. Main thread only; the host drives
/// the phases of a frame and resets the whole state between runs.
/// </summary>
internal static class World
{
    /// <summary>
    /// The order counts: RemoveLoadedScene falls back to the first entry, and the find methods
    /// search the scenes in this order.
    /// </summary>
    private static readonly List<Scene> _loadedScenes = new();
    /// <summary>
    /// Behaviours that are created but not yet started. RunStarts trades this list with the spare
    /// after each pass, so no new list is allocated.
    /// </summary>
    private static List<Behaviour> _pendingStarts = new();
    private static List<Behaviour> _pendingStartsSpare = new();
    private static readonly List<EngineObject> _deferredDestroys = new();
    /// <summary>
    /// Due is a point on the Time.TimeAsDouble clock, not a remaining delay. One object may have
    /// several entries, because DestroyRequested is not tested until an entry falls due.
    /// </summary>
    private static readonly List<(EngineObject Target, double Due)> _delayedDestroys = new();
    /// <summary>
    /// The copy that ProcessDestroys walks, so destroy callbacks can add to the real queue
    /// meanwhile.
    /// </summary>
    private static readonly List<EngineObject> _destroyScratch = new();
    private static Scene? _activeScene;
    private static Scene? _keepScene;
    /// <summary>
    /// The components added by the innermost open build. Null means that no build is open, and then
    /// new behaviours on active objects are created at once.
    /// </summary>
    private static List<Component>? _batch;
    private static bool _runningStarts;

    /// <summary>
    /// Each list gets accessors for its own slot on the behaviour, so one behaviour can be in all
    /// three lists at the same time.
    /// </summary>
    public static readonly BehaviourList Updates = new(static b => b.UpdateSlot, static (b, s) => b.UpdateSlot = s);
    public static readonly BehaviourList LateUpdates = new(static b => b.LateUpdateSlot, static (b, s) => b.LateUpdateSlot = s);
    public static readonly BehaviourList Guis = new(static b => b.GuiSlot, static (b, s) => b.GuiSlot = s);
    public static readonly RoutineRunner Routines = new();

    public static Scene ActiveScene
    {
        get
        {
            EnsureStarted();
            return _activeScene!;
        }
        // Only stores the scene; AddLoadedScene is what puts it on the loaded list.
        set => _activeScene = value;
    }

    /// <summary>The scene that holds the objects kept across single loads.</summary>
    public static Scene KeepScene => _keepScene ??= new Scene("DontDestroyOnLoad", -1, string.Empty) { IsLoaded = true };

    /// <summary>
    /// This is the live list, so adding or removing a scene while enumerating it throws; AllScenes
    /// walks a snapshot instead.
    /// </summary>
    public static IReadOnlyList<Scene> Scenes => _loadedScenes;

    /// <summary>
    /// Makes a stand-by active scene when there is none, at the first use or after the last scene
    /// was removed, so that ActiveScene can promise a non-null result.
    /// </summary>
    public static void EnsureStarted()
    {
        if (_activeScene is not null)
        {
            return;
        }

        _activeScene = new Scene(string.Empty, -1, string.Empty) { IsLoaded = true };
        _loadedScenes.Add(_activeScene);
    }

    public static void AddLoadedScene(Scene scene)
    {
        scene.IsLoaded = true;
        _loadedScenes.Add(scene);
    }

    /// <summary>
    /// Takes the scene off the list but leaves its objects alone; DestroySceneObjects is the call
    /// that destroys those.
    /// </summary>
    public static void RemoveLoadedScene(Scene scene)
    {
        scene.IsLoaded = false;
        _loadedScenes.Remove(scene);
        if (ReferenceEquals(_activeScene, scene))
        {
            // With A, B and C loaded and A active, removing A makes B active. With nothing left
            // the field becomes null, and EnsureStarted fills it at the next read of ActiveScene.
            _activeScene = _loadedScenes.Count > 0 ? _loadedScenes[0] : null;
        }
    }

    /// <summary>The scene that new root objects join while a scene is built; null means the active scene.</summary>
    public static Scene? CreationScene { get; private set; }

    /// <summary>
    /// Opens a build whose new root objects join <paramref name="scene"/> (null: the active scene); use it with
    /// <c>using</c> and call <see cref="BuildScope.Complete"/> once the objects stand.
    /// </summary>
    public static BuildScope BeginBuild(Scene? scene)
    {
        var batch = new List<Component>();
        // The scope carries the batch and scene that were current before, so builds can nest and
        // each one gives back what it found.
        var scope = new BuildScope(batch, _batch, CreationScene);
        _batch = batch;
        CreationScene = scene;
        return scope;
    }

    /// <summary>Restores the build around <paramref name="batch"/>'s; false when that build is no longer the open one.</summary>
    internal static bool EndBuild(List<Component> batch, List<Component>? outer, Scene? outerScene)
    {
        // Compared by reference, so closing a scope twice, or an outer one while an inner is still
        // open, changes nothing.
        if (!ReferenceEquals(_batch, batch))
        {
            return false;
        }

        _batch = outer;
        CreationScene = outerScene;
        return true;
    }

    public static Component AddComponent(SceneObject so, Type type, Action<Component>? configure)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (so.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{so.Name}'.");
        }

        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        }

        if (type == typeof(Transform))
        {
            throw new InvalidOperationException("A scene object has exactly one transform.");
        }

        // A rect transform takes the place of the object's transform instead of joining its
        // components, so asking for it again returns the one already there. This branch returns
        // before configure and the batch are reached.
        if (type == typeof(RectTransform))
        {
            if (so.Transform is RectTransform existing)
            {
                return existing;
            }

            var rt = new RectTransform();
            rt.Attach(so);
            so.ReplaceTransform(rt);
            return rt;
        }

        // nonPublic lets a component keep its parameterless constructor private; a type without
        // such a constructor makes this throw.
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        component.Attach(so);
        so.AddComponentInternal(component);
        // Runs after attaching but before creation, so the creation callback already sees the
        // configured values.
        configure?.Invoke(component);
        // An open build only collects, because the objects around the component may not stand yet.
        // Outside a build, a behaviour on an inactive object stays uncreated until RefreshActive
        // finds it active.
        if (_batch is not null)
        {
            _batch.Add(component);
        }
        else if (component is Behaviour b && so.ActiveCached)
        {
            Create(b);
        }

        return component;
    }

    /// <summary>Runs the creation callbacks of a finished batch, in the order the components were added.</summary>
    public static void CreateAll(List<Component> components)
    {
        // The list must no longer be the open batch here: a callback that adds a component would
        // then change it during the walk, and the loop would throw.
        foreach (Component c in components)
        {
            // Tested at each turn, since an earlier callback may have created, destroyed or
            // deactivated a later behaviour. One skipped as inactive is created when its object
            // becomes active.
            if (c is Behaviour b && !b.Created && !b.IsDestroyed && b.SceneObject.ActiveCached)
            {
                Create(b);
            }
        }
    }

    private static void Create(Behaviour b)
    {
        // Set before the callback, so a callback that switches its own object off and on does not
        // create it a second time.
        b.Created = true;
        // Queued before the callback, so it starts ahead of behaviours created inside that
        // callback, and still starts if the callback throws.
        QueueStart(b);
        try
        {
            b.InvokeCreate();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public static void QueueStart(Behaviour b)
    {
        // StartQueued stays true while an inactive behaviour is carried from pass to pass, which
        // keeps it from being queued twice.
        if (b.StartQueued || b.Started)
        {
            return;
        }

        b.StartQueued = true;
        _pendingStarts.Add(b);
    }

    /// <summary>First-frame callbacks of every behaviour that is waiting and is active and enabled; the others wait on.</summary>
    public static void RunStarts()
    {
        // A start callback that leads back here returns at once; a nested pass would walk and then
        // clear the list the outer one is still using.
        if (_runningStarts || _pendingStarts.Count == 0)
        {
            return;
        }

        _runningStarts = true;
        List<Behaviour> list = _pendingStarts;
        List<Behaviour> keep = _pendingStartsSpare;
        try
        {
            // Walks by index against the live count, because start callbacks may queue new
            // behaviours on this same list; those are started in this pass too.
            for (int i = 0; i < list.Count; i++)
            {
                Behaviour b = list[i];
                if (b.IsDestroyed || b.Started)
                {
                    b.StartQueued = false;
                    continue;
                }

                if (!b.IsActiveAndEnabled)
                {
                    // Waits for the next pass with StartQueued still true; disabled and inactive
                    // behaviours stay here until they can start or are destroyed.
                    keep.Add(b);
                    continue;
                }

                b.StartQueued = false;
                // Set before Reschedule, since being started is part of what lets a behaviour run,
                // and before the callback, so QueueStart ignores it from now on.
                b.Started = true;
                Reschedule(b);
                try
                {
                    b.InvokeStart();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
        }
        finally
        {
            // The walked list is emptied and becomes the spare, and the kept one becomes pending.
            // With A active and B disabled, A starts and only B is pending afterwards. Being in
            // finally, the swap and the guard's release happen even if the loop throws.
            list.Clear();
            _pendingStarts = keep;
            _pendingStartsSpare = list;
            _runningStarts = false;
        }
    }

    /// <summary>
    /// Puts the behaviour into the per-frame lists of the callbacks it overrides when it can run, and takes it out
    /// when it cannot; called whenever its started, enabled, active or alive state changes. A behaviour that joins
    /// while a list is being walked is first called on the next pass.
    /// </summary>
    public static void Reschedule(Behaviour b)
    {
        if (b.CanRun)
        {
            if (b.Flags.Update)
            {
                Updates.Add(b);
            }

            if (b.Flags.LateUpdate)
            {
                LateUpdates.Add(b);
            }

            if (b.Flags.Gui)
            {
                Guis.Add(b);
            }

            return;
        }

        // Removal does not look at the flags, so Remove has to accept a behaviour that was never
        // in the list.
        Updates.Remove(b);
        LateUpdates.Remove(b);
        Guis.Remove(b);
    }

    /// <summary>
    /// The callback is picked by a struct type argument, for which the runtime compiles its own
    /// version of Run, so no delegate is needed.
    /// </summary>
    public static void RunUpdates() => Updates.Run<UpdateCall>();

    public static void RunLateUpdates() => LateUpdates.Run<LateUpdateCall>();

    public static void RunGui() => Guis.Run<GuiCall>();

    private struct UpdateCall : BehaviourList.IInvoker
    {
        public void Invoke(Behaviour b) => b.InvokeUpdate();
    }

    private struct LateUpdateCall : BehaviourList.IInvoker
    {
        public void Invoke(Behaviour b) => b.InvokeLateUpdate();
    }

    private struct GuiCall : BehaviourList.IInvoker
    {
        public void Invoke(Behaviour b) => b.InvokeGui();
    }

    /// <summary>
    /// Brings the cached active state of a subtree up to date, then creates the behaviours that
    /// became active for the first time. While a build is open it creates none and leaves that to
    /// CreateAll.
    /// </summary>
    public static void RefreshActive(SceneObject so, bool parentActive)
    {
        List<Behaviour>? newlyActive = null;
        Refresh(so, parentActive, ref newlyActive);
        if (_batch is null && newlyActive is not null)
        {
            // Creation waits until the whole subtree is active, so a callback sees its children active too.
            foreach (Behaviour b in newlyActive)
            {
                // Tested again, because a callback earlier in this loop may have created or
                // destroyed this one.
                if (!b.Created && !b.IsDestroyed)
                {
                    Create(b);
                }
            }
        }
    }

    private static void Refresh(SceneObject so, bool parentActive, ref List<Behaviour>? newlyActive)
    {
        bool active = parentActive && so.ActiveSelf;
        // The state below depends on this value alone, so an unchanged value ends the branch.
        // Switching on a child under an inactive parent gives false again, and nothing below it is
        // visited.
        if (active == so.ActiveCached)
        {
            return;
        }

        so.ActiveCached = active;
        // Creation callbacks must not run inside this walk: they could add components or children
        // to the lists being enumerated.
        foreach (Component c in so.ComponentList)
        {
            if (c is not Behaviour b)
            {
                continue;
            }

            // Set before Reschedule, which asks whether the behaviour can run now.
            b.OwnerActive = active;
            Reschedule(b);
            if (active && !b.Created)
            {
                (newlyActive ??= new List<Behaviour>()).Add(b);
            }
        }

        foreach (Transform child in so.Transform.ChildList)
        {
            Refresh(child.SceneObject, active, ref newlyActive);
        }
    }

    public static void RequestDestroy(EngineObject obj, float delaySeconds)
    {
        // A delay of zero or less goes straight to the queue. At time 10 a delay of 2.5 is stored
        // as due at 12.5; the object is not marked yet, so an immediate request can still overtake
        // it.
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((obj, Time.TimeAsDouble + delaySeconds));
            return;
        }

        if (obj.DestroyRequested)
        {
            return;
        }

        obj.DestroyRequested = true;
        _deferredDestroys.Add(obj);
    }

    /// <summary>End-of-frame destruction of everything requested this frame and, unless <paramref name="deferredOnly"/>, every delayed request now due.</summary>
    public static void ProcessDestroys(bool deferredOnly = false)
    {
        if (!deferredOnly && _delayedDestroys.Count > 0)
        {
            double now = Time.TimeAsDouble;
            // Goes backwards so that RemoveAt does not shift entries still to be checked; requests
            // that fall due together are therefore queued newest first.
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                // The tolerance lets a request count as due when the clock is a rounding error
                // short of it.
                if (_delayedDestroys[i].Due <= now + Time.Tolerance)
                {
                    EngineObject target = _delayedDestroys[i].Target;
                    _delayedDestroys.RemoveAt(i);
                    if (!target.DestroyRequested)
                    {
                        target.DestroyRequested = true;
                        _deferredDestroys.Add(target);
                    }
                }
            }
        }

        // Destroy callbacks may ask for more destruction; that waits for the next frame's end.
        if (_deferredDestroys.Count == 0)
        {
            return;
        }

        _destroyScratch.AddRange(_deferredDestroys);
        _deferredDestroys.Clear();
        foreach (EngineObject obj in _destroyScratch)
        {
            // An object queued together with its parent may already have gone with the parent's
            // tree earlier in this loop.
            if (!obj.IsDestroyed)
            {
                DestroyNow(obj);
            }
        }

        _destroyScratch.Clear();
    }

    public static void DestroyNow(EngineObject obj)
    {
        // The order of the cases matters: a transform is a component too, so its case must come
        // before the general one.
        switch (obj)
        {
            case SceneObject so:
                DestroyTree(so, true);
                break;
            case Transform t:
                Debug.LogError($"Destroying the transform of '{t.Name}' is not permitted; destroy the scene object instead.");
                // The transform lives on, so its mark is taken back.
                obj.DestroyRequested = false;
                break;
            case Component c:
                // Leaves the owner's component list only when the owner is still alive;
                // DestroyTree goes to DestroyComponent directly and skips this step.
                if (c.IsAttached && !c.SceneObject.IsDestroyed)
                {
                    c.SceneObject.RemoveComponentInternal(c);
                }

                DestroyComponent(c);
                break;
            default:
                // An asset (a material) has no place in the scene graph to leave: it is only marked destroyed.
                obj.MarkDestroyed();
                break;
        }
    }

    /// <summary>
    /// Destroys an object, then its components, then its children, so a parent's destroy callbacks
    /// run before those below it. Only the top of the tree is detached; the rest goes with its
    /// parent.
    /// </summary>
    private static void DestroyTree(SceneObject so, bool detach)
    {
        if (so.IsDestroyed)
        {
            return;
        }

        // Marked before any callback runs, so a callback that destroys the same object again
        // returns at the check above.
        so.MarkDestroyed();
        // A copy, as are the children below, because destroy callbacks may change the lists.
        foreach (Component c in so.ComponentList.ToArray())
        {
            DestroyComponent(c);
        }

        foreach (Transform child in so.Transform.ChildList.ToArray())
        {
            DestroyTree(child.SceneObject, false);
        }

        if (detach)
        {
            if (so.Transform.Parent is null)
            {
                so.RootScene?.RemoveRoot(so);
            }
            else
            {
                so.Transform.DetachFromParentForDestroy();
            }
        }
    }

    /// <summary>
    /// Does not touch the start queue: RunStarts drops a destroyed behaviour when it comes to it.
    /// </summary>
    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.MarkDestroyed();
        if (c is not Behaviour b)
        {
            return;
        }

        // Routines and per-frame calls end before the destroy callback, so they are off even if it
        // throws.
        b.StopAllRoutines();
        Updates.Remove(b);
        LateUpdates.Remove(b);
        Guis.Remove(b);
        // A behaviour that never had its creation callback gets no destroy callback either.
        if (!b.Created)
        {
            return;
        }

        try
        {
            b.InvokeDestroy();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>Destroys the root objects of a scene now (used by scene unloads and shutdown).</summary>
    public static void DestroySceneObjects(Scene scene)
    {
        // Walks a copy, since DestroyTree removes each root from the scene.
        foreach (SceneObject root in scene.Roots.ToArray())
        {
            DestroyTree(root, true);
        }
    }

    /// <summary>The quit callback of every created behaviour in every scene, the kept objects included.</summary>
    public static void RunQuit()
    {
        // Collected in full before the first callback, because a quit callback may change the
        // scenes and hierarchies being walked.
        var all = new List<Behaviour>();
        foreach (Scene scene in AllScenes())
        {
            foreach (SceneObject root in scene.Roots)
            {
                foreach (Behaviour b in root.GetComponentsInChildren<Behaviour>(true))
                {
                    if (b.Created && !b.IsDestroyed)
                    {
                        all.Add(b);
                    }
                }
            }
        }

        foreach (Behaviour b in all)
        {
            try
            {
                b.InvokeQuit();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>Destroys every object of every scene, running the destroy callbacks.</summary>
    public static void DestroyEverything()
    {
        foreach (Scene scene in AllScenes())
        {
            DestroySceneObjects(scene);
        }

        // Cleared after the walk, so requests made by the destroy callbacks are dropped as well.
        _deferredDestroys.Clear();
        _delayedDestroys.Clear();
    }

    /// <summary>
    /// The copy is made when enumeration begins, so callers may load or remove scenes inside their
    /// loop. The kept scene comes last, and reading the field instead of KeepScene avoids creating
    /// it here.
    /// </summary>
    public static IEnumerable<Scene> AllScenes()
    {
        foreach (Scene s in _loadedScenes.ToArray())
        {
            yield return s;
        }

        if (_keepScene is not null)
        {
            yield return _keepScene;
        }
    }

    /// <summary>
    /// Returns the first match, scene by scene and depth first, with a parent ahead of its
    /// children; null when no active object has the name.
    /// </summary>
    public static SceneObject? FindObject(string name)
    {
        foreach (Scene scene in AllScenes())
        {
            foreach (SceneObject root in scene.Roots)
            {
                SceneObject? found = FindActive(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static SceneObject? FindActive(SceneObject so, string name)
    {
        // Ends the whole branch: nothing below an inactive object can be active.
        if (!so.ActiveCached || so.IsDestroyed)
        {
            return null;
        }

        if (so.Name == name)
        {
            return so;
        }

        foreach (Transform child in so.Transform.ChildList)
        {
            SceneObject? found = FindActive(child.SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Because T is only held to be a class, an interface works too; the first match in scene and
    /// root order is returned.
    /// </summary>
    public static T? FindComponent<T>(bool includeInactive) where T : class
    {
        foreach (Scene scene in AllScenes())
        {
            foreach (SceneObject root in scene.Roots)
            {
                T? found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Forgets every object, scene and pending request without running callbacks.</summary>
    internal static void Reset()
    {
        // Clears the lists in place, and both special scenes are made anew at their next use.
        _loadedScenes.Clear();
        _pendingStarts.Clear();
        _pendingStartsSpare.Clear();
        _deferredDestroys.Clear();
        _delayedDestroys.Clear();
        Updates.Clear();
        LateUpdates.Clear();
        Guis.Clear();
        Routines.Clear();
        _activeScene = null;
        _keepScene = null;
        _batch = null;
        CreationScene = null;
        _runningStarts = false;
    }
}
