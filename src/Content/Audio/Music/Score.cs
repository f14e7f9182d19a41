/*
 * Builds the loop as a list of NoteEvents from fixed tables and rules with nothing random, so each
 * call to Compose gives the same notes. For each bar, SectionOf and ChordOf turn the bar number
 * into a section and a chord, and Pads, Bass, Arpeggio and Drums append their notes relative to
 * the bar's start time t0. The two melodies follow, placed by their own absolute bar numbers, so
 * the list is not in time order. The parts share one seed counter, so the order of the calls
 * decides which seed a note gets.
 */
namespace Content.Audio.Music;

/// <summary>
/// The menu and battle theme: 32 bars in A minor at 112 beats a minute, about 69 seconds, looping.
/// Intro (pads, arpeggio) → groove A → B with the melody → breakdown → A with a high melody → back to the intro.
/// </summary>
internal static class Score
{
    public const double Tempo = 112;
    public const int Bars = 32;
    public const double Beat = 60.0 / Tempo;
    public const double Bar = 4 * Beat;
    public const double Step = Beat / 4; // a sixteenth
    /// <summary>
    /// In seconds: 32 × 4 × 60 / 112 ≈ 68.57. MusicRenderer.Render throws on a note that starts at
    /// or past the loop length it is given, so with this length bar numbers must stay below Bars.
    /// </summary>
    public const double Length = Bars * Bar;

    /// <summary>
    /// Voicing needs four notes: Arpeggio indexes it up to 3, so a shorter chord would throw, and
    /// Pads centres its panning on four voices, so a longer one would lean right.
    /// </summary>
    private readonly record struct Chord(int Bass, int[] Voicing);

    private static readonly Chord Am = new(45, [57, 60, 64, 71]);
    private static readonly Chord F = new(41, [53, 57, 60, 64]);
    private static readonly Chord C = new(48, [55, 60, 64, 67]);
    private static readonly Chord G = new(43, [55, 59, 62, 67]);
    private static readonly Chord Dm7 = new(38, [53, 57, 60, 62]);
    private static readonly Chord Am7 = new(45, [55, 57, 60, 64]);
    private static readonly Chord Fmaj7 = new(41, [53, 57, 60, 64]);
    private static readonly Chord E = new(40, [52, 56, 59, 64]);

    private enum Section { Intro, GrooveA, GrooveB, Breakdown, Finale }

    /// <summary>Melody of the B section over Dm7 | Am7 | Fmaj7 | E, twice: (bar, beat, beats long, note).</summary>
    private static readonly (int Bar, double Beat, double Beats, int Note)[] MelodyB =
    [
        (12, 0, 1, 74), (12, 1, 0.5, 77), (12, 1.5, 0.5, 76), (12, 2, 1, 74), (12, 3, 1, 69),
        (13, 0, 1.5, 72), (13, 1.5, 0.5, 74), (13, 2, 1, 76), (13, 3, 1, 72),
        (14, 0, 1, 69), (14, 1, 1, 72), (14, 2, 1, 77), (14, 3, 1, 76),
        (15, 0, 1.5, 76), (15, 1.5, 0.5, 74), (15, 2, 1, 71), (15, 3, 1, 68),
        (16, 0, 0.5, 74), (16, 0.5, 0.5, 76), (16, 1, 1, 77), (16, 2, 1, 81), (16, 3, 0.5, 79), (16, 3.5, 0.5, 77),
        (17, 0, 1.5, 76), (17, 1.5, 0.5, 72), (17, 2, 1, 76), (17, 3, 1, 81),
        (18, 0, 1, 81), (18, 1, 0.5, 79), (18, 1.5, 0.5, 77), (18, 2, 1, 76), (18, 3, 1, 72),
        (19, 0, 1, 71), (19, 1, 1, 76), (19, 2, 2, 80),
    ];

    /// <summary>The high melody of the finale over Am | F | C | G, twice.</summary>
    private static readonly (int Bar, double Beat, double Beats, int Note)[] MelodyFinale =
    [
        (24, 0, 1, 81), (24, 1, 0.5, 76), (24, 1.5, 0.5, 81), (24, 2, 1, 84), (24, 3, 1, 83),
        (25, 0, 1.5, 81), (25, 1.5, 0.5, 79), (25, 2, 1, 77), (25, 3, 1, 76),
        (26, 0, 1, 79), (26, 1, 0.5, 76), (26, 1.5, 0.5, 79), (26, 2, 1, 84), (26, 3, 1, 86),
        (27, 0, 2, 83), (27, 2, 0.5, 81), (27, 2.5, 0.5, 79), (27, 3, 1, 74),
        (28, 0, 1, 76), (28, 1, 1, 81), (28, 2, 0.5, 83), (28, 2.5, 0.5, 84), (28, 3, 1, 83),
        (29, 0, 1, 81), (29, 1, 1, 77), (29, 2, 1, 81), (29, 3, 1, 84),
        (30, 0, 1.5, 79), (30, 1.5, 0.5, 76), (30, 2, 1, 72), (30, 3, 1, 76),
        (31, 0, 1, 74), (31, 1, 1, 79), (31, 2, 2, 83),
    ];

    public static List<NoteEvent> Compose()
    {
        var notes = new List<NoteEvent>(2048);
        // Starts at 1 and rises by one per seeded note; drum hits carry 0 and leave it alone.
        // Adding or dropping a seeded note shifts the seeds of those after it.
        uint seed = 1;
        for (int bar = 0; bar < Bars; bar++)
        {
            Section section = SectionOf(bar);
            Chord chord = ChordOf(bar);
            double t0 = bar * Bar;
            Pads(notes, section, chord, t0, ref seed);
            Bass(notes, section, chord, t0, bar, ref seed);
            Arpeggio(notes, section, chord, t0, bar, ref seed);
            Drums(notes, section, t0, bar, ref seed);
        }
        Melody(notes, MelodyB, 0.8f, ref seed);
        Melody(notes, MelodyFinale, 0.75f, ref seed);
        return notes;
    }

    /// <summary>
    /// Bars count from 0. Sections start on multiples of four, so bar % 4 in ChordOf opens each one
    /// on its first chord. The bar numbers written out in Drums, Bass and the melody tables are
    /// tied to these limits and must move with them.
    /// </summary>
    private static Section SectionOf(int bar) => bar switch
    {
        < 4 => Section.Intro,
        < 12 => Section.GrooveA,
        < 20 => Section.GrooveB,
        < 24 => Section.Breakdown,
        _ => Section.Finale,
    };

    private static Chord ChordOf(int bar)
    {
        Chord[] a = [Am, F, C, G];
        Chord[] b = [Dm7, Am7, Fmaj7, E];
        // Am fills bars 22 and 23, and the finale then opens on Am as well.
        Chord[] breakdown = [F, G, Am, Am];
        return SectionOf(bar) switch
        {
            Section.GrooveB => b[bar % 4],
            Section.Breakdown => breakdown[bar % 4],
            _ => a[bar % 4],
        };
    }

    private static void Pads(List<NoteEvent> notes, Section section, Chord chord, double t0, ref uint seed)
    {
        float level = section switch
        {
            Section.Intro => 0.2f,
            Section.Breakdown => 0.24f,
            Section.GrooveB => 0.16f,
            _ => 0.13f,
        };
        // The four voices spread evenly around the centre, at -0.375, -0.125, 0.125 and 0.375, the
        // lowest on the left.
        for (int n = 0; n < chord.Voicing.Length; n++)
            notes.Add(new NoteEvent(t0, Bar, Instrument.Pad, chord.Voicing[n], level, (n - 1.5f) * 0.25f, seed++));
    }

    private static void Bass(List<NoteEvent> notes, Section section, Chord chord, double t0, int bar, ref uint seed)
    {
        int root = chord.Bass;
        switch (section)
        {
            case Section.Intro:
                if (bar >= 2) notes.Add(new NoteEvent(t0, Bar - Step, Instrument.Bass, root, 0.35f, 0f, seed++));
                break;
            case Section.Breakdown:
                notes.Add(new NoteEvent(t0, 2 * Beat, Instrument.Bass, root, 0.5f, 0f, seed++));
                // A fifth above the root, entering on the off-beat after beat three and ending at
                // beat 3.75, a sixteenth short of the bar line.
                notes.Add(new NoteEvent(t0 + 2.5 * Beat, 1.5 * Beat - Step, Instrument.Bass, root + 7, 0.4f, 0f, seed++));
                break;
            case Section.GrooveB:
            {
                // Syncopated: dotted eighths pushing across the bar.
                ReadOnlySpan<int> steps = [0, 3, 6, 8, 11, 14];
                ReadOnlySpan<int> offsets = [0, 0, 12, 0, 0, 7];
                for (int k = 0; k < steps.Length; k++)
                {
                    // Each note reaches to the next one's step and the last to the bar line at 16,
                    // giving 3, 3, 2, 3, 3, 2. Only 85% of that sounds, which leaves a gap between
                    // notes.
                    int len = k + 1 < steps.Length ? steps[k + 1] - steps[k] : 16 - steps[k];
                    notes.Add(new NoteEvent(t0 + steps[k] * Step, len * Step * 0.85, Instrument.Bass, root + offsets[k], k == 0 ? 0.62f : 0.5f, 0f, seed++));
                }
                break;
            }
            default:
            {
                // Driving eighths with an octave kick on the off-beats of two and four.
                ReadOnlySpan<int> offsets = [0, 0, 12, 0, 0, 0, 12, 7];
                // Note k falls on step 2k, so the octaves land on steps 4 and 12 and the closing
                // fifth on step 14; steps 0 and 8 are accented.
                for (int k = 0; k < 8; k++)
                    notes.Add(new NoteEvent(t0 + k * 2 * Step, 2 * Step * 0.7, Instrument.Bass, root + offsets[k], k % 4 == 0 ? 0.62f : 0.48f, 0f, seed++));
                break;
            }
        }
    }

    private static void Arpeggio(List<NoteEvent> notes, Section section, Chord chord, double t0, int bar, ref uint seed)
    {
        // Returning here also uses no seeds, so a change to this test renumbers the notes that
        // follow.
        if (section == Section.GrooveB && bar % 2 == 1) return; // room for the melody
        ReadOnlySpan<int> pattern = section switch
        {
            Section.Intro => [0, 2, 1, 3, 0, 2, 1, 3],
            Section.Breakdown => [3, 2, 1, 0, 3, 2, 1, 2],
            _ => [0, 1, 2, 3, 2, 1, 3, 1],
        };
        float level = section switch
        {
            Section.Intro => 0.22f,
            Section.Breakdown => 0.24f,
            Section.Finale => 0.14f,
            _ => 0.18f,
        };
        // Eight notes two steps apart fill the 16 steps of the bar; a pattern of another length
        // would stop short or run into the next bar.
        for (int k = 0; k < pattern.Length; k++)
        {
            double at = t0 + k * 2 * Step;
            // An octave above the pad, which holds the same chord underneath.
            int note = chord.Voicing[pattern[k]] + 12;
            float pan = k % 2 == 0 ? -0.35f : 0.35f;
            float accent = k % 4 == 0 ? 1f : 0.75f;
            notes.Add(new NoteEvent(at, 2 * Step, Instrument.Pluck, note, level * accent, pan, seed++));
        }
    }

    private static void Melody(List<NoteEvent> notes, (int Bar, double Beat, double Beats, int Note)[] line, float level, ref uint seed)
    {
        foreach (var (bar, beat, beats, note) in line)
        {
            // The bar is counted from the top of the loop, not from the section: (12, 1.5, ...)
            // starts at 12 × 4 + 1.5 = 49.5 beats, about 26.5 s.
            double at = bar * Bar + beat * Beat;
            notes.Add(new NoteEvent(at, beats * Beat * 0.92, Instrument.Lead, note, level * 0.3f, 0.1f, seed++));
        }
    }

    private static void Drums(List<NoteEvent> notes, Section section, double t0, int bar, ref uint seed)
    {
        // Seed is a ref parameter, which a local function may not capture, so hits get a fixed 0
        // and the risers below are added directly with seed++.
        void Hit(int step, Instrument instrument, float velocity, double pitch = 60, float pan = 0f) =>
            notes.Add(new NoteEvent(t0 + step * Step, Step, instrument, pitch, velocity, pan, 0));

        switch (section)
        {
            case Section.Intro:
                // Steps 2, 6, 10 and 14, the off-beats between the four beats.
                if (bar >= 2)
                    for (int s = 2; s < 16; s += 4) Hit(s, Instrument.ClosedHat, 0.14f, pan: 0.2f);
                if (bar == 3)
                {
                    // A snare roll over the second half of the bar, rising from 0.15 to 0.43 into
                    // the crash of bar 4.
                    for (int s = 8; s < 16; s++) Hit(s, Instrument.Snare, 0.15f + 0.04f * (s - 8));
                    notes.Add(new NoteEvent(t0, Bar, Instrument.Riser, 60, 0.22f, 0f, seed++));
                }
                break;

            case Section.Breakdown:
                Hit(0, Instrument.Kick, 0.9f);
                Hit(8, Instrument.Snare, 0.55f);
                for (int s = 0; s < 16; s += 2) Hit(s, Instrument.ClosedHat, s % 4 == 0 ? 0.12f : 0.08f, pan: 0.2f);
                if (bar == 23)
                {
                    // Rises from 0.2 to 0.55 into the finale; its first stroke doubles the snare
                    // already placed on step 8.
                    for (int s = 8; s < 16; s++) Hit(s, Instrument.Snare, 0.2f + 0.05f * (s - 8));
                    notes.Add(new NoteEvent(t0, Bar, Instrument.Riser, 60, 0.25f, 0f, seed++));
                }
                break;

            default:
            {
                bool b = section == Section.GrooveB;
                // The last bar of each groove section and of the finale; bar 31 leads back to the
                // start of the loop.
                bool fill = bar == 11 || bar == 19 || bar == 31;
                if (bar == 4 || bar == 12 || bar == 24 || bar == 28) Hit(0, Instrument.Crash, 0.45f, pan: -0.2f);
                ReadOnlySpan<int> kicks = b ? [0, 3, 8, 11] : [0, 8, 10];
                foreach (int s in kicks) Hit(s, Instrument.Kick, s == 0 ? 1f : 0.85f);
                Hit(4, Instrument.Snare, 0.65f);
                // In a fill bar the last beat belongs to the fill, so the backbeat here and the
                // hats from step 12 on are left out.
                if (!fill) Hit(12, Instrument.Snare, 0.65f);
                if (b) Hit(15, Instrument.Snare, 0.12f);
                int hatEnd = fill ? 12 : 16;
                for (int s = 0; s < hatEnd; s += b ? 1 : 2)
                {
                    // Step 14 is not reached in fill bars, where the hats end at 12, so those bars
                    // get no open hat there.
                    bool open = s == 14 || (section == Section.Finale && s == 6);
                    // Off-beat eighths are loudest, the beats softer, and odd sixteenths softest;
                    // odd steps come up only in GrooveB, where the loop advances by 1.
                    float v = s % 4 == 2 ? 0.2f : s % 2 == 0 ? 0.13f : 0.07f;
                    Hit(s, open ? Instrument.OpenHat : Instrument.ClosedHat, open ? 0.16f : v, pan: 0.2f);
                }
                if (fill)
                {
                    if (bar == 19)
                    {
                        for (int s = 12; s < 16; s++) Hit(s, Instrument.Snare, 0.35f + 0.08f * (s - 12));
                    }
                    else
                    {
                        ReadOnlySpan<double> toms = [50, 47, 43, 40];
                        // Four falling toms on the last beat, panned from right to left: 0.4,
                        // 0.15, -0.1, -0.35.
                        for (int k = 0; k < 4; k++) Hit(12 + k, Instrument.Tom, 0.7f, toms[k], 0.4f - 0.25f * k);
                        // Only bar 11 gets this snare under the first tom; bar 31 ends the loop on
                        // toms alone.
                        if (bar != 31) Hit(12, Instrument.Snare, 0.4f);
                    }
                }
                break;
            }
        }
    }
}
