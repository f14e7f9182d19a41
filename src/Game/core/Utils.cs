using System.Collections;
using System.Numerics;
using Engine;

namespace Scripts.Core;

/// <summary>The game's toolbox: coloured log lines, ids, random picks, shuffles and small number helpers.</summary>
public static class Utils
{
    public const string DEBUG_POINT_NAME = "Debug point";
    public const string REWORK_POINT_NAME = "Rework point";
    public const string INFO_POINT_NAME = "Info point";

    // RGBA, as the log's colour mark-up writes them.
    private static readonly Vector4 _debugLogColor = new(1f, 0f, 0f, 1f);
    private static readonly Vector4 _reworkLogColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    private static readonly Vector4 _infoLogColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    private static readonly Vector4 _objectLogColor = new(0f, 1f, 0f, 1f);

    [ThreadStatic] private static System.Random? _random;

    /// <summary>
    /// The toolbox's generator (used by <see cref="Shuffle{T}(T[])"/>): the running game's seeded source, so a seed
    /// replays the shuffles too; outside a game, one per thread, seeded unpredictably on first use.
    /// </summary>
    public static System.Random Random => Runtime.CurrentOrNull?.Random ?? (_random ??= new System.Random());

    // ---- Log lines ----

    /// <summary>Marks a spot worth a look: an error line labelled "Debug point".</summary>
    public static void DebugPoint() => Log(DEBUG_POINT_NAME, null, LogLevel.Error, _debugLogColor);

    public static void DebugPoint(object log) => Log(DEBUG_POINT_NAME, log, LogLevel.Error, _debugLogColor);

    /// <summary>Marks logic still to be finished: a warning line labelled "Rework point".</summary>
    public static void ReworkPoint() => Log(REWORK_POINT_NAME, null, LogLevel.Warning, _reworkLogColor);

    public static void ReworkPoint(object log) => Log(REWORK_POINT_NAME, log, LogLevel.Warning, _reworkLogColor);

    public static void InfoPoint(object log) => Log(INFO_POINT_NAME, log, LogLevel.Info, _infoLogColor);

    /// <summary>An information line labelled with the name of whatever wrote it.</summary>
    public static void Log(string objectName, object log) => Log(objectName, log, LogLevel.Info, _objectLogColor);

    /// <summary>An information line labelled with the class name of <paramref name="objectName"/>.</summary>
    public static void Log(object objectName, object log)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        Log(objectName.GetType().Name, log, LogLevel.Info, _objectLogColor);
    }

    private static void Log(string pointName, object? log, LogLevel level, Vector4 color)
    {
        string hex = ColorToHex(color);
        string message = log == null
            ? "<color=#" + hex + ">" + pointName + "</color>"
            : "<color=#" + hex + ">" + pointName + ":</color> " + log;
        Engine.Log.Write(level, message);
    }

    /// <summary>RRGGBBAA in upper-case hex; each channel is floor(channel × 255), clamped to a byte.</summary>
    internal static string ColorToHex(Vector4 color) =>
        string.Create(8, color, static (span, c) =>
        {
            WriteByte(span, 0, c.X);
            WriteByte(span, 2, c.Y);
            WriteByte(span, 4, c.Z);
            WriteByte(span, 6, c.W);
        });

    private static void WriteByte(Span<char> span, int at, float channel)
    {
        int value = Math.Clamp((int)MathF.Floor(channel * 255f), 0, 255);
        const string digits = "0123456789ABCDEF";
        span[at] = digits[value >> 4];
        span[at + 1] = digits[value & 0xF];
    }

    // ---- Delayed calls ----

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="delay"/> game-time seconds, as a timed task of
    /// <paramref name="owner"/>: it dies with the owner. Without a callback nothing starts and null comes back.
    /// </summary>
    public static TaskHandle? PerformWithDelay(Component owner, float delay, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (callback == null)
            return null;
        return owner.StartCoroutine(Perform(delay, callback));
    }

    private static IEnumerator Perform(float delay, Action callback)
    {
        yield return new WaitSeconds(delay);
        callback();
    }

    // ---- Identifiers ----

    /// <summary>A short random id: the last 16 characters of a new UUID ("xxx-xxxxxxxxxxxx").</summary>
    public static string GetUniqueID() => GetUniqueID(20);

    /// <summary>A new UUID's 36-character text with its first <paramref name="length"/> characters cut off.</summary>
    public static string GetUniqueID(int length)
    {
        if (length < 0 || length > 36)
            throw new ArgumentOutOfRangeException(nameof(length), length,
                "A unique id is cut from a 36-character UUID: length must be from 0 to 36.");
        return Guid.NewGuid().ToString("D").Substring(length);
    }

    // ---- Asset listings ----

    /// <summary>Every config asset of a type; the shipped game has no asset database to list, so none.</summary>
    public static List<T> GetAllConfigsOfType<T>() where T : class => new();

    /// <summary>Every template of a type under a resource path; as above, the shipped game lists none.</summary>
    public static List<T> GetAllTemplatesOfType<T>(string path) where T : class => new();

    // ---- Random picks (from the running game's shared random source) ----

    private static System.Random SharedRandom => Runtime.Current.Random;

    /// <summary><paramref name="value1"/> or <paramref name="value2"/>, even odds.</summary>
    public static int RandomValue(int value1, int value2) => SharedRandom.NextSingle() > 0.5f ? value1 : value2;

    /// <inheritdoc cref="RandomValue(int, int)"/>
    public static float RandomValue(float value1, float value2) => SharedRandom.NextSingle() > 0.5f ? value1 : value2;

    /// <summary>An element at a uniformly random index.</summary>
    public static int RandomValue(int[] values) => values[RandomIndex(values)];

    /// <inheritdoc cref="RandomValue(int[])"/>
    public static float RandomValue(float[] values) => values[RandomIndex(values)];

    /// <inheritdoc cref="RandomValue(int[])"/>
    public static Vector3 RandomValue(Vector3[] values) => values[RandomIndex(values)];

    public static bool RandomBool() => SharedRandom.NextSingle() > 0.5f;

    /// <summary>
    /// A random int in [<paramref name="min"/>, <paramref name="max"/>) other than <paramref name="exclude"/>:
    /// a draw equal to it moves to the next value, wrapping round to <paramref name="min"/> past the top.
    /// A range of one value has nothing else to give and returns that value.
    /// </summary>
    public static int RandomValueExcluding(int min, int max, int exclude)
    {
        if (min >= max)
            throw new ArgumentException($"A random pick needs a lower bound below the upper bound, got [{min}, {max}).", nameof(min));

        int r = SharedRandom.Next(min, max);
        if (r != exclude)
            return r;
        // Wrapping to min rather than to 0 keeps the answer inside the range when min is above 0.
        return exclude + 1 < max ? exclude + 1 : min;
    }

    private static int RandomIndex<T>(T[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Length == 0)
            throw new ArgumentException("Cannot pick a random element of an empty array.", nameof(values));
        return SharedRandom.Next(values.Length);
    }

    // ---- Shuffle ----

    /// <summary>Shuffles in place (Fisher-Yates from the end) with <see cref="Random"/>.</summary>
    public static void Shuffle<T>(T[] arr)
    {
        ArgumentNullException.ThrowIfNull(arr);
        System.Random random = Random;
        for (int i = arr.Length - 1; i > 0; i--)
        {
            int k = random.Next(i + 1);
            (arr[k], arr[i]) = (arr[i], arr[k]);
        }
    }

    /// <inheritdoc cref="Shuffle{T}(T[])"/>
    public static void Shuffle<T>(List<T> arr)
    {
        ArgumentNullException.ThrowIfNull(arr);
        System.Random random = Random;
        for (int i = arr.Count - 1; i > 0; i--)
        {
            int k = random.Next(i + 1);
            (arr[k], arr[i]) = (arr[i], arr[k]);
        }
    }

    // ---- Numbers ----

    /// <summary>True when some interval (x = low, y = high, ends included) holds <paramref name="number"/>.</summary>
    public static bool IncludesInIntervals(float number, List<Vector2> intervals)
    {
        ArgumentNullException.ThrowIfNull(intervals);
        for (int i = 0; i < intervals.Count; i++)
        {
            if (intervals[i].X <= number && number <= intervals[i].Y)
                return true;
        }
        return false;
    }

    /// <summary>The sign of <paramref name="number"/> as -1, 0 or 1 (NaN counts as 0).</summary>
    public static float Normalize(float number)
    {
        if (number > 0) return 1;
        if (number < 0) return -1;
        return 0;
    }

    /// <summary>-1 when a is below b by more than the tolerance, 1 when above by more, otherwise 0.</summary>
    public static int CompareFloats(float a, float b, float equalError)
    {
        if (a + equalError < b) return -1;
        if (b < a - equalError) return 1;
        return 0;
    }

    /// <summary>Component-wise quotient of two vectors.</summary>
    public static Vector3 DevideVectors(Vector3 vect1, Vector3 vect2) => vect1 / vect2;
}
