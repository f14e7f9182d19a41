using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Kit.Weapons.Attachments;

/// <summary>
/// The end of the barrel: where shots leave (<see cref="Socket"/>) and the flash each shot shows for a moment.
/// </summary>
public sealed class Muzzle : WeaponAttachment
{
    private float _flashDuration = 0.05f;
    private float _flashLeft;
    private float _flashScale;

    /// <summary>Where projectiles appear, pointing the way they fly; the muzzle's own transform when not set.</summary>
    public Transform? Socket { get; set; }

    public Transform FireSocket => Socket ?? Transform;

    /// <summary>Shown for <see cref="FlashDuration"/> seconds after each shot; may be null.</summary>
    public GameObject? Flash { get; set; }

    /// <summary>Sparks and smoke played with each shot; may be null.</summary>
    public ParticleSystem? Particles { get; set; }

    /// <summary>The shot as this muzzle makes it (a suppressor's); null keeps the weapon's own.</summary>
    public AudioClip? AudioClipFire { get; set; }

    public float FlashDuration { get => _flashDuration; set => _flashDuration = NonNegative(value, nameof(FlashDuration)); }

    public bool IsFlashing => _flashLeft > 0;

    /// <summary>Turn the flash to a random roll and size each shot, so no two look alike.</summary>
    public bool VaryFlash { get; set; }

    protected override void Awake() => Flash?.SetActive(false);

    /// <summary>Shows the flash of one shot.</summary>
    public void Effect()
    {
        _flashLeft = MathF.Max(_flashDuration, 1e-4f);
        if (Flash != null && VaryFlash)
        {
            if (_flashScale == 0) _flashScale = Flash.Transform.LocalScale.X;
            var random = Runtime.Random;
            Flash.Transform.LocalRotation = Mathx.AngleAxis((float)random.NextDouble() * 360f, Vector3.UnitZ);
            Flash.Transform.LocalScale = new Vector3(_flashScale * (0.8f + 0.4f * (float)random.NextDouble()));
        }
        Flash?.SetActive(true);
        Particles?.Play();
    }

    protected override void Update()
    {
        if (_flashLeft <= 0) return;
        _flashLeft -= Time.DeltaTime;
        if (_flashLeft <= 0) Flash?.SetActive(false);
    }
}
