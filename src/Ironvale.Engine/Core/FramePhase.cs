namespace Ironvale.Engine;

/// <summary>
/// Where an engine service works in the frame. Services step in this order (and in the order they were
/// added within one phase), whatever the game touches first:
/// input → frame updates → fixed steps (physics, contacts, triggers) → after-frame updates →
/// animation → tweens → audio → interface → rendering.
/// </summary>
public enum FramePhase
{
    /// <summary>Devices and pointers polled before any frame update reads them.</summary>
    Input = 0,

    /// <summary>Path planning for agents, before their frame updates move them.</summary>
    Navigation = 1,

    /// <summary>Services a game adds of its own (timers, adverts) unless they name a phase.</summary>
    Game = 2,

    /// <summary>The physics world: each fixed step simulates, then dispatches contacts and triggers.</summary>
    Physics = 3,

    /// <summary>Animators and legacy animations, after the after-frame updates set their parameters.</summary>
    Animation = 4,

    /// <summary>Tweens, over the animated pose.</summary>
    Tweens = 5,

    /// <summary>The mixer, once sources and the listener are where the frame left them.</summary>
    Audio = 6,

    /// <summary>Interface layout and looks, the minimap.</summary>
    Interface = 7,

    /// <summary>What the window draws; reads the scene and never drives game logic.</summary>
    Rendering = 8,
}
