/*
 * Composes the score and renders it to a stereo clip, with one slice per bar and an echo delay of
 * three score steps.
 */
using Content.Audio.Synthesis;
using Engine.Audio;

namespace Content.Audio.Music;

/// <summary>Builds the looping theme as a stereo clip.</summary>
internal static class BackgroundMusic
{
    public static AudioClip Create()
    {
        List<NoteEvent> notes = Score.Compose();
        float[] samples = MusicRenderer.Render(notes, Score.Length, slices: Score.Bars, reverbSend: 0.35f, peak: 0.8f, echoSeconds: 3 * Score.Step);
        return new AudioClip("Background music", samples, 2, SoundBuffer.Rate);
    }
}
