namespace Engine.Audio;

/// <summary>Cuts the lows of the audio sources on its object (the muffled music of a menu, a radio voice).</summary>
public sealed class AudioHighPassFilter : Component
{
    private float _cutoff = 5000f;
    private float _q = 1f;

    /// <summary>Hz, 10..22 000; the mixer caps it just under the top of the hearing range.</summary>
    public float CutoffFrequency
    {
        get => _cutoff;
        set => _cutoff = float.IsNaN(value) ? _cutoff : Math.Clamp(value, 10f, 22000f);
    }

    /// <summary>Resonance at the cutoff, 1..10; 1 is a plain slope.</summary>
    public float HighpassResonanceQ
    {
        get => _q;
        set => _q = float.IsNaN(value) ? _q : Math.Clamp(value, 1f, 10f);
    }
}
