namespace Engine.Physics;

/// <summary>Which of the 32 layers collide with which; symmetric, everything collides by default.</summary>
internal sealed class LayerMatrix
{
    public const int LayerCount = 32;
    private readonly uint[] _rows = new uint[LayerCount];

    public LayerMatrix() => Array.Fill(_rows, uint.MaxValue);

    /// <summary>Bumps whenever a cell changes, so callers can drop contacts that are no longer allowed.</summary>
    public int Version { get; private set; }

    public bool Collides(int a, int b) => (_rows[a] & (1u << b)) != 0;

    public void SetCollides(int a, int b, bool collide)
    {
        RequireLayer(a, nameof(a));
        RequireLayer(b, nameof(b));
        if (Collides(a, b) == collide) return;
        if (collide)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
        Version++;
    }

    /// <summary>Layers a collider on <paramref name="layer"/> collides with, as a mask.</summary>
    public int MaskFor(int layer) => unchecked((int)_rows[layer]);

    public static void RequireLayer(int layer, string name)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(name, layer, "Layers run from 0 to 31.");
    }
}
