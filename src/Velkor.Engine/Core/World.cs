using System.Numerics;
using Velkor.Engine.Audio;
using Velkor.Engine.Input;
using Velkor.Engine.Physics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Services;
using Velkor.Engine.Timing;
using Velkor.Engine.Tweening;
using Velkor.Engine.UI;

namespace Velkor.Engine.Core;

/// <summary>
/// One running game: its objects, clock, input, physics, UI and services. A frame is
/// <see cref="Update"/> (input, time, starts, physics, UI events, frame hooks, sequences), then the host
/// draws, then <see cref="EndFrame"/> (end-of-frame waits, destroys, scene loads); <see cref="Tick"/> does both.
/// </summary>
public sealed partial class World
{
    private readonly ObjectRegistry registry = new();
    private readonly RecyclePool pool;
    private readonly DestroyQueue destroys;
    private readonly SceneLoader scenes;
    private readonly List<bool> focusReports = new(2);

    // Scratch of instantiating, used as a stack: a hook inside the call may instantiate again.
    private readonly List<Component> createdScratch = new(64);
    // Components made while a batch is built, whose creation hooks wait for the whole batch.
    private readonly List<Component> createQueue = new(256);
    private int building;

    public World(EngineServices services)
    {
        Services = services ?? throw new ArgumentNullException(nameof(services));
        pool = new RecyclePool(this, registry);
        destroys = new DestroyQueue(this, registry, pool);
        scenes = new SceneLoader(this, registry, destroys);
        Time = new GameTime();
        Input = new InputState();
        Scheduler = new Scheduler(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Tweens = new TweenSystem(this);
        Renderers = new RenderList(this);
        Dispatcher = new MainThreadDispatcher(e => Log.Error("Continuation failed: " + e));
    }

    public EngineServices Services { get; }
    public ILog Log => Services.Log;
    public IPreferenceStore Store => Services.Store;
    public GameRandom Random => Services.Random;
    public IAudioOutput Audio => Services.Audio;
    public GameTime Time { get; }
    public InputState Input { get; }

    /// <summary>What the host or a test script fills between frames; taken at the start of the next frame.</summary>
    public InputFrame PendingInput { get; } = new();

    public Scheduler Scheduler { get; }

    /// <summary>What the game's objects tell and ask one another up its layers.</summary>
    public EventBus Events { get; } = new();

    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public TweenSystem Tweens { get; }
    public RenderList Renderers { get; }
    public MainThreadDispatcher Dispatcher { get; }

    /// <summary>The camera the game sees through; the first active camera claims it.</summary>
    public Camera? MainCamera { get; set; }

    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;
    public bool HasFocus { get; private set; } = true;

    /// <summary>Tests set this so a failing hook fails the test instead of being logged.</summary>
    public bool RethrowExceptions { get; set; }

    public int CurrentScene => scenes.Current;

    /// <summary>Root objects (templates included) in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => registry.Roots;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Queues a focus change; behaviours hear of it at the start of the next frame.</summary>
    public void ReportFocus(bool hasFocus) => focusReports.Add(hasFocus);

    /// <summary>Focus changes queued for the next frame, oldest first.</summary>
    public IReadOnlyList<bool> PendingFocusReports => focusReports;

    /// <summary>A replay player hands over the recorded focus changes in place of the host's.</summary>
    internal void ReplaceFocusReports(ReadOnlySpan<bool> reports)
    {
        focusReports.Clear();
        foreach (var r in reports) focusReports.Add(r);
    }

    /// <summary>Sees each frame's outside input and end; a replay recorder or player.</summary>
    public IFrameTap? Tap { get; set; }

    // ---- objects ---------------------------------------------------------------------------------

    public GameObject CreateObject(string name, Transform? parent = null) => CreateObject<Transform>(name, parent);

    public GameObject CreateUiObject(string name, Transform? parent = null) => CreateObject<RectTransform>(name, parent);

    public GameObject CreateObject<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new()
    {
        var go = NewObject(name, new TTransform(), isTemplate: false);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>A template: kept out of play until copied with <see cref="Instantiate(GameObject, Transform?)"/>.</summary>
    public GameObject CreateTemplate(string name, bool ui = false) =>
        NewObject(name, ui ? new RectTransform() : new Transform(), isTemplate: true);

    internal GameObject NewObject(string name, Transform transform, bool isTemplate)
    {
        var go = new GameObject(this, name, transform, isTemplate) { CreationIndex = registry.NextCreationIndex() };
        transform.created = true;
        registry.AppendRoot(go);
        return go;
    }

    internal void RootsChanged(Transform t) => registry.ParentChanged(t);

    internal void ComponentAdded(Component c)
    {
        registry.Register(c);
        if (building > 0) createQueue.Add(c);
        else Create(c);
    }

    internal void ComponentMarkedDestroyed(Component c) => registry.Vacate(c);

    /// <summary>Builds objects whose creation hooks wait until the whole batch exists, like a scene.</summary>
    public void Build(Action<World> builder)
    {
        building++;
        try
        {
            builder(this);
        }
        finally
        {
            building--;
        }
        if (building == 0) FlushCreateQueue();
    }

    private void FlushCreateQueue()
    {
        for (var i = 0; i < createQueue.Count; i++) Create(createQueue[i]);
        createQueue.Clear();
    }

    /// <summary>Copies <paramref name="original"/> with its local pose, as a child of <paramref name="parent"/> if given.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null) =>
        InstantiateCore(original, parent, null);

    /// <summary>Copies <paramref name="original"/>, places it at a world pose, then runs its creation hooks.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateCore(original, parent, (position, rotation));

    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        MapComponent(original, InstantiateCore(original.GameObject, parent, (position, rotation)));

    public T Instantiate<T>(T original, Transform? parent = null) where T : Component =>
        MapComponent(original, InstantiateCore(original.GameObject, parent, null));

    private static T MapComponent<T>(T original, GameObject copy) where T : Component
    {
        var index = -1;
        var comps = original.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (ReferenceEquals(comps[i], original)) { index = i; break; }
        }
        return (T)copy.Components[index];
    }

    private GameObject InstantiateCore(GameObject original, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        if (!Obj.Exists(original)) throw new ArgumentException("Cannot copy a destroyed object", nameof(original));
        var start = createdScratch.Count;
        try
        {
            GameObject copy;
            if (original.RecycleCopies)
            {
                copy = pool.Reuse(original, createdScratch) ?? ObjectCopier.Copy(this, original, createdScratch);
                copy.RecycleTemplate = original;
            }
            else
            {
                copy = ObjectCopier.Copy(this, original, createdScratch);
            }
            if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays: false);
            if (pose is { } p)
            {
                copy.Transform.Position = p.Position;
                copy.Transform.Rotation = p.Rotation;
            }
            var end = createdScratch.Count;
            for (var i = start; i < end; i++) registry.Register(createdScratch[i]);
            if (building > 0)
            {
                for (var i = start; i < end; i++) createQueue.Add(createdScratch[i]);
            }
            else
            {
                for (var i = start; i < end; i++) Create(createdScratch[i]);
            }
            return copy;
        }
        finally
        {
            createdScratch.RemoveRange(start, createdScratch.Count - start);
        }
    }

    /// <summary>
    /// Makes copies of a recycling template now, parked until <see cref="Instantiate(GameObject, Transform?)"/> hands
    /// them out, until <paramref name="count"/> wait: the pool of an effect that comes in bursts then grows while the
    /// scene is built, not in play. The copies never run a hook until they are handed out.
    /// </summary>
    public void Reserve(GameObject template, int count) => pool.Reserve(template, count);

    /// <summary>
    /// Grows the world's own lists now, so that every copy reserved with <see cref="Reserve"/> fits in them on top of
    /// what is out at present: a list that first reaches a new size in play allocates in that frame. Called once the
    /// objects that stay out for a while (a match's aircraft) are made.
    /// </summary>
    public void MakeRoomForReserved()
    {
        var room = pool.ReservedRoom();
        registry.MakeRoom(room);
        Renderers.MakeRoom(room.Renderers);
        Physics.MakeRoom(room.Bodies, room.Colliders);
        destroys.MakeRoom(room.Objects);
        pool.MakeRoom(room.Objects);
        ListRoom.Grow(pendingStart, room.Components);
    }

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(GameObject? target, float delay = 0f) => destroys.Destroy(target, delay);

    public void Destroy(Component? target) => destroys.Destroy(target);

    /// <summary>Moves the object to the top level and keeps it through scene loads.</summary>
    public void KeepAcrossScenes(GameObject go)
    {
        if (go.Transform.Parent is not null) go.Transform.SetParent(null);
        go.SurvivesSceneLoad = true;
    }

    /// <summary>Live components of a type, in creation order; for hosts and tests, not for per-frame game code.</summary>
    public IEnumerable<T> FindAll<T>() where T : Component => registry.FindAll<T>();

    /// <summary>The first object of that name that exists, searched through every root's hierarchy.</summary>
    public GameObject? FindObject(string name) => registry.FindObject(name);

    // ---- scenes ----------------------------------------------------------------------------------

    public void RegisterScene(int number, Action<World> builder) => scenes.Register(number, builder);

    /// <summary>Loads a scene at the end of this frame: every object not kept across scenes is destroyed first.</summary>
    public void LoadScene(int number) => scenes.LoadAtEndOfFrame(number);

    /// <summary>Loads a scene at once; for hosts and tests before the first frame.</summary>
    public void LoadSceneNow(int number) => scenes.LoadNow(number);
}
