/*
 * Adds a decaying tail to a stereo signal, one frame per call. Process averages both inputs to
 * mono, sums four parallel Combs per side and sends each sum through two AllPasses in series. The
 * delay lines keep their state between calls, so frames must arrive in order and each continuous
 * stream needs its own instance; MusicRenderer builds one per slice and first runs the preceding
 * MemorySeconds of sound through it.
 */
namespace Content.Audio.Music;

/// <summary>
/// A small stereo room: four damped feedback combs into two all-passes per side, with different delay
/// lengths left and right so the tail spreads across the stereo field.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombLengths = [1483, 1601, 1709, 1811];
    private static readonly int[] AllPassLengths = [547, 421];
    private const int Spread = 37;

    /// <summary>
    /// The left side fills the first half and the right side the second, so comb i pairs with comb
    /// 4 + i; _allPasses is laid out the same way.
    /// </summary>
    private readonly Comb[] _combs;
    private readonly AllPass[] _allPasses;

    public Reverb(float feedback = 0.8f, float damping = 0.3f)
    {
        _combs = new Comb[CombLengths.Length * 2];
        for (int i = 0; i < CombLengths.Length; i++)
        {
            _combs[i] = new Comb(CombLengths[i], feedback, damping);
            _combs[CombLengths.Length + i] = new Comb(CombLengths[i] + Spread, feedback, damping);
        }
        _allPasses = new AllPass[AllPassLengths.Length * 2];
        for (int i = 0; i < AllPassLengths.Length; i++)
        {
            _allPasses[i] = new AllPass(AllPassLengths[i]);
            _allPasses[AllPassLengths.Length + i] = new AllPass(AllPassLengths[i] + Spread);
        }
    }

    /// <summary>How long the room takes to forget its input, for warming one up part-way through a piece.</summary>
    public const double MemorySeconds = 1.5;

    public void Process(float inLeft, float inRight, out float outLeft, out float outRight)
    {
        int half = CombLengths.Length;
        float input = (inLeft + inRight) * 0.5f;
        float l = 0f, r = 0f;
        for (int i = 0; i < half; i++)
        {
            l += _combs[i].Process(input);
            r += _combs[half + i].Process(input);
        }
        int ap = AllPassLengths.Length;
        for (int i = 0; i < ap; i++)
        {
            l = _allPasses[i].Process(l);
            r = _allPasses[ap + i].Process(r);
        }
        outLeft = l * 0.25f;
        outRight = r * 0.25f;
    }

    private sealed class Comb
    {
        private readonly float[] _line;
        private readonly float _feedback, _damping;
        private float _store;
        private int _index;

        public Comb(int length, float feedback, float damping)
        {
            _line = new float[length];
            _feedback = feedback;
            _damping = damping;
        }

        public float Process(float x)
        {
            float y = _line[_index];
            // A one-pole low-pass in the loop, so each trip loses treble as well as level. With
            // the defaults a single 1 comes out as 1, and the next trip starts at 0.7 × 0.8 =
            // 0.56. Feedback has to stay below 1 for the tail to die away.
            _store = y * (1f - _damping) + _store * _damping;
            _line[_index] = x + _store * _feedback;
            if (++_index == _line.Length) _index = 0;
            return y;
        }
    }

    private sealed class AllPass
    {
        private readonly float[] _line;
        private int _index;

        public AllPass(int length) => _line = new float[length];

        public float Process(float x)
        {
            // A single 1 gives -0.5 at once, then 1, 0.5, 0.25 and so on, one line length apart.
            float delayed = _line[_index];
            float y = delayed - 0.5f * x;
            _line[_index] = x + 0.5f * delayed;
            if (++_index == _line.Length) _index = 0;
            return y;
        }
    }
}
