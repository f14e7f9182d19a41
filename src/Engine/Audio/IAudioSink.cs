namespace Engine.Audio;

/// <summary>Where mixed sound goes: the sound card, a capture buffer for tests, or nowhere.</summary>
public interface IAudioSink : IDisposable
{
    /// <summary>
    /// Called once per frame after the voices were updated. The sink pulls from the mixer as much
    /// sound as its output needs, which also moves the voices forward.
    /// </summary>
    void Pump(Mixer mixer, float unscaledDeltaTime);
}
