using Engine;
using Scripts.Data.Options;
using static Scripts.GameLogic.Character.ArmsAnimatorNames;

namespace Scripts.GameLogic.Character;

/// <summary>
/// Both cameras' fields of view each frame: the world camera widens while running and narrows with the scope's
/// aim, the weapon camera follows the aim alone. The aim weight is the arms' own "Aiming" parameter, so the view
/// and the arms come up together.
/// </summary>
public sealed class CharacterFieldOfView
{
    private readonly CameraSettings _cameras;
    private readonly AnimationsSettings _animations;
    private readonly IPlayerOptionsService? _options;
    private float _runningAlpha;

    public CharacterFieldOfView(CameraSettings cameras, AnimationsSettings animations, IPlayerOptionsService? options = null)
    {
        _cameras = cameras;
        _animations = animations;
        _options = options;
    }

    public void Update(CharacterState state, float deltaTime)
    {
        float aiming = Mathx.Clamp01(_animations.CharacterAnimator?.GetFloat(Aiming) ?? 0f);
        _runningAlpha += ((state.IsRunning ? 1f : 0f) - _runningAlpha) * Mathx.Clamp01(deltaTime * _animations.RunningInterpolationSpeed);

        var settings = _cameras;
        float aimFieldOfView = settings.FieldOfView;
        float weaponFieldOfView = settings.FieldOfViewWeapon;
        var scope = state.EquippedWeaponScope;
        if (scope != null)
        {
            aimFieldOfView *= scope.FieldOfViewMultiplierAim;
            weaponFieldOfView *= scope.FieldOfViewMultiplierAimWeapon;
        }
        // The player's field of view scales the world camera only; the arms keep the rig's.
        float worldScale = _options != null ? _options.WorldFieldOfView / settings.FieldOfView : 1f;
        if (settings.CameraWorld != null)
            settings.CameraWorld.FieldOfView = Mathx.Lerp(1f, settings.FieldOfViewRunningMultiplier, Mathx.Clamp01(_runningAlpha))
                * Mathx.Lerp(settings.FieldOfView, aimFieldOfView, aiming) * worldScale;
        if (settings.CameraDepth != null)
            settings.CameraDepth.FieldOfView = Mathx.Lerp(settings.FieldOfView, weaponFieldOfView, aiming);
    }
}
