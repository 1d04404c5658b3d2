using System.Numerics;
using Outgrow.Engine.Audio;
using Outgrow.Engine.Haptics;
using Outgrow.Engine.Input;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Physics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Routines;
using Outgrow.Engine.Scene;
using Outgrow.Engine.UI;

namespace Outgrow.Engine.Core;

/// <summary>
/// The running game: its objects, time, resources and systems, advanced one frame at a time by
/// <see cref="RunFrame"/>. The window host, the headless host, the tests and the benchmarks all
/// drive this same loop with the clock they inject.
/// </summary>
public sealed class GameWorld
{
    // One per thread, so worlds stepped side by side on different threads each see their own.
    [ThreadStatic]
    private static GameWorld? t_current;

    /// <summary>Seconds a physics step may fall short of the fixed step and still run this frame.</summary>
    private const float PhysicsTolerance = 1e-6f;

    // Keeps the looks' stream apart from the play's for the same seed.
    private const int LooksSeedSalt = 0x51ED270B;

    private readonly IClock _clock;
    private readonly List<SceneObject> _objects = [];
    private readonly List<SceneComponent> _components = [];

    // Subsequences of _components, in its order: each pass of the frame walks only those that take
    // part in it, rather than every component of the scene (most have no hook of a given kind).
    private readonly List<SceneComponent> _unstarted = [];
    private readonly HookPass _physicsStepping = new();
    private readonly HookPass _updating = new();
    private readonly HookPass _afterUpdating = new();
    private readonly double _startClock;
    private List<SceneObject> _pendingDestroy = [];
    private List<SceneObject> _destroying = [];
    private List<SceneComponent> _pendingComponentDestroy = [];
    private List<SceneComponent> _componentsDestroying = [];
    private readonly List<IAfterUpdateSystem> _afterUpdateSystems = [];
    private readonly List<SceneObject> _scratch = [];
    private double _lastClock;
    private string? _pendingScene;
    private bool _removalNeeded;
    private long _nextCreationOrder;

    public GameWorld(IClock clock, ResourceStore resources, int seed = 0)
    {
        _clock = clock;
        _lastClock = clock.Seconds;
        _startClock = _lastClock;
        Resources = resources;
        Log = new Logger(() => Time.FrameCount);
        resources.Log = Log;
        Loads = new ResourceLoads(resources);
        Random = new GameRandom(seed);
        LooksRandom = new GameRandom(unchecked(seed ^ LooksSeedSalt));
        Routines = new RoutineRunner(() => Time.Time, () => Time.FrameCount);
    }

    /// <summary>
    /// The world whose code is running on this thread: set while a world runs its frame or a hook
    /// it calls from outside one (an object made, spawned, switched on), and inside an
    /// <see cref="Enter"/> scope; null otherwise.
    /// </summary>
    public static GameWorld? Current => t_current;

    /// <summary>This world's services: the registry behind every service lookup of game code.</summary>
    public WorldServices Services { get; } = new();

    /// <summary>Set by game code that wants the process to end (a quit button); the hosts stop on it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>How the run stands; the hosts watch it rather than any type of the game.</summary>
    public RunState Run { get; private set; }

    public GameTime Time { get; } = new();

    public Logger Log { get; }

    /// <summary>The content, shared with the world's copies.</summary>
    public ResourceStore Resources { get; }

    /// <summary>This world's asynchronous loads from <see cref="Resources"/>.</summary>
    public ResourceLoads Loads { get; }

    public GameRandom Random { get; }

    /// <summary>
    /// Random numbers for what only looks or sounds (particles, whirls): a stream of its own, so the
    /// play of a seed is the same whatever the effects draw.
    /// </summary>
    public GameRandom LooksRandom { get; }

    public SceneRegistry Scenes { get; } = new();

    public RenderModel Render { get; } = new();

    public ContactSystem Contacts { get; } = new();

    /// <summary>Pointer, touches, keys and screen of this frame; the host sets its source.</summary>
    public InputModel Input { get; } = new();

    /// <summary>The canvases of the interface, laid out and routed the pointers every frame.</summary>
    public UiModel Ui { get; } = new();

    /// <summary>Clips, mixer and the output the host gives (silent until then).</summary>
    public SoundSystem Audio { get; } = new();

    /// <summary>What vibrates; the host sets it, and there is none until then.</summary>
    public IVibrationDevice Vibration { get; set; } = NoVibrationDevice.Instance;

    public RoutineRunner Routines { get; }

    /// <summary>
    /// Whether work that can be done ahead (a stage's build on a worker thread, the renderer putting
    /// a new stage on the graphics card a little each frame) is spread out while the play waits under
    /// its cover, frame by frame: set by a window on the machine's clock. Off (headless, a fixed step,
    /// tests), that work is done in the frame that needs it, so a run counts the same frames anywhere.
    /// </summary>
    public bool LoadsAhead { get; set; }

    /// <summary>Where the player's files go; set by the host.</summary>
    public string DataDirectory { get; set; } = string.Empty;

    /// <summary>Calendar time for timestamps in files; set by the host, null where none is known.</summary>
    public IWallClock? WallClock { get; set; }

    /// <summary>Name of the scene built last; empty before the first load.</summary>
    public string ActiveScene { get; private set; } = string.Empty;

    /// <summary>Live objects (not yet destroyed), in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Live components, in creation order.</summary>
    public IReadOnlyList<SceneComponent> Components => _components;

    /// <summary>Makes this world <see cref="Current"/> on this thread until the scope is disposed.</summary>
    public WorldScope Enter()
    {
        var scope = new WorldScope(t_current);
        t_current = this;
        return scope;
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Says the run has ended, or failed. A failure stays: a later "over" does not hide it.
    /// </summary>
    public void ReportRun(RunState state)
    {
        if (Run != RunState.Failed)
        {
            Run = state;
        }
    }

    internal static void SetCurrent(GameWorld? world) => t_current = world;

    /// <summary>Asks for a scene; it is built at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        if (!Scenes.Contains(name))
        {
            Log.Error($"Scene '{name}' is not registered; known scenes: {string.Join(", ", Scenes.Names)}");
            return;
        }

        _pendingScene = name;
    }

    public void AddAfterUpdateSystem(IAfterUpdateSystem system) => _afterUpdateSystems.Add(system);

    public void RemoveAfterUpdateSystem(IAfterUpdateSystem system) => _afterUpdateSystems.Remove(system);

    /// <summary>Makes a live, active object at the world root or under a parent.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(name) { World = this };
        if (parent is not null)
        {
            o.Transform.SetParent(parent, keepWorld: false);
        }

        _objects.Add(o);
        return o;
    }

    /// <summary>
    /// An independent copy of a template (or of a live object) in this world, at a world position and
    /// rotation, under a parent when given. Creation hooks run now, for the active part of the copy.
    /// </summary>
    public SceneObject Spawn(SceneObject template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        using var scope = Enter();
        _scratch.Clear();
        var root = TemplateCloner.Clone(template, _scratch);
        if (parent is not null)
        {
            root.Transform.SetParent(parent, keepWorld: false);
        }

        if (position is { } p)
        {
            root.Transform.Position = p;
        }

        if (rotation is { } r)
        {
            root.Transform.Rotation = r;
        }

        // Copy the list: creation hooks may spawn again and reuse the scratch list.
        var created = _scratch.ToArray();
        foreach (var o in created)
        {
            o.World = this;
            _objects.Add(o);
            foreach (var c in o.ComponentList)
            {
                Track(c);
            }
        }

        foreach (var o in created)
        {
            if (o.ActiveInHierarchy)
            {
                ActivateComponents(o);
            }
        }

        return root;
    }

    public T Spawn<T>(T templateComponent, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
        where T : SceneComponent
    {
        var copy = Spawn(templateComponent.SceneObject, position, rotation, parent);
        var index = templateComponent.SceneObject.ComponentList.IndexOf(templateComponent);
        return (T)copy.ComponentList[index];
    }

    /// <summary>Destroys an object and everything under it at the end of the frame.</summary>
    public void Destroy(SceneObject sceneObject)
    {
        if (!sceneObject.IsAlive || sceneObject.IsPendingDestroy || sceneObject.World != this)
        {
            return;
        }

        sceneObject.IsPendingDestroy = true;
        _pendingDestroy.Add(sceneObject);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(SceneComponent component)
    {
        if (component.IsDestroyed || component.PendingDestroy || component.World != this)
        {
            return;
        }

        component.PendingDestroy = true;
        _pendingComponentDestroy.Add(component);
    }

    /// <summary>Keeps an object (moved to the root) across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject sceneObject)
    {
        if (sceneObject.World != this)
        {
            return;
        }

        sceneObject.Transform.SetParent(null, keepWorld: true);
        sceneObject.IsPersistent = true;
    }

    /// <summary>The first live component of a type on an active object, in creation order; persistent objects included.</summary>
    public T? FindFirst<T>()
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.IsDestroyed && c.SceneObject.IsAlive && c.SceneObject.ActiveInHierarchy)
            {
                return t;
            }
        }

        return null;
    }

    public T? FindFirst<T>(Type type)
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (type.IsInstanceOfType(c) && !c.IsDestroyed && c.SceneObject.IsAlive && c.SceneObject.ActiveInHierarchy)
            {
                return c as T;
            }
        }

        return null;
    }

    public void FindAll<T>(List<T> into)
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.IsDestroyed && c.SceneObject.IsAlive && c.SceneObject.ActiveInHierarchy)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>Runs one frame, in the order every game piece relies on.</summary>
    public void RunFrame()
    {
        using var scope = Enter();

        // 1. Time.
        var now = _clock.Seconds;
        var real = (float)Math.Max(0d, now - _lastClock);
        _lastClock = now;
        var capped = MathF.Min(real, Time.MaxDeltaTime);
        Time.UnscaledDeltaTime = capped;
        Time.DeltaTime = capped * Time.TimeScale;
        Time.Time += Time.DeltaTime;
        Time.RealTimeSinceStartup = now - _startClock;
        Time.FrameCount++;

        // Input is sampled once, before any game code, so the whole frame sees the same state.
        Input.Update();

        // Loads asked for until now complete in this frame; those asked for from here on, in the next.
        Loads.BeginFrame();

        // 2. A scene asked for in the last frame.
        if (_pendingScene is { } scene)
        {
            // Code of this frame runs before the interface is laid out for it: it finds the last one.
            Ui.EnsureLaidOut();
            _pendingScene = null;
            BuildScene(scene);
        }

        // 3. Start hooks.
        var count = _unstarted.Count;
        if (count > 0)
        {
            for (var i = 0; i < count; i++)
            {
                var c = _unstarted[i];
                if (!c.IsStarted && c.EnabledHookState && !c.IsDestroyed)
                {
                    Ui.EnsureLaidOut();
                    c.IsStarted = true;
                    c.OnStarted();
                }
            }

            _unstarted.RemoveAll(static c => c.IsStarted || c.IsDestroyed);
        }

        // Pointers reach the interface before any update, so every hook of the frame knows what a tap hit.
        Ui.Update(Input);

        // 4. Physics at a fixed step, bounded catch-up.
        Time.PhysicsAccumulator += Time.DeltaTime;
        var steps = 0;
        // The tolerance keeps float dust in the frame times from moving a step to the next frame.
        while (Time.PhysicsAccumulator >= GameTime.FixedStep - PhysicsTolerance && steps < Time.MaxPhysicsStepsPerFrame)
        {
            Time.PhysicsAccumulator -= GameTime.FixedStep;
            steps++;
            _physicsStepping.Walk<PhysicsStepCall>(_nextCreationOrder);
            Contacts.Step();
        }

        if (steps == Time.MaxPhysicsStepsPerFrame && Time.PhysicsAccumulator >= GameTime.FixedStep)
        {
            // Drop what could not be caught up rather than carrying a growing debt.
            Time.PhysicsAccumulator %= GameTime.FixedStep;
        }

        // 5. Frame updates.
        _updating.Walk<UpdateCall>(_nextCreationOrder);

        // 6. Loads finish, routines resume.
        Loads.CompletePending();
        Routines.Resume();

        // 7. After-update hooks, then the camera system.
        _afterUpdating.Walk<AfterUpdateCall>(_nextCreationOrder);

        for (var i = 0; i < _afterUpdateSystems.Count; i++)
        {
            _afterUpdateSystems[i].AfterUpdate();
        }

        // 8. The host renders now. 9. Objects destroyed during the frame go.
        FlushDestroyed();

        // The interface as this frame's code left it, for the host to draw: laid out when asked for.
        Ui.OweLayout(Input.Screen.Width, Input.Screen.Height);
    }

    /// <summary>Removes what was destroyed; the frame loop calls this at its end.</summary>
    internal void FlushDestroyed()
    {
        // Destroy hooks may destroy more: loop until nothing is pending.
        while (_pendingDestroy.Count > 0 || _pendingComponentDestroy.Count > 0)
        {
            // Swap in the spare list, so that destroys asked for by the hooks queue up in the other.
            if (_pendingComponentDestroy.Count > 0)
            {
                (_componentsDestroying, _pendingComponentDestroy) = (_pendingComponentDestroy, _componentsDestroying);
                foreach (var c in _componentsDestroying)
                {
                    DestroyComponentNow(c);
                }

                _componentsDestroying.Clear();
            }

            if (_pendingDestroy.Count > 0)
            {
                (_destroying, _pendingDestroy) = (_pendingDestroy, _destroying);
                foreach (var o in _destroying)
                {
                    DestroyTreeNow(o);
                }

                _destroying.Clear();
            }
        }

        if (_removalNeeded)
        {
            _removalNeeded = false;
            _objects.RemoveAll(static o => !o.IsAlive);
            _components.RemoveAll(static c => c.IsDestroyed);
            _unstarted.RemoveAll(static c => c.IsDestroyed);
            _physicsStepping.RemoveDestroyed();
            _updating.RemoveDestroyed();
            _afterUpdating.RemoveDestroyed();
        }
    }

    /// <summary>Takes a new component into the world's list and into the passes it has hooks for.</summary>
    private void Track(SceneComponent c)
    {
        c.CreationOrder = _nextCreationOrder++;
        _components.Add(c);
        _unstarted.Add(c);
        var joined = c.Hooks & ~c.PassesLeft;
        if ((joined & FrameHooks.PhysicsStep) != 0)
        {
            _physicsStepping.Append(c);
        }

        if ((joined & FrameHooks.Update) != 0)
        {
            _updating.Append(c);
        }

        if ((joined & FrameHooks.AfterUpdate) != 0)
        {
            _afterUpdating.Append(c);
        }
    }

    internal void LeavePasses(SceneComponent c, FrameHooks passes)
    {
        if ((passes & FrameHooks.PhysicsStep) != 0)
        {
            _physicsStepping.Leave(c);
        }

        if ((passes & FrameHooks.Update) != 0)
        {
            _updating.Leave(c);
        }

        if ((passes & FrameHooks.AfterUpdate) != 0)
        {
            _afterUpdating.Leave(c);
        }
    }

    internal void RejoinPasses(SceneComponent c, FrameHooks passes)
    {
        // A destroyed component is on its way out of the lists; it does not come back.
        if (c.IsDestroyed)
        {
            return;
        }

        if ((passes & FrameHooks.PhysicsStep) != 0)
        {
            _physicsStepping.Rejoin(c);
        }

        if ((passes & FrameHooks.Update) != 0)
        {
            _updating.Rejoin(c);
        }

        if ((passes & FrameHooks.AfterUpdate) != 0)
        {
            _afterUpdating.Rejoin(c);
        }
    }

    internal void OnComponentAdded(SceneComponent component)
    {
        using var scope = Enter();
        Track(component);
        if (component.SceneObject.ActiveInHierarchy)
        {
            Activate(component);
        }
    }

    internal void RefreshEnabledState(SceneComponent c)
    {
        using var scope = Enter();
        if (!c.IsCreated)
        {
            if (c.SceneObject.ActiveInHierarchy && c.SceneObject.IsAlive)
            {
                Activate(c);
            }

            return;
        }

        SetHookState(c, c.Enabled && c.SceneObject.ActiveInHierarchy && !c.IsDestroyed);
    }

    internal void RefreshActiveState(SceneObject o)
    {
        if (!o.IsAlive)
        {
            return;
        }

        using var scope = Enter();
        var active = o.ActiveInHierarchy;
        if (active)
        {
            ActivateSubtree(o);
        }
        else
        {
            DeactivateSubtree(o);
        }
    }

    private void ActivateSubtree(SceneObject o)
    {
        if (!o.ActiveSelf)
        {
            return;
        }

        ActivateComponents(o);
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            ActivateSubtree(o.Transform.GetChild(i).SceneObject);
        }
    }

    private void DeactivateSubtree(SceneObject o)
    {
        Routines.StopAll(o);

        // Index loops here and below: a hook may add components to its own object.
        for (var i = 0; i < o.ComponentList.Count; i++)
        {
            var c = o.ComponentList[i];
            if (c.IsCreated)
            {
                SetHookState(c, false);
            }
        }

        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            DeactivateSubtree(o.Transform.GetChild(i).SceneObject);
        }
    }

    private void ActivateComponents(SceneObject o)
    {
        // Index loop: a creation hook may add components to its own object.
        for (var i = 0; i < o.ComponentList.Count; i++)
        {
            Activate(o.ComponentList[i]);
        }
    }

    private void Activate(SceneComponent c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.IsCreated)
        {
            c.IsCreated = true;
            c.OnCreated();

            // The creation hook may have switched things off or destroyed itself.
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }

        SetHookState(c, c.Enabled && c.SceneObject.ActiveInHierarchy);
    }

    private static void SetHookState(SceneComponent c, bool on)
    {
        if (c.EnabledHookState == on)
        {
            return;
        }

        c.EnabledHookState = on;
        if (on)
        {
            c.OnEnabled();
        }
        else
        {
            c.OnDisabled();
        }
    }

    private void BuildScene(string name)
    {
        // Everything not kept across loads goes now, with its destroy hooks.
        var roots = new List<SceneObject>();
        foreach (var o in _objects)
        {
            if (o.IsAlive && o.Transform.Parent is null && !o.IsPersistent)
            {
                roots.Add(o);
            }
        }

        foreach (var root in roots)
        {
            Destroy(root);
        }

        FlushDestroyed();

        if (Scenes.TryGet(name, out var build))
        {
            ActiveScene = name;
            build(this);
        }
    }

    private void DestroyComponentNow(SceneComponent c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        Routines.StopAll(c);
        if (c.IsCreated)
        {
            SetHookState(c, false);
            c.OnDestroyed();
        }

        c.IsDestroyed = true;
        c.SceneObject.ComponentList.Remove(c);
        _removalNeeded = true;
    }

    private void DestroyTreeNow(SceneObject o)
    {
        if (!o.IsAlive)
        {
            return;
        }

        // Parent first: its destroy hooks still find the children whole.
        Routines.StopAll(o);
        for (var i = 0; i < o.ComponentList.Count; i++)
        {
            var c = o.ComponentList[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c.IsCreated)
            {
                SetHookState(c, false);
                c.OnDestroyed();
            }

            c.IsDestroyed = true;
        }

        o.IsAlive = false;
        o.IsPendingDestroy = false;
        for (var i = o.Transform.ChildCount - 1; i >= 0; i--)
        {
            DestroyTreeNow(o.Transform.GetChild(i).SceneObject);
        }

        // The dead subtree keeps its shape; only its root leaves a living parent.
        if (o.Transform.Parent is { } parent && parent.SceneObject.IsAlive)
        {
            o.Transform.DetachFromParent();
        }

        _removalNeeded = true;
    }
}
