namespace Ironvale.Engine;

/// <summary>
/// A subsystem that the runtime steps with the frame (input, physics, audio, UI). Services run in the
/// order of their <see cref="Phase"/>, then in the order they were added; every call happens on the
/// main thread. Each hook runs for every service in that order: all frame starts before the frame
/// updates, all fixed steps inside each physics step, all frame ends after the after-frame updates.
/// </summary>
public interface IEngineService
{
    /// <summary>The part of the frame this service belongs to.</summary>
    FramePhase Phase => FramePhase.Game;

    /// <summary>Before the frame's updates: read input, poll devices.</summary>
    void FrameStart() { }

    /// <summary>After the components' physics-step calls: advance a simulation by <paramref name="dt"/> game seconds.</summary>
    void FixedStep(float dt) { }

    /// <summary>After the late updates: sync outputs (audio listener, UI layout).</summary>
    void FrameEnd() { }

    /// <summary>A scene was built and its objects created.</summary>
    void SceneLoaded(Scene scene) { }

    /// <summary>A scene is about to lose its objects.</summary>
    void SceneUnloading(Scene scene) { }

    /// <summary>The runtime is shutting down.</summary>
    void Shutdown() { }
}
