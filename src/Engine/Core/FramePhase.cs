namespace Engine;

/// <summary>
/// Where an engine module's hooks run within a frame, relative to the other modules. Every hook (EarlyFrame,
/// FixedStep, AfterUpdate, Draw, AfterFrame, the scene notifications) visits modules in this order, and modules of
/// one phase in the order they were added, so the frame does not depend on which module happened to be used first.
/// </summary>
/// <remarks>
/// The whole frame, in one place (<see cref="Runtime.Step"/>):
/// <list type="number">
/// <item>EarlyFrame of every module: <see cref="Input"/> polls devices, <see cref="Interface"/> reads pointers and navigation.</item>
/// <item>Pending Start calls.</item>
/// <item>Fixed steps (0.02 s from an accumulator, none while the time scale is 0): components' FixedUpdate, then
/// the modules' FixedStep (<see cref="Physics"/> simulates and reports contacts).</item>
/// <item>Pending Start calls, components' Update, timed tasks.</item>
/// <item>AfterUpdate of every module: <see cref="Animation"/>, <see cref="Navigation"/> moves agents,
/// <see cref="Effects"/> simulates particles, <see cref="Interface"/> eases selection looks, <see cref="Tweens"/>.</item>
/// <item>Components' LateUpdate, end-of-frame tasks, pool releases, deferred destroys, a due scene load.</item>
/// <item>Draw of every module (<see cref="Presentation"/>: the window draws its passes).</item>
/// <item>AfterFrame of every module (<see cref="Audio"/> mixes the frame's sound).</item>
/// </list>
/// </remarks>
public enum FramePhase
{
    /// <summary>Devices and the input actions read from them.</summary>
    Input,

    /// <summary>Stores and registries with no per-frame work: preferences, resources, localization, pools, injection.</summary>
    Services,

    Physics,

    Animation,

    Navigation,

    /// <summary>Particle effects and the render world's per-frame bookkeeping.</summary>
    Effects,

    /// <summary>The UI toolkit: pointers and navigation early in the frame, selection looks after the update.</summary>
    Interface,

    Tweens,

    /// <summary>The window and what draws into it.</summary>
    Presentation,

    Audio,

    /// <summary>Measurement and tooling that wants to see everything else first.</summary>
    Diagnostics,
}
