namespace Ironvale.Engine;

/// <summary>
/// The running game: the clock, the scenes and their objects, the per-frame call lists, the scheduler,
/// routines and services. One runtime runs at a time (<see cref="Current"/>); the host advances it
/// with <see cref="Step"/> once per frame.
///
/// A frame runs: services' frame start in phase order (input first) → first runs of new components →
/// frame updates → routines waiting for the next frame or for time → scheduled calls → each due physics
/// step (components' physics-step calls, then services' physics step with contacts and triggers, then
/// routines waiting for the step) → after-frame (late) updates → services' frame end in phase order
/// (animation, tweens, audio, interface, rendering) → end-of-frame routines → destruction of what was
/// destroyed this frame → pending scene loads. See <see cref="FramePhase"/>.
///
/// Making a runtime registers the engine's services; disposing it ends the run and puts every run-scoped
/// static back (<see cref="RunStatics"/>), so the next run starts from the same state. What is set
/// between two runs (the command line's mode and level, a test's set-up) belongs to the next one.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private static Runtime? current;

    private readonly ComponentList updates = new(ComponentList.Slot.Update);
    private readonly ComponentList lateUpdates = new(ComponentList.Slot.Late);
    private readonly ComponentList fixedUpdates = new(ComponentList.Slot.Fixed);
    private readonly List<Component> pendingStart = [];

    /// <summary>Most physics steps run in one frame; the rest of a long frame's time is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 50;

    public Runtime()
    {
        if (current is not null && !current.disposed) throw new InvalidOperationException("A runtime is already running; dispose it first.");
        current = this;
        Clock = new EngineClock();
        Scheduler = new Scheduler();
        Routines = new Routines(Clock);
        Scenes = new SceneManager(this);
        EngineServices.Register(this);
    }

    /// <summary>The runtime being run, or null between runs.</summary>
    public static Runtime? Current => current;

    public EngineClock Clock { get; }
    public SceneManager Scenes { get; }
    internal Scheduler Scheduler { get; }
    internal Routines Routines { get; }

    /// <summary>True while a frame is being run.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(double realDeltaSeconds)
    {
        ThrowIfDisposed();
        InFrame = true;
        try
        {
            Clock.BeginFrame(realDeltaSeconds);
            RunServices(ServiceHook.FrameStart, 0f);
            RunStarts();
            RunPass(updates, ComponentList.Slot.Update);
            Routines.Resume(WaitKind.NextFrame);
            Scheduler.Run(Clock.GameTime);
            RunFixedSteps();
            RunPass(lateUpdates, ComponentList.Slot.Late);
            RunServices(ServiceHook.FrameEnd, 0f);
            Routines.Resume(WaitKind.EndOfFrame);
            EndOfFrame();
            Scenes.ProcessLoads();
            CompactRegistry();
        }
        finally
        {
            InFrame = false;
            Clock.FrameCount++;
        }
    }

    private void RunFixedSteps()
    {
        var dt = Clock.FixedDeltaTime;
        var steps = 0;
        while (Clock.FixedAccumulator >= dt)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                Clock.FixedAccumulator = 0;
                break;
            }

            Clock.FixedAccumulator -= dt;
            Clock.FixedTime += dt;
            Clock.InFixedStep = true;
            try
            {
                RunPass(fixedUpdates, ComponentList.Slot.Fixed);
                RunServices(ServiceHook.FixedStep, dt);
                Routines.Resume(WaitKind.FixedStep);
            }
            catch (Exception e)
            {
                Log.Exception(e, "physics step");
            }
            finally
            {
                Clock.InFixedStep = false;
            }

            steps++;
        }
    }

    private void RunStarts()
    {
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (!c.live || c.started) continue;
            c.started = true;
            try
            {
                c.CallStart();
            }
            catch (Exception e)
            {
                Log.Exception(e, c.ToString());
            }

            if (c.live) RegisterFrameCalls(c);
        }

        pendingStart.Clear();
    }

    private static void RunPass(ComponentList list, ComponentList.Slot slot)
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is null) continue;
            try
            {
                switch (slot)
                {
                    case ComponentList.Slot.Update: c.CallUpdate(); break;
                    case ComponentList.Slot.Late: c.CallLateUpdate(); break;
                    default: c.CallFixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, c.ToString());
            }
        }

        list.CompactIfNeeded();
    }

    private static void Guard(Action a, IEngineService s)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Exception(e, s.GetType().Name);
        }
    }

    private void RegisterFrameCalls(Component c)
    {
        var info = c.Info;
        if (info.HasUpdate) updates.Add(c);
        if (info.HasLateUpdate) lateUpdates.Add(c);
        if (info.HasFixedUpdate) fixedUpdates.Add(c);
    }

    private void UnregisterFrameCalls(Component c)
    {
        updates.Remove(c);
        lateUpdates.Remove(c);
        fixedUpdates.Remove(c);
    }

    private bool disposed;

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    /// <summary>Destroys every object and stops being <see cref="Current"/>.</summary>
    public void Dispose()
    {
        if (disposed) return;
        try
        {
            Scenes.UnloadAll();
            for (var i = 0; i < services.Count; i++) Guard(services[i].Shutdown, services[i]);
        }
        finally
        {
            disposed = true;
            if (ReferenceEquals(current, this)) current = null;
            RunStatics.ResetAll();
        }
    }
}
