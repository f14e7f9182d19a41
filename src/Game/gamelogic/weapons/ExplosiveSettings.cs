namespace Scripts.GameLogic.Weapons;

/// <summary>The checks every explosive's designer values go through, so a bad number fails loudly where it is set.</summary>
internal static class ExplosiveSettings
{
    public static float NotNegative(float value, string owner, string what) =>
        value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(what, value, $"{owner}: {what} must be zero or more.");

    public static float Finite(float value, string owner, string what) =>
        float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(what, value, $"{owner}: {what} must be a number.");

    public static float Positive(float value, string owner, string what) =>
        value > 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(what, value, $"{owner}: {what} must be above zero.");
}
