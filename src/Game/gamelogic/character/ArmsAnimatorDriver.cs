/*
 * Keeps the arms' animator in step with the character and the weapon in hand. CharacterManager
 * calls IndexLayers once at its start, SwapController whenever the weapon setup is refreshed, and
 * Update each frame. Layer indices are looked up by name and stored, so they are valid only for
 * the controller they were read from, and a swap reads them again. FadeOf turns the relative fades
 * used by the action code into seconds. Without an animator the methods return at once.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using static Scripts.GameLogic.Character.ArmsAnimatorNames;

namespace Scripts.GameLogic.Character;

/// <summary>
/// The arms' animator: its layers by name, the weapon's animations given to it on a switch, and the locomotion,
/// aim and stance parameters fed to it each frame.
/// </summary>
public sealed class ArmsAnimatorDriver
{
    /// <summary>
    /// One layer's playback as it stood before a swap. It is held by layer name because the layer's
    /// index may differ in the next controller.
    /// </summary>
    private readonly record struct LayerPlayback(string Layer, string? State, float Time);

    private readonly AnimationsSettings _settings;
    /// <summary>
    /// Reused between swaps and cleared at the start of each, so only the list's first growth
    /// allocates.
    /// </summary>
    private readonly List<LayerPlayback> _carried = new();

    public ArmsAnimatorDriver(AnimationsSettings settings) => _settings = settings;

    public Animator? Animator => _settings.CharacterAnimator;

    /// <summary>
    /// -1 until IndexLayers has run with an animator present; FadeOf answers a negative layer with
    /// no fade.
    /// </summary>
    public int LayerOverlay { get; private set; } = -1;
    public int LayerHolster { get; private set; } = -1;
    public int LayerActions { get; private set; } = -1;

    public void IndexLayers()
    {
        var animator = Animator;
        if (animator == null) return;
        LayerHolster = animator.GetLayerIndex(ArmsAnimatorNames.LayerHolster);
        LayerActions = animator.GetLayerIndex(ArmsAnimatorNames.LayerActions);
        LayerOverlay = animator.GetLayerIndex(ArmsAnimatorNames.LayerOverlay);
    }

    /// <summary>
    /// Gives the arms the new weapon's animations, carrying on what each layer plays (the unholster that brings
    /// the new weapon out above all).
    /// </summary>
    public void SwapController(AnimatorController? controller)
    {
        var animator = Animator;
        if (animator == null || ReferenceEquals(animator.Controller, controller)) return;
        // The playback is read before the controller is replaced, since afterwards the animator
        // describes the new one.
        _carried.Clear();
        for (int i = 0; i < animator.LayerCount; i++)
        {
            var state = animator.GetCurrentStateInfo(i);
            _carried.Add(new LayerPlayback(animator.GetLayerName(i), state.Name, state.NormalizedTime));
        }
        animator.Controller = controller;
        foreach (var playing in _carried)
        {
            // A layer is resumed only if the new controller has both the layer and the state;
            // otherwise it keeps what the new controller starts with. The time is capped at one
            // full pass, so 2.4 resumes at 1 and 0.3 at 0.3.
            int layer = animator.GetLayerIndex(playing.Layer);
            if (playing.State != null && layer >= 0 && animator.HasState(layer, playing.State))
                animator.Play(playing.State, layer, Math.Min(playing.Time, 1f));
        }
        IndexLayers(); // a new controller may order its layers differently
    }

    /// <summary>A normalised transition (a share of the state being left) as seconds of cross-fade.</summary>
    public float FadeOf(float normalized, int layer)
    {
        var animator = Animator;
        if (animator == null || layer < 0) return 0f;
        var current = animator.GetCurrentStateInfo(layer);
        // A share of 0.05 on a state of 0.4 seconds gives 0.02 seconds; a state without length
        // counts as one second, giving 0.05.
        return normalized * (current.Length > 0 ? current.Length : 1f);
    }

    public void Update(CharacterState s, Vector2 movementInput, Vector2 lookInput, MovementController? movement, bool crouching, float dt)
    {
        var animator = Animator;
        if (animator == null) return;
        var weapon = s.EquippedWeapon;

        // With no rounds beyond those loaded (total 30, current 30) there is nothing left to load,
        // so the reload flag is dropped on the arms and the weapon together and neither goes on
        // reloading alone.
        if (animator.GetBool(Reloading) && weapon != null && weapon.GetAmmunitionTotal() - weapon.GetAmmunitionCurrent() <= 0)
        {
            animator.SetBool(Reloading, false);
            weapon.GetAnimator()?.SetBool(Reloading, false);
        }

        var settings = _settings;
        animator.SetFloat(LeaningForward, Math.Clamp(movementInput.Y, 0f, 1f), 0.5f, dt);
        // The sum of both axes is capped, so a diagonal of 0.7 and 0.7 gives 1, not 1.4.
        animator.SetFloat(Movement, MathF.Min(MathF.Abs(movementInput.X) + MathF.Abs(movementInput.Y), 1f), settings.DampTimeLocomotion, dt);
        animator.SetFloat(AimingSpeedMultiplier, settings.AimingSpeedMultiplier);
        animator.SetFloat(Turning, MathF.Abs(lookInput.X), settings.DampTimeTurning, dt);
        animator.SetFloat(Horizontal, movementInput.X, settings.DampTimeLocomotion, dt);
        animator.SetFloat(Vertical, movementInput.Y, settings.DampTimeLocomotion, dt);
        // CharacterFieldOfView reads this damped value back as its aim weight, so DampTimeAiming
        // also sets how quickly the view zooms.
        animator.SetFloat(Aiming, s.IsAiming ? 1f : 0f, settings.DampTimeAiming, dt);

        // Off the ground the play rate eases to 0, and without a movement part it does so as well,
        // while the directional rates below fall back to 1.
        animator.SetFloat(PlayRateLocomotion, movement != null && movement.IsGrounded() ? 1f : 0f, 0.2f, dt);
        animator.SetFloat(PlayRateLocomotionForward, movement?.GetMultiplierForward() ?? 1f, 0.2f, dt);
        animator.SetFloat(PlayRateLocomotionSideways, movement?.GetMultiplierSideways() ?? 1f, 0.2f, dt);
        animator.SetFloat(PlayRateLocomotionBackwards, movement?.GetMultiplierBackwards() ?? 1f, 0.2f, dt);

        animator.SetBool(Aim, s.IsAiming);
        animator.SetBool(Running, s.IsRunning);
        animator.SetBool(Crouching, crouching);
    }
}
