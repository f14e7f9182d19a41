using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine.Audio;

/// <summary>
/// Mixes playing voices into interleaved stereo at 44 100 Hz. Only the <see cref="MaxVoices"/> most important
/// audible voices are heard; the rest play on silently (virtual) and come back when room frees up, so a burst of
/// gunfire hushes the music for a moment instead of ending it. When even the virtual pool is full, the least
/// important voice is stolen. Voices are pooled: playing, stopping and rendering allocate nothing.
/// Not thread-safe: drive it from the frame loop.
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = 44100;
    public const int OutputChannels = 2;
    public const int DefaultMaxVoices = 32;
    public const int DefaultMaxVirtualVoices = 256;

    /// <summary>Gain changes glide over this many frames so volume steps and pans do not click.</summary>
    internal const int RampFrames = 256;
    /// <summary>A stopped or stolen voice fades out over this many frames (about 6 ms).</summary>
    internal const int ReleaseFrames = 256;
    private const int TailCount = 8;
    private const int ShortChunkFrames = 1024;
    private const float ClipKnee = 0.8f;

    private readonly Voice[] _slots;
    private readonly int[] _generations;
    private readonly int[] _rank;
    private readonly int _maxVoices;
    private readonly Voice[] _tails;
    private readonly float[] _shortScratch = new float[ShortChunkFrames * OutputChannels];
    private long _order;
    private float _masterVolume = 1f;
    private bool _paused;
    private Vector3 _listenerPosition;
    private Quaternion _listenerRotation = Quaternion.Identity;

    /// <param name="maxVoices">Voices heard at once.</param>
    /// <param name="maxVirtualVoices">Voices alive at once, heard or not; at least <paramref name="maxVoices"/>.</param>
    public Mixer(int maxVoices = DefaultMaxVoices, int maxVirtualVoices = DefaultMaxVirtualVoices)
    {
        if (maxVoices < 1 || maxVoices > 1024)
            throw new ArgumentOutOfRangeException(nameof(maxVoices), maxVoices, "The mixer needs between 1 and 1024 voices.");
        if (maxVirtualVoices < maxVoices || maxVirtualVoices > 4096)
            throw new ArgumentOutOfRangeException(nameof(maxVirtualVoices), maxVirtualVoices,
                $"The virtual voice pool must hold between {maxVoices} (the heard voices) and 4096 voices.");
        _maxVoices = maxVoices;
        _slots = new Voice[maxVirtualVoices];
        _generations = new int[maxVirtualVoices];
        _rank = new int[maxVirtualVoices];
        for (int i = 0; i < maxVirtualVoices; i++)
        {
            _slots[i] = new Voice();
            _generations[i] = 1;
        }
        _tails = new Voice[TailCount];
        for (int i = 0; i < TailCount; i++) _tails[i] = new Voice();
    }

    /// <summary>Voices heard at once.</summary>
    public int MaxVoices => _maxVoices;

    /// <summary>Voices alive at once, heard or not.</summary>
    public int MaxVirtualVoices => _slots.Length;

    /// <summary>How many voices the last render let through.</summary>
    public int AudibleVoiceCount { get; private set; }

    /// <summary>Voices that are playing or paused, heard or virtual (not those fading out after a stop).</summary>
    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _slots.Length; i++) if (_slots[i].InUse) n++;
            return n;
        }
    }

    /// <summary>0..1, applied to every voice.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = value >= 0f ? MathF.Min(value, 1f) : 0f;
    }

    /// <summary>While paused the mixer renders silence and no voice advances.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (value && !_paused) SilenceCurrentGains();
            _paused = value;
        }
    }

    public Vector3 ListenerPosition
    {
        get => _listenerPosition;
        set => _listenerPosition = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value : Vector3.Zero;
    }

    public Quaternion ListenerRotation
    {
        get => _listenerRotation;
        set
        {
            float length = value.Length();
            _listenerRotation = length > 1e-6f && float.IsFinite(length) ? Quaternion.Normalize(value) : Quaternion.Identity;
        }
    }

    public void SetListener(Vector3 position, Quaternion rotation)
    {
        ListenerPosition = position;
        ListenerRotation = rotation;
    }

    /// <summary>
    /// Starts a voice. Returns <see cref="VoiceHandle.None"/> when the clip is empty, the start lies past the
    /// end of a clip that does not loop, or the whole virtual pool is busy with more important sounds.
    /// </summary>
    public VoiceHandle Play(AudioClip clip, in VoiceSettings settings, double startSeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.FrameCount == 0) return VoiceHandle.None;
        VoiceSettings clean = Sanitize(settings);
        double startFrame = startSeconds > 0 ? startSeconds * clip.SampleRate : 0; // NaN lands on 0
        if (startFrame >= clip.FrameCount)
        {
            if (!clean.Loop) return VoiceHandle.None;
            startFrame %= clip.FrameCount;
        }
        int slot = TakeSlot(clean.Priority);
        if (slot < 0) return VoiceHandle.None;
        _slots[slot].Start(clip, clean, startFrame, ++_order);
        return new VoiceHandle(slot, _generations[slot]);
    }

    /// <summary>True while the voice exists, playing or paused.</summary>
    public bool IsActive(VoiceHandle handle) => Resolve(handle) != null;

    /// <summary>True while the voice exists and is not paused, whether it is heard right now or virtual.</summary>
    public bool IsPlaying(VoiceHandle handle) => Resolve(handle) is { Paused: false };

    public bool IsPaused(VoiceHandle handle) => Resolve(handle) is { Paused: true };

    /// <summary>Replaces the controls of a live voice; false when the handle is stale.</summary>
    public bool Update(VoiceHandle handle, in VoiceSettings settings)
    {
        Voice? voice = Resolve(handle);
        if (voice == null) return false;
        voice.Apply(Sanitize(settings));
        return true;
    }

    public bool TryGetSettings(VoiceHandle handle, out VoiceSettings settings)
    {
        Voice? voice = Resolve(handle);
        settings = voice?.Settings ?? default;
        return voice != null;
    }

    /// <summary>Pauses or resumes one voice; a resumed voice fades in over a few milliseconds.</summary>
    public bool SetPaused(VoiceHandle handle, bool paused)
    {
        Voice? voice = Resolve(handle);
        if (voice == null) return false;
        if (paused && !voice.Paused) voice.GainLeft = voice.GainRight = 0f;
        voice.Paused = paused;
        return true;
    }

    /// <summary>Ends a voice; it fades out over a few milliseconds and its handle goes stale at once.</summary>
    public void Stop(VoiceHandle handle)
    {
        if (Resolve(handle) != null) Release(handle.Slot);
    }

    public void StopAll()
    {
        for (int i = 0; i < _slots.Length; i++)
            if (_slots[i].InUse) Release(i);
    }

    /// <summary>Play position in seconds of the clip, or 0 for a stale handle.</summary>
    public double GetTime(VoiceHandle handle)
    {
        Voice? voice = Resolve(handle);
        return voice == null ? 0 : voice.Position / voice.Clip!.SampleRate;
    }

    /// <summary>Moves the play position; past the end a looping voice wraps and any other voice ends.</summary>
    public bool SetTime(VoiceHandle handle, double seconds)
    {
        Voice? voice = Resolve(handle);
        if (voice == null) return false;
        AudioClip clip = voice.Clip!;
        double frame = seconds > 0 ? seconds * clip.SampleRate : 0;
        if (frame >= clip.FrameCount)
        {
            if (!voice.Settings.Loop)
            {
                EndSlot(handle.Slot);
                return false;
            }
            frame %= clip.FrameCount;
        }
        voice.Position = frame;
        return true;
    }

    /// <summary>Renders interleaved stereo float frames (left, right) into <paramref name="output"/>, overwriting it.</summary>
    public void Render(Span<float> output)
    {
        if ((output.Length & 1) != 0)
            throw new ArgumentException($"Stereo output needs an even number of samples, got {output.Length}.", nameof(output));
        output.Clear();
        int frames = output.Length / OutputChannels;
        if (_paused || frames == 0) return;
        Mix(output, frames, silent: false);
        SoftClip(output);
    }

    /// <summary>
    /// Moves every voice on by <paramref name="frames"/> frames exactly as <see cref="Render(Span{float})"/> would,
    /// without working out a sample: for a sink nobody listens to, voices still start, glide and end on time.
    /// </summary>
    public void Advance(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        if (_paused || frames == 0) return;
        Mix(default, frames, silent: true);
    }

    // Silent, nothing is written to the output (which may then be empty): only positions, gains and ends move.
    private void Mix(Span<float> output, int frames, bool silent)
    {
        int candidates = RankAudibleVoices();
        AudibleVoiceCount = Math.Min(candidates, _maxVoices);
        for (int k = 0; k < candidates; k++) _slots[_rank[k]].Heard = k < _maxVoices;

        int ramp = Math.Min(frames, RampFrames);
        for (int i = 0; i < _slots.Length; i++)
        {
            Voice voice = _slots[i];
            if (!voice.InUse || voice.Paused) continue;
            // A voice that loses its place fades out over the ramp and plays on silently.
            float targetLeft = voice.Heard ? voice.TargetLeft : 0f;
            float targetRight = voice.Heard ? voice.TargetRight : 0f;
            if (!voice.GainsPrimed)
            {
                voice.GainLeft = targetLeft;
                voice.GainRight = targetRight;
                voice.GainsPrimed = true;
            }
            if (MixVoice(voice, output, frames, targetLeft, targetRight, ramp, silent)) EndSlot(i);
        }

        for (int i = 0; i < _tails.Length; i++)
        {
            Voice tail = _tails[i];
            if (!tail.InUse) continue;
            int n = Math.Min(frames, tail.ReleaseLeft);
            bool finished = MixVoice(tail, Part(output, 0, n, silent), n, 0f, 0f, tail.ReleaseLeft, silent);
            tail.ReleaseLeft -= n;
            if (finished || tail.ReleaseLeft <= 0) tail.Free();
        }
    }

    /// <summary>Frames <paramref name="start"/> to <paramref name="start"/> + <paramref name="frames"/> of the output; nothing when silent.</summary>
    private static Span<float> Part(Span<float> output, int start, int frames, bool silent) =>
        silent ? default : output.Slice(start * OutputChannels, frames * OutputChannels);

    /// <summary>Renders interleaved stereo 16-bit frames, overwriting <paramref name="output"/>.</summary>
    public void Render(Span<short> output)
    {
        if ((output.Length & 1) != 0)
            throw new ArgumentException($"Stereo output needs an even number of samples, got {output.Length}.", nameof(output));
        while (output.Length > 0)
        {
            int n = Math.Min(output.Length, _shortScratch.Length);
            Span<float> scratch = _shortScratch.AsSpan(0, n);
            Render(scratch);
            for (int i = 0; i < n; i++)
                output[i] = (short)Math.Clamp((int)MathF.Round(scratch[i] * 32767f), short.MinValue, short.MaxValue);
            output = output.Slice(n);
        }
    }

    /// <summary>
    /// Works out every live voice's gains and lists the ones with anything to hear, most important first
    /// (lowest priority number, then the newest). Returns how many were listed.
    /// </summary>
    private int RankAudibleVoices()
    {
        int count = 0;
        for (int i = 0; i < _slots.Length; i++)
        {
            Voice voice = _slots[i];
            voice.Heard = false;
            if (!voice.InUse || voice.Paused) continue;
            ComputeTargetGains(voice, out voice.TargetLeft, out voice.TargetRight);
            if (voice.TargetLeft <= 0f && voice.TargetRight <= 0f) continue;
            // Insertion sort: the list is short and nearly sorted from one render to the next.
            int j = count++;
            while (j > 0 && Before(voice, _slots[_rank[j - 1]]))
            {
                _rank[j] = _rank[j - 1];
                j--;
            }
            _rank[j] = i;
        }
        return count;
    }

    private static bool Before(Voice a, Voice b) =>
        a.Settings.Priority < b.Settings.Priority || (a.Settings.Priority == b.Settings.Priority && a.Order > b.Order);

    private Voice? Resolve(VoiceHandle handle)
    {
        int slot = handle.Slot;
        if (handle.Generation == 0 || (uint)slot >= (uint)_slots.Length) return null;
        if (_generations[slot] != handle.Generation) return null;
        Voice voice = _slots[slot];
        return voice.InUse ? voice : null;
    }

    /// <summary>A free slot, else the slot of the least important voice if the new one matters at least as much, else -1.</summary>
    private int TakeSlot(int priority)
    {
        int victim = -1;
        for (int i = 0; i < _slots.Length; i++)
        {
            Voice voice = _slots[i];
            if (!voice.InUse) return i;
            if (victim < 0) { victim = i; continue; }
            Voice worst = _slots[victim];
            if (voice.Settings.Priority > worst.Settings.Priority
                || (voice.Settings.Priority == worst.Settings.Priority && voice.Order < worst.Order))
                victim = i;
        }
        if (_slots[victim].Settings.Priority < priority) return -1;
        Release(victim);
        return victim;
    }

    /// <summary>Ends a slot's voice at once, handing its sound to a tail so it can fade out.</summary>
    private void Release(int slot)
    {
        Voice voice = _slots[slot];
        bool audible = !_paused && !voice.Paused && voice.GainsPrimed && (voice.GainLeft > 0f || voice.GainRight > 0f);
        if (audible)
        {
            int t = PickTail();
            Voice spare = _tails[t];
            spare.Free();
            _tails[t] = voice;
            voice.ReleaseLeft = ReleaseFrames;
            _slots[slot] = spare;
            BumpGeneration(slot);
        }
        else
        {
            EndSlot(slot);
        }
    }

    private int PickTail()
    {
        int best = 0;
        for (int i = 0; i < _tails.Length; i++)
        {
            if (!_tails[i].InUse) return i;
            if (_tails[i].ReleaseLeft < _tails[best].ReleaseLeft) best = i;
        }
        return best;
    }

    private void EndSlot(int slot)
    {
        _slots[slot].Free();
        BumpGeneration(slot);
    }

    private void BumpGeneration(int slot)
    {
        int next = _generations[slot] + 1;
        _generations[slot] = next == 0 ? 1 : next;
    }

    private void SilenceCurrentGains()
    {
        for (int i = 0; i < _slots.Length; i++) _slots[i].GainLeft = _slots[i].GainRight = 0f;
        for (int i = 0; i < _tails.Length; i++) _tails[i].Free();
    }

    private void ComputeTargetGains(Voice voice, out float left, out float right)
    {
        ref readonly VoiceSettings s = ref voice.Settings;
        if (s.Mute)
        {
            left = right = 0f;
            return;
        }
        float gain = s.Volume * _masterVolume;
        float pan = 0f;
        if (s.SpatialBlend > 0f)
        {
            float distance = Vector3.Distance(_listenerPosition, s.Position);
            float attenuation = Spatial.Attenuation(distance, s.MinDistance, s.MaxDistance, s.Rolloff);
            gain *= 1f + (attenuation - 1f) * s.SpatialBlend;
            pan = s.SpatialBlend * Spatial.Pan(_listenerPosition, _listenerRotation, s.Position);
        }
        Spatial.PanGains(pan, out float panLeft, out float panRight);
        left = gain * panLeft;
        right = gain * panRight;
    }

    /// <summary>Mix every voice frame by frame, as the filtered ones are: the sound the fast paths must match.</summary>
    internal bool FrameByFrame { get; set; }

    /// <summary>Adds <paramref name="frames"/> frames of the voice to the output; true when a one-shot ran out.</summary>
    private bool MixVoice(Voice voice, Span<float> output, int frames, float targetLeft, float targetRight, int rampFrames, bool silent)
    {
        float gl = voice.GainLeft, gr = voice.GainRight;
        if (gl == 0f && gr == 0f && targetLeft == 0f && targetRight == 0f)
            return Skip(voice, frames);
        if (FrameByFrame || voice.FilterActive || !(voice.Step > 0))
            return MixVoiceFrameByFrame(voice, output, frames, targetLeft, targetRight, rampFrames, silent);

        // A gain glide is summed frame by frame; once it is over (or when there is none) the gains hold still and
        // the rest of the chunk is mixed in runs up to the clip's end, with no per-frame checks.
        int done = 0;
        if (gl != targetLeft || gr != targetRight)
        {
            int ramp = rampFrames > 0 ? rampFrames : 1;
            done = Math.Min(frames, ramp);
            if (MixVoiceFrameByFrame(voice, Part(output, 0, done, silent), done, targetLeft, targetRight, ramp, silent)) return true;
            if (done == frames) return false; // still gliding (a fading tail)
        }
        voice.GainLeft = gl = targetLeft;
        voice.GainRight = gr = targetRight;

        AudioClip clip = voice.Clip!;
        int count = clip.FrameCount;
        int channels = clip.Channels;
        bool loop = voice.Settings.Loop;
        double pos = voice.Position;
        double step = voice.Step;
        while (done < frames)
        {
            int left = frames - done;
            var into = silent ? default : output.Slice(done * OutputChannels);
            int run;
            if (step == 1.0 && pos == Math.Floor(pos))
            {
                // At its own rate and on a whole frame: the samples are used as they are, no resampling.
                int at = (int)pos;
                run = Math.Min(left, count - at);
                if (silent) { }
                else if (channels == 1) AddMono(clip.Data.AsSpan(at, run), into, gl, gr);
                else AddStereo(clip.Data.AsSpan(at * 2, run * 2), into, gl, gr);
                pos += run;
            }
            else
            {
                // Frames whose next sample lies inside the clip, with a frame to spare for rounding.
                run = (int)Math.Min(left, Math.Max(0.0, (count - 1 - pos) / step - 1));
                if (run > 0) pos = silent ? Walk(pos, step, run) : Resample(clip, pos, step, run, into, gl, gr);
                else
                {
                    // Near the end: one frame the careful way, which also wraps or ends the clip.
                    voice.Position = pos;
                    bool ended = MixVoiceFrameByFrame(voice, Part(into, 0, 1, silent), 1, gl, gr, 0, silent);
                    if (ended) return true;
                    pos = voice.Position;
                    done++;
                    continue;
                }
            }
            done += run;
            if (pos >= count)
            {
                if (!loop)
                {
                    voice.Position = pos;
                    return true;
                }
                pos %= count;
            }
        }
        voice.Position = pos;
        return false;
    }

    private static void AddStereo(ReadOnlySpan<float> source, Span<float> output, float gl, float gr)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && source.Length >= Vector<float>.Count)
        {
            Span<float> pattern = stackalloc float[Vector<float>.Count];
            for (int k = 0; k < pattern.Length; k += 2)
            {
                pattern[k] = gl;
                pattern[k + 1] = gr;
            }
            var gains = new Vector<float>(pattern);
            for (; i <= source.Length - Vector<float>.Count; i += Vector<float>.Count)
            {
                var mixed = new Vector<float>(output.Slice(i)) + new Vector<float>(source.Slice(i)) * gains;
                mixed.CopyTo(output.Slice(i));
            }
        }
        for (; i < source.Length; i += 2)
        {
            output[i] += source[i] * gl;
            output[i + 1] += source[i + 1] * gr;
        }
    }

    private static void AddMono(ReadOnlySpan<float> source, Span<float> output, float gl, float gr)
    {
        int i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            var gains = Vector128.Create(gl, gr, gl, gr);
            var low = Vector128.Create(0, 0, 1, 1);
            var high = Vector128.Create(2, 2, 3, 3);
            for (; i <= source.Length - 4; i += 4)
            {
                var x = Vector128.Create(source.Slice(i, 4));
                var o = output.Slice(2 * i, 8);
                (Vector128.Create(o) + Vector128.Shuffle(x, low) * gains).CopyTo(o);
                var o2 = o.Slice(4);
                (Vector128.Create(o2) + Vector128.Shuffle(x, high) * gains).CopyTo(o2);
            }
        }
        for (; i < source.Length; i++)
        {
            output[2 * i] += source[i] * gl;
            output[2 * i + 1] += source[i] * gr;
        }
    }

    /// <summary>The position <see cref="Resample"/> ends at, summed the same way, step by step.</summary>
    private static double Walk(double pos, double step, int frames)
    {
        for (int i = 0; i < frames; i++) pos += step;
        return pos;
    }

    /// <summary>Linear resampling of <paramref name="frames"/> frames that all lie inside the clip; returns the new position.</summary>
    private static double Resample(AudioClip clip, double pos, double step, int frames, Span<float> output, float gl, float gr)
    {
        // The caller keeps every frame and the one after it inside the clip, so indexing here needs no checks.
        float[] samples = clip.Data;
        if ((long)(pos + step * frames) * clip.Channels + 2 * clip.Channels > samples.Length)
            throw new ArgumentOutOfRangeException(nameof(frames), frames, "The run reaches past the end of the clip.");
        ref float data = ref MemoryMarshal.GetArrayDataReference(samples);
        ref float o = ref MemoryMarshal.GetReference(output.Slice(0, frames * OutputChannels));
        if (clip.Channels == 1)
        {
            for (int i = 0; i < frames; i++)
            {
                int i0 = (int)pos;
                float frac = (float)(pos - i0);
                float a = Unsafe.Add(ref data, i0);
                float x = a + (Unsafe.Add(ref data, i0 + 1) - a) * frac;
                Unsafe.Add(ref o, 2 * i) += x * gl;
                Unsafe.Add(ref o, 2 * i + 1) += x * gr;
                pos += step;
            }
        }
        else
        {
            for (int i = 0; i < frames; i++)
            {
                int i0 = (int)pos;
                float frac = (float)(pos - i0);
                ref float at = ref Unsafe.Add(ref data, 2 * i0);
                float aL = at, aR = Unsafe.Add(ref at, 1);
                Unsafe.Add(ref o, 2 * i) += (aL + (Unsafe.Add(ref at, 2) - aL) * frac) * gl;
                Unsafe.Add(ref o, 2 * i + 1) += (aR + (Unsafe.Add(ref at, 3) - aR) * frac) * gr;
                pos += step;
            }
        }
        return pos;
    }

    /// <summary>
    /// The plain frame-by-frame mix: every voice resampled, every frame checked for the clip's end. Filtered voices
    /// take it, and it is what the faster paths must sound like.
    /// </summary>
    private static bool MixVoiceFrameByFrame(Voice voice, Span<float> output, int frames, float targetLeft, float targetRight, int rampFrames,
        bool silent = false)
    {
        float gl = voice.GainLeft, gr = voice.GainRight;
        if (gl == 0f && gr == 0f && targetLeft == 0f && targetRight == 0f)
            return Skip(voice, frames);

        AudioClip clip = voice.Clip!;
        float[] data = clip.Data;
        int count = clip.FrameCount;
        bool loop = voice.Settings.Loop;
        double pos = voice.Position;
        double step = voice.Step;
        int ramp = rampFrames > 0 ? rampFrames : 1;
        float dl = (targetLeft - gl) / ramp, dr = (targetRight - gr) / ramp;
        bool filter = voice.FilterActive;
        HighPass hp = voice.Filter;
        bool finished = false;

        if (silent)
        {
            // The same glide and the same walk through the clip, with no sample read or written; a filter's
            // memory holds still, as nothing it would shape is heard.
            for (int i = 0; i < frames; i++)
            {
                Glide(ref gl, ref gr, ref ramp, dl, dr, targetLeft, targetRight);
                if (StepOn(ref pos, step, count, loop)) { finished = true; break; }
            }
            filter = false;
        }
        else if (clip.Channels == 1)
        {
            for (int i = 0; i < frames; i++)
            {
                int i0 = (int)pos;
                float frac = (float)(pos - i0);
                float a = data[i0];
                int i1 = i0 + 1;
                float b = i1 < count ? data[i1] : loop ? data[0] : 0f;
                float x = a + (b - a) * frac;
                if (filter) x = hp.ProcessLeft(x);
                Glide(ref gl, ref gr, ref ramp, dl, dr, targetLeft, targetRight);
                output[2 * i] += x * gl;
                output[2 * i + 1] += x * gr;
                if (StepOn(ref pos, step, count, loop)) { finished = true; break; }
            }
        }
        else
        {
            for (int i = 0; i < frames; i++)
            {
                int i0 = (int)pos;
                float frac = (float)(pos - i0);
                int i1 = i0 + 1;
                int n1 = i1 < count ? i1 : 0;
                bool silentNext = i1 >= count && !loop;
                float aL = data[2 * i0], aR = data[2 * i0 + 1];
                float bL = silentNext ? 0f : data[2 * n1];
                float bR = silentNext ? 0f : data[2 * n1 + 1];
                float xL = aL + (bL - aL) * frac;
                float xR = aR + (bR - aR) * frac;
                if (filter)
                {
                    xL = hp.ProcessLeft(xL);
                    xR = hp.ProcessRight(xR);
                }
                Glide(ref gl, ref gr, ref ramp, dl, dr, targetLeft, targetRight);
                output[2 * i] += xL * gl;
                output[2 * i + 1] += xR * gr;
                if (StepOn(ref pos, step, count, loop)) { finished = true; break; }
            }
        }

        if (filter)
        {
            hp.Flush();
            voice.Filter = hp;
        }
        voice.Position = pos;
        voice.GainLeft = gl;
        voice.GainRight = gr;
        return finished;
    }

    /// <summary>One frame of a gain glide: the last frame lands exactly on the target.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Glide(ref float gl, ref float gr, ref int ramp, float dl, float dr, float targetLeft, float targetRight)
    {
        if (ramp <= 0) return;
        gl += dl; gr += dr;
        if (--ramp == 0) { gl = targetLeft; gr = targetRight; }
    }

    /// <summary>Moves one frame on through the clip, wrapping a loop; true when a one-shot ran out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool StepOn(ref double pos, double step, int count, bool loop)
    {
        pos += step;
        if (!(pos >= count)) return false;
        if (!loop) return true;
        pos %= count;
        return false;
    }

    /// <summary>Advances a voice nobody can hear without computing its samples.</summary>
    private static bool Skip(Voice voice, int frames)
    {
        int count = voice.Clip!.FrameCount;
        double pos = voice.Position + voice.Step * frames;
        if (pos >= count)
        {
            if (!voice.Settings.Loop) return true;
            pos %= count;
        }
        voice.Position = pos;
        return false;
    }

    /// <summary>Rounds off peaks above the knee instead of letting many loud voices hard-clip.</summary>
    private static void SoftClip(Span<float> output)
    {
        const float room = 1f - ClipKnee;
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i];
            float a = MathF.Abs(x);
            if (a <= ClipKnee) continue;
            float shaped = ClipKnee + room * MathF.Tanh((a - ClipKnee) / room);
            output[i] = x < 0f ? -shaped : shaped;
        }
    }

    private static VoiceSettings Sanitize(in VoiceSettings settings)
    {
        VoiceSettings s = settings;
        s.Volume = s.Volume >= 0f ? MathF.Min(s.Volume, 4f) : 0f;
        s.Pitch = s.Pitch >= 0f ? MathF.Min(s.Pitch, 3f) : 0f;
        s.Priority = Math.Clamp(s.Priority, VoiceSettings.HighestPriority, VoiceSettings.LowestPriority);
        s.SpatialBlend = s.SpatialBlend >= 0f ? MathF.Min(s.SpatialBlend, 1f) : 0f;
        s.MinDistance = s.MinDistance >= 0f ? s.MinDistance : 0f;
        s.MaxDistance = s.MaxDistance >= s.MinDistance ? s.MaxDistance : s.MinDistance;
        return s;
    }
}
