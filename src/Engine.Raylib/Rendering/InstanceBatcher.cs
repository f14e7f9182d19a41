using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Groups draw items that differ only in where they stand (same mesh, material, texture, tint and uvs) so each
/// group goes to the card as one instanced draw. Groups keep the order of their first item, so a front-to-back
/// queue stays roughly front to back. Reuses its groups frame after frame.
/// </summary>
internal sealed class InstanceBatcher
{
    internal readonly struct Key : IEquatable<Key>
    {
        private readonly Engine.Rendering.Mesh _mesh;
        private readonly Material? _material;
        private readonly Engine.Rendering.Texture2D? _texture;
        private readonly Engine.Color _tint;
        private readonly Vector4 _uv;

        public Key(in DrawItem item, bool meshOnly)
        {
            _mesh = item.Mesh;
            if (meshOnly) return;
            _material = item.Material;
            _texture = item.Texture;
            _tint = item.Tint;
            _uv = new Vector4(item.UvScale, item.UvOffset.X, item.UvOffset.Y);
        }

        public bool Equals(Key other) =>
            ReferenceEquals(_mesh, other._mesh) && ReferenceEquals(_material, other._material) &&
            ReferenceEquals(_texture, other._texture) && _tint == other._tint && _uv == other._uv;

        public override bool Equals(object? obj) => obj is Key k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_mesh),
            _material == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_material),
            _texture == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_texture),
            _tint, _uv);
    }

    internal sealed class Batch
    {
        public DrawItem First;
        public int Count;
        /// <summary>Model matrices already transposed for Raylib.</summary>
        public Matrix4x4[] Transforms = new Matrix4x4[8];

        public void Add(in Matrix4x4 world)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = Matrix4x4.Transpose(world);
        }
    }

    private readonly Dictionary<Key, Batch> _byKey = new();
    private readonly List<Batch> _batches = new();
    private readonly Stack<Batch> _spare = new();
    private readonly bool _meshOnly;

    /// <param name="meshOnly">Group by mesh alone (the shadow pass, where surfaces do not matter).</param>
    public InstanceBatcher(bool meshOnly = false) => _meshOnly = meshOnly;

    public IReadOnlyList<Batch> Batches => _batches;

    public void Clear()
    {
        foreach (var b in _batches)
        {
            b.Count = 0;
            _spare.Push(b);
        }
        _batches.Clear();
        _byKey.Clear();
    }

    public void Add(in DrawItem item)
    {
        var key = new Key(item, _meshOnly);
        if (!_byKey.TryGetValue(key, out var batch))
        {
            batch = _spare.Count > 0 ? _spare.Pop() : new Batch();
            batch.First = item;
            _byKey[key] = batch;
            _batches.Add(batch);
        }
        batch.Add(item.World);
    }
}
