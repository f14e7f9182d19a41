/*
 * Turns the character's motion into one-shot sounds by polling MovementController each frame, and
 * plays the pickup sound from the collector's event. Awake resolves the clips once and looks up
 * its sibling components, so those should already be on the object; PlayerTemplate adds this
 * component after them. Each sound ends in Play, which does nothing without a clip or an audio
 * service.
 */
using Content.Audio;
using Engine;
using Engine.Audio;
using Kit.Audio;
using Kit.Services;
using Scripts.GameLogic.Character;

namespace Content.Player;

/// <summary>The player's own noises: footsteps while walking, the jump, the landing after a fall, and a chime for each item taken.</summary>
public sealed class PlayerSounds : Component
{
    private const float StrideWalking = 2.1f;
    private const float StrideRunning = 2.8f;
    private const float LandingAfter = 0.25f;

    private CharacterManager? _character;
    private MovementController? _movement;
    private AudioClip?[] _footsteps = [];
    private AudioClip? _jump;
    private AudioClip? _land;
    private AudioClip? _pickup;
    private ItemsCollector? _collector;
    private float _stride;
    private float _airborne;
    private bool _wasJumping;
    private int _lastFootstep = -1;

    public AudioPlaySettings Settings { get; set; } = new(0.5f, 0f);

    /// <summary>Sounds played so far (for read-outs and tests).</summary>
    public int Played { get; private set; }

    protected override void Awake()
    {
        _character = GetComponent<CharacterManager>();
        _movement = GetComponent<MovementController>();
        _footsteps = new AudioClip?[AudioPaths.FootstepCount];
        for (int i = 0; i < _footsteps.Length; i++) _footsteps[i] = Clip(AudioPaths.Footstep(i));
        _jump = Clip(AudioPaths.Jump);
        _land = Clip(AudioPaths.Land);
        _pickup = Clip(AudioPaths.Pickup);
        _collector = GetComponent<ItemsCollector>();
        if (_collector != null) _collector.Collected += OnCollected;
    }

    protected override void OnDestroy()
    {
        if (_collector != null) _collector.Collected -= OnCollected;
    }

    private void OnCollected(Scripts.Infrastructure.Events.CollectedItem item) => Play(_pickup);

    private static AudioClip? Clip(string path)
    {
        var store = Runtime.CurrentOrNull?.FindModule<ResourceStore>();
        // The store's clip is used only if it is already loaded. Otherwise a procedural clip is
        // tried, and null comes back when there is none, which Play skips.
        if (store != null && store.IsLoaded(path) && store.Load<AudioClip>(path) is { } registered) return registered;
        return ProceduralAudio.Shared.TryGet(path, out var clip) ? clip : null;
    }

    protected override void Update()
    {
        var movement = _movement;
        if (movement == null || !movement.IsInitialized) return;
        bool jumping = movement.IsJumping();
        // Tested before the grounded check, which returns early in the air, and only on the change
        // to jumping, so one jump sounds once.
        if (jumping && !_wasJumping) Play(_jump);
        _wasJumping = jumping;

        if (!movement.IsGrounded())
        {
            _airborne += Time.DeltaTime;
            return;
        }
        // Time off the ground of 0.25 s or less ends without a landing sound.
        if (_airborne > LandingAfter) Play(_land);
        _airborne = 0f;

        var v = movement.GetVelocity();
        float speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        if (speed < 0.5f)
        {
            _stride = 0f;
            return;
        }
        _stride += speed * Time.DeltaTime;
        float stride = _character != null && _character.IsRunning() ? StrideRunning : StrideWalking;
        if (_stride < stride) return;
        // Keeping the remainder holds the spacing even: a walking stride reached at 2.25 leaves
        // 0.15 towards the next.
        _stride -= stride;
        // Never the same step twice in a row.
        int next = Runtime.Random.Next(_footsteps.Length - 1);
        // The draw covers one clip fewer than there are, and moving up from the last one skips it.
        // With 4 clips and last 1, draws of 0, 1 and 2 become 0, 2 and 3.
        if (next >= _lastFootstep && _lastFootstep >= 0) next++;
        _lastFootstep = next;
        Play(_footsteps[next]);
    }

    private void Play(AudioClip? clip)
    {
        if (clip == null || !ServiceLocator.For(Runtime).TryGet<IAudioManagerService>(out var audio)) return;
        audio.PlayOneShot(clip, Settings);
        Played++;
    }
}
