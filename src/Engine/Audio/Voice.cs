namespace Engine.Audio;

/// <summary>One sound in flight inside the mixer: a clip, a read position and the gains it was last heard at.</summary>
internal sealed class Voice
{
    public AudioClip? Clip;
    public VoiceSettings Settings = new();
    /// <summary>Read position in clip frames; double so hour-long loops keep sample accuracy.</summary>
    public double Position;
    /// <summary>Clip frames advanced per output frame (pitch times the rate ratio).</summary>
    public double Step;
    public bool InUse;
    public bool Paused;
    /// <summary>When it started, to pick the oldest of equally important voices.</summary>
    public long Order;
    public float GainLeft;
    public float GainRight;
    /// <summary>False until the first render, which starts at full gain instead of ramping up.</summary>
    public bool GainsPrimed;
    public HighPass Filter;
    public bool FilterActive;
    /// <summary>Gains this render would give the voice if it is heard.</summary>
    public float TargetLeft;
    public float TargetRight;
    /// <summary>Among the voices heard in this render (the others play on silently).</summary>
    public bool Heard;
    /// <summary>Frames of fade left for a voice that was stopped and is dying away.</summary>
    public int ReleaseLeft;

    public void Start(AudioClip clip, in VoiceSettings settings, double startFrame, long order)
    {
        Clip = clip;
        Position = startFrame;
        InUse = true;
        Paused = false;
        Order = order;
        GainLeft = GainRight = 0f;
        GainsPrimed = false;
        FilterActive = false;
        ReleaseLeft = 0;
        Apply(settings);
    }

    public void Apply(in VoiceSettings settings)
    {
        Settings = settings;
        Step = settings.Pitch * Clip!.SampleRate / (double)Mixer.SampleRate;
        if (settings.HighPassEnabled)
        {
            if (!FilterActive)
            {
                Filter.Reset();
                FilterActive = true;
            }
            Filter.Configure(settings.HighPassCutoff, settings.HighPassQ, Mixer.SampleRate);
        }
        else
        {
            FilterActive = false;
        }
    }

    public void Free()
    {
        Clip = null;
        InUse = false;
        Paused = false;
        ReleaseLeft = 0;
    }
}
