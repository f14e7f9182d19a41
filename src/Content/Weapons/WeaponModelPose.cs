using System.Numerics;
using Engine;
using Engine.Animation;
using Kit.Weapons;

namespace Content.Weapons;

/// <summary>Moves the weapon model's slide or bolt from its own animator: back and home with each shot, held back when empty.</summary>
public sealed class WeaponModelPose : Component
{
    private Animator? _animator;
    private Vector3 _rest;

    public Transform? Slide { get; set; }

    /// <summary>How far the slide travels back, in metres.</summary>
    public float Travel { get; set; } = 0.03f;

    /// <summary>How far back the slide is now, 0 (home) to 1.</summary>
    public float Back { get; private set; }

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        if (Slide != null) _rest = Slide.LocalPosition;
    }

    protected override void LateUpdate()
    {
        if (_animator == null || Slide == null) return;
        float back = 0f;
        var state = _animator.GetCurrentStateInfo(0);
        if (state.IsName(Weapon.StateFire))
        {
            float n = Math.Clamp(state.NormalizedTime, 0f, 1f);
            back = n < 0.3f ? n / 0.3f : 1f - (n - 0.3f) / 0.7f;
        }
        if (_animator.GetBool(Weapon.ParameterSlideBack)) back = 1f;
        Back = back;
        Slide.LocalPosition = _rest + new Vector3(0, 0, Travel * back);
    }
}
