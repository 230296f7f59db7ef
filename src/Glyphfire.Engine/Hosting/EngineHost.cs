using System.Numerics;
using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Events;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Replays;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Scenes;
using Glyphfire.Engine.Services;
using Glyphfire.Engine.Storage;
using Glyphfire.Engine.Templates;
using Glyphfire.Engine.Threading;
using Glyphfire.Engine.Timing;
using Glyphfire.Engine.Tweens;
using Glyphfire.Engine.UI;

namespace Glyphfire.Engine.Hosting;

/// <summary>
/// The engine: owns the scene, the clock and every per-frame system, and runs one frame per
/// <see cref="Step"/>. Frame order: input, fixed steps (physics, then contact handlers),
/// first-frame handlers, per-frame handlers, timed routines, tweens, late handlers and deferred
/// destruction (then pending scene loads), GUI pass. Drawing follows, outside the engine.
/// </summary>
public class EngineHost
{
    /// <summary>Seconds of real time game time may stand still with nothing on screen that owns the stop.</summary>
    public const double UnownedStopLimit = 1.0;

    private double fixedAccumulator;
    private ISettingsStore settings;

    public EngineHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        Log = options.Log;
        Random = new RandomSource(options.Seed);
        settings = options.Settings ?? new MemorySettingsStore();
        Pointer = options.Pointer;
        DataFolder = options.DataFolder;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(this);
        Scenes = new SceneManager(this);
        MainThread = new MainThreadQueue(Log);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
        Vibration = new Vibration(Time);
        Services = options.Services?.Invoke(this) ?? OutsideServices.Local(this);
    }

    public GameTime Time { get; } = new();

    public RandomSource Random { get; }

    public Log Log { get; }

    /// <summary>The player's settings; a game may put a store of its own over the one it was made with, before its scenes load.</summary>
    public ISettingsStore Settings
    {
        get => settings;
        set => settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IPointerSource? Pointer { get; set; }

    /// <summary>The folder for the player's files besides the settings store; null when they are kept in memory.</summary>
    public string? DataFolder { get; }

    public TouchInput Input { get; } = new();

    public Screen Screen { get; } = new();

    public RoutineScheduler Routines { get; }

    public TweenRunner Tweens { get; }

    public TemplateRegistry Templates { get; } = new();

    public SceneManager Scenes { get; }

    public MainThreadQueue MainThread { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Widgets under the canvases: layout, hit testing, press routing.</summary>
    public UiSystem Ui { get; }

    /// <summary>The immediate-mode labels of this frame's GUI pass.</summary>
    public Gui Gui { get; } = new();

    public AudioSystem Audio { get; }

    /// <summary>The vibration helper; on the desktop it shakes the view.</summary>
    public Vibration Vibration { get; }

    /// <summary>Ad mediation, app-open ads, analytics and attribution (the local stand-ins unless the program wires in others).</summary>
    public OutsideServices Services { get; }

    /// <summary>Materials and meshes shared by everything that looks the same.</summary>
    public SharedLooks Looks { get; } = new();

    /// <summary>Keeps the run being played for the screens' "save replay" button; null where nothing records it (tests, tools).</summary>
    public IRunSaver? RunSaver { get; set; }

    /// <summary>Sun, ambient light, fog and sky of the scene being shown.</summary>
    public RenderSettings RenderSettings { get; set; } = new();

    /// <summary>The first enabled camera, which the renderer draws through.</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>
    /// Whether anything draws this host's frames; a headless run sets it false, and work that
    /// only changes how things look (an enemy's limbs) may then be left out. True by default,
    /// so that tests see what a window shows.
    /// </summary>
    public bool Drawn { get; set; } = true;

    private bool paused;
    private bool backRequested;
    private double unownedStop;
    private bool unownedStopSaid;

    /// <summary>True between the application going to the background and coming back.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Raised with true when the application goes to the background and false when it returns.</summary>
    public GameEvent<bool> ApplicationPause { get; } = new();

    /// <summary>The objects at the top of the scene, in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => Lifecycle.Roots;

    internal Lifecycle Lifecycle { get; }

    /// <summary>Makes an empty object, active, at the origin of its parent.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(this, name ?? string.Empty);
        if (parent is null)
        {
            Lifecycle.AddRoot(obj);
            obj.ActiveInHierarchy = true;
        }
        else
        {
            obj.Transform.SetParent(parent, keepWorld: false);
        }

        return obj;
    }

    /// <summary>
    /// A fresh copy of <paramref name="template"/> under <paramref name="parent"/>, placed at the
    /// given world position and rotation (else at the parent's origin). Its handlers run as it
    /// becomes active, after the builder has set every field.
    /// </summary>
    public GameObject Instantiate(Template template, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var root = new GameObject(this, template.Name) { Staging = true };
        template.Build(root);

        // Still staged while it is hung and placed, so that nothing (colliders above all) comes
        // alive at the parent's origin before it stands where it was asked to.
        if (parent is null)
        {
            Lifecycle.AddRoot(root);
        }
        else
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

        root.Staging = false;
        Lifecycle.RefreshActivation(root);
        return root;
    }

    /// <summary>Destroys an object and its children at the end of this frame. Null or gone objects are ignored.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj is not null && obj.Host == this)
        {
            Lifecycle.RequestDestroy(obj);
        }
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component?.GameObject is { } obj && obj.Host == this)
        {
            Lifecycle.RequestDestroy(component);
        }
    }

    /// <summary>Keeps a root object (and its children) when scenes are replaced.</summary>
    public void KeepAcrossScenes(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var root = obj.Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        root.GameObject.KeptAcrossScenes = true;
    }

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void Step(float realSeconds)
    {
        Time.BeginFrame(Paused ? 0f : realSeconds);
        MainThread.Drain();
        Input.Update(Pointer);
        PlayOnFromThePauseButton();
        Ui.Update();

        fixedAccumulator += Time.DeltaTime;
        while (fixedAccumulator >= GameTime.FixedStep - 1e-7)
        {
            fixedAccumulator -= GameTime.FixedStep;
            Physics.Step(GameTime.FixedStep);
        }

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.Run();
        Tweens.Run();
        Lifecycle.RunLateUpdates();
        Lifecycle.ProcessDestruction();
        Scenes.Process();
        Lifecycle.ProcessDestruction();
        Audio.Update();
        Gui.BeginFrame();
        Lifecycle.RunGui();

        // Nothing in the scene took the back request: there was nothing to close, so it pauses.
        if (TakeBackRequest())
        {
            Paused = true;
        }

        // The shake moves the view the game aims and lays its plates through, so it is set here,
        // where a run without a window gets it too, not where the frame is drawn.
        if (MainCamera is { } camera)
        {
            camera.ShakeOffset = Vibration.CurrentOffset;
        }

        CheckTimeStop(realSeconds);
    }

    /// <summary>While paused the finger reaches nothing but the pause button, and a press there plays on.</summary>
    private void PlayOnFromThePauseButton()
    {
        if (Paused && Input.PressedWhileSuspended is { } at
            && PauseButton is { IsActiveAndEnabled: true } button
            && Ui.ScreenRectOf(button) is { } rect && rect.Contains(at))
        {
            Paused = false;
        }
    }

    /// <summary>
    /// Game time stopped (time scale 0) with nothing on screen that owns the stop looks like a
    /// frozen game. Closing an advertisement leaves a moment before its owner starts the time
    /// again; a second of real time is past any such moment.
    /// </summary>
    [System.Diagnostics.Conditional("DEBUG")]
    private void CheckTimeStop(float realSeconds)
    {
        if (Time.TimeScale > 0f || TimeStopOwner is not null)
        {
            unownedStop = 0;
            unownedStopSaid = false;
            return;
        }

        unownedStop += realSeconds;
        if (unownedStop < UnownedStopLimit || unownedStopSaid)
        {
            return;
        }

        unownedStopSaid = true;
        const string Said = "Game time has stood still for a second with nothing on screen that stops it (no advertisement card, no pause): the game looks frozen.";
        if (StrictTimeStops)
        {
            throw new InvalidOperationException(Said);
        }

        Log.Error(Said);
    }

    /// <summary>The platform says the application went to the background (true) or came back (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }

        IsPaused = paused;
        try
        {
            ApplicationPause.Raise(paused);
        }
        catch (Exception e)
        {
            Log.Error($"Application pause handler failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// The player's pause: no time passes for the game, strokes are not taken, and only the
    /// <see cref="PauseButton"/> answers a press (it plays on). The program draws the pause
    /// overlay while this holds.
    /// </summary>
    public bool Paused
    {
        get => paused;
        set
        {
            paused = value;
            Input.Suspended = value;
        }
    }

    /// <summary>The on-screen pause button: a press on it pauses, and while paused plays on.</summary>
    public Button? PauseButton { get; set; }

    /// <summary>
    /// In tests, a frame that leaves game time stopped with nothing on screen that owns the stop
    /// throws; elsewhere it is one error line. Only debug builds look.
    /// </summary>
    public bool StrictTimeStops { get; set; }

    /// <summary>
    /// A card of the game's own that holds game time still while it stands (a new sign being
    /// taught) names itself here, and gives the name back when it goes; null otherwise.
    /// </summary>
    public string? TimeHeldBy { get; set; }

    /// <summary>What stops game time now, as the player sees it: the pause, an advertisement card or a card of the game's; null when nothing does.</summary>
    public string? TimeStopOwner => Paused ? "the pause" : Services.Stage?.Card is { } card ? card.Look.Kind : TimeHeldBy;

    /// <summary>Pauses, or plays on when paused: the pause button, and a back key nothing closed.</summary>
    public void RequestPause() => Paused = !Paused;

    /// <summary>
    /// The program's back key (Esc on the desktop), in the order the player sees things: a paused
    /// game plays on; an advertisement card takes it as its close button (and nothing behind the
    /// card hears it, even while the card cannot close yet). Otherwise the game takes the request
    /// with <see cref="TakeBackRequest"/> during the next frame and closes what the open screen
    /// lets close, or pauses; a request nothing takes in that frame pauses.
    /// </summary>
    public void RequestBack()
    {
        if (Paused)
        {
            Paused = false;
            return;
        }

        if (Services.Stage?.Card is { } card)
        {
            card.Close();
            return;
        }

        backRequested = true;
    }

    /// <summary>True once after <see cref="RequestBack"/> left the key to the game; for the game.</summary>
    public bool TakeBackRequest()
    {
        var asked = backRequested;
        backRequested = false;
        return asked;
    }

    /// <summary>Logs an exception thrown by a handler, naming the component and its object.</summary>
    public void ReportError(Component component, string handler, Exception error)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(error);
        Log.Error($"{component.GetType().Name} on '{component.GameObject?.Name}' failed in {handler}: {error.GetType().Name}: {error.Message}");
    }
}
