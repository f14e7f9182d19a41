/*
 * Animates a transform hierarchy by evaluating curves at a playback time and writing the results
 * to local position, rotation and scale. A player registers with the AnimationSystem while
 * enabled, and Step moves its time on, wraps or ends it, then calls Apply to write the pose. Play
 * and Sample set the time themselves and go through the same Apply, which reads only Clip,
 * PlaybackTime and the cached track targets.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>Curves for one transform of a hierarchy: a child path ("" is the player's own object).</summary>
public sealed class TransformTrack
{
    public TransformTrack(string path) => Path = path;

    public string Path { get; }
    public AnimationCurve? PositionX { get; init; }
    public AnimationCurve? PositionY { get; init; }
    public AnimationCurve? PositionZ { get; init; }
    /// <summary>Euler angles in degrees (pitch, yaw, roll).</summary>
    public AnimationCurve? RotationX { get; init; }
    public AnimationCurve? RotationY { get; init; }
    public AnimationCurve? RotationZ { get; init; }
    public AnimationCurve? Scale { get; init; }
}

/// <summary>A simple object animation made of transform curves: a target falling over, an enemy sinking away.</summary>
public sealed class AnimationClip : IAsset
{
    public AnimationClip(string name, float length)
    {
        Name = name;
        // The floor turns a zero or negative length into 0.01, so the looping remainder in Step
        // never divides by zero.
        Length = MathF.Max(0.01f, length);
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; init; }
    public List<TransformTrack> Tracks { get; } = new();
}

/// <summary>Plays one <see cref="AnimationClip"/> on its object's hierarchy.</summary>
public sealed class ClipPlayer : Component
{
    private readonly Dictionary<TransformTrack, Transform?> _targets = new();

    public AnimationClip? Clip { get; set; }
    public bool PlayOnEnable { get; set; }
    public float Speed { get; set; } = 1f;
    public float PlaybackTime { get; private set; }
    public bool IsPlaying { get; private set; }

    public event Action<ClipPlayer>? Finished;

    protected override void OnEnable()
    {
        Runtime.FindModule<AnimationSystem>()?.Add(this);
        if (PlayOnEnable && Clip != null) Play(Clip);
    }

    protected override void OnDisable() => Runtime.FindModule<AnimationSystem>()?.Remove(this);

    public void Play(AnimationClip clip)
    {
        // Targets are keyed by track object, so another clip's entries are dropped while a replay
        // of the same clip keeps its lookups.
        if (!ReferenceEquals(Clip, clip)) _targets.Clear();
        Clip = clip;
        PlaybackTime = 0;
        IsPlaying = true;
        Apply();
    }

    /// <summary>
    /// Keeps the time and the pose as they are and does not raise Finished.
    /// </summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Jumps to a time and shows that pose without playing.</summary>
    public void Sample(float time)
    {
        // The time is neither wrapped nor clamped, and IsPlaying is left alone, so a running
        // player carries on from here.
        PlaybackTime = time;
        Apply();
    }

    internal void Step(float dt)
    {
        if (!IsPlaying || Clip == null) return;
        PlaybackTime += dt * Speed;
        bool done = false;
        // With a length of 2, a time of 2.1 becomes 0.1 when looping; otherwise it is held at 2 so
        // the last pose is exact.
        if (PlaybackTime >= Clip.Length)
        {
            if (Clip.Loop) PlaybackTime %= Clip.Length;
            else
            {
                PlaybackTime = Clip.Length;
                done = true;
            }
        }
        Apply();
        if (done)
        {
            // Cleared before the event, so a handler that calls Play leaves the player running.
            IsPlaying = false;
            Finished?.Invoke(this);
        }
    }

    private void Apply()
    {
        if (Clip == null) return;
        foreach (var track in Clip.Tracks)
        {
            if (!_targets.TryGetValue(track, out var target))
            {
                target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
                // A path that finds nothing is stored as null too, which saves searching again on
                // every step.
                _targets[track] = target;
            }
            if (target == null) continue;
            // Starting from the current value lets axes without a curve keep theirs.
            var p = target.LocalPosition;
            if (track.PositionX != null) p.X = track.PositionX.Evaluate(PlaybackTime);
            if (track.PositionY != null) p.Y = track.PositionY.Evaluate(PlaybackTime);
            if (track.PositionZ != null) p.Z = track.PositionZ.Evaluate(PlaybackTime);
            target.LocalPosition = p;
            if (track.RotationX != null || track.RotationY != null || track.RotationZ != null)
            {
                var e = target.LocalEulerAngles;
                if (track.RotationX != null) e.X = track.RotationX.Evaluate(PlaybackTime);
                if (track.RotationY != null) e.Y = track.RotationY.Evaluate(PlaybackTime);
                if (track.RotationZ != null) e.Z = track.RotationZ.Evaluate(PlaybackTime);
                target.LocalRotation = Mathx.Euler(e);
            }
            if (track.Scale != null) target.LocalScale = new Vector3(track.Scale.Evaluate(PlaybackTime));
        }
    }
}
