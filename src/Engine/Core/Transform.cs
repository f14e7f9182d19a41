/*
 * Keeps a tree of poses in which each node stores only local position, rotation and scale, and
 * works out its world pose when someone asks. Writing a pose, or changing parent, marks the node
 * and its whole subtree dirty; reading a world value refreshes the node, first pulling its parent
 * up to date. World setters convert their value into the parent's space and store it as a local
 * one, so the local values stay the single source. The tree links live here too, and reparenting
 * keeps them in step with the scene's list of roots.
 */
using System.Numerics;

namespace Engine;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of a game object relative to its parent.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Starts true so the first read computes the pose. A clean node has clean ancestors, since
    /// refreshing goes up through the parent and dirtying goes down through every child.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>Changes every time this transform's world pose may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>Told once when this transform moves (or its object changes layer) until it next looks.</summary>
    internal ITransformWatch? Watch;

    /// <summary>Whether <see cref="Watch"/> has been told since it last looked.</summary>
    internal bool WatchTold;

    public Transform? Parent => _parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// This is the live list, not a copy, so reparenting or reordering children during a foreach
    /// over it makes the enumerator throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathx.ToEuler(_localRotation);
        set => LocalRotation = Mathx.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            // A root has no parent space, so world and local agree. Otherwise the parent's inverse
            // matrix converts: under an unrotated parent at (10,0,0) with scale 2, world (14,0,0)
            // is stored as local (2,0,0).
            if (_parent == null) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, _parent.WorldToLocalMatrix);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            // World rotation is parent * local, so the local part is found by multiplying with the
            // parent's inverse on the left.
            if (_parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.Euler(value);
    }

    /// <summary>
    /// Multiplies local scales up the chain axis by axis and ignores rotation, so it only
    /// approximates the real stretch when a rotated node sits under an unevenly scaled parent.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return _localToWorld; } }

    /// <summary>
    /// The inverse is computed on every read and not cached; keep it in a local when converting
    /// many points.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(-Vector3.UnitZ, Rotation);
        set => Rotation = Mathx.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Writes both fields before one MarkDirty, so the subtree is walked once, where
    /// SetPositionAndRotation walks it twice.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Applies rotation and scale but no translation; TransformDirection applies rotation alone and
    /// so keeps the length.
    /// </summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        // A target almost at this position gives no usable direction, so the rotation is left as
        // it was.
        if (dir.LengthSquared() > Mathx.Epsilon) Rotation = Mathx.LookRotation(dir, worldUp);
    }

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Mathx.Euler(eulerDegrees);
        // The right-hand factor of a quaternion product acts first: q on the right turns about the
        // object's own axes, q on the left about the world's.
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = Mathx.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Translate(Vector3 offset, Space relativeTo = Space.Self)
    {
        // A Self offset is rotated but not scaled, so one unit moves one world unit whatever the
        // scale.
        Position += relativeTo == Space.Self ? TransformDirection(offset) : offset;
    }

    /// <summary>Finds a descendant by name; "a/b" walks a path of child names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first child with the name and never backtracks: if two children are called
            // "a", "a/b" looks only under the first.
            foreach (var c in current._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of every descendant for a name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// The walk starts at this transform, so it counts as a child of itself; SetParent relies on
    /// that to refuse a transform as its own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent == null ? GameObject.Scene.IndexOfRoot(GameObject) : _parent._children.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        // The clamp uses the count after removal: moving A to index 5 in [A,B,C] clamps to 2 and
        // gives [B,C,A].
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>Moves this transform under a new parent (or to the scene root with null).</summary>
    /// <param name="worldPositionStays">Keep the world pose (true) or keep the local values (false).</param>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{parent.GameObject.Name}'.");

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            // The world pose must be read before the links change, because these getters go
            // through the old parent.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        bool wasActive = GameObject.ActiveInHierarchy;
        var scene = GameObject.Scene;
        if (_parent != null) _parent._children.Remove(this);
        else scene.RemoveRoot(GameObject);

        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            if (parent.GameObject.Scene != scene) GameObject.MoveToScene(parent.GameObject.Scene);
        }
        else
        {
            scene.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            var parentScale = parent == null ? Vector3.One : parent.LossyScale;
            // Divides out the new parent's scale: a world scale of 6 under a parent of scale 2
            // becomes a local 3.
            _localScale = new Vector3(
                SafeDiv(worldScale.X, parentScale.X), SafeDiv(worldScale.Y, parentScale.Y), SafeDiv(worldScale.Z, parentScale.Z));
            _localRotation = parent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            MarkDirty();
            _localPosition = parent == null ? worldPos : Vector3.Transform(worldPos, parent.WorldToLocalMatrix);
        }
        // Needed even when the local values were kept, since the same local pose means another
        // world pose under a new parent.
        MarkDirty();
        GameObject.OnParentChanged(wasActive);
    }

    /// <summary>
    /// A parent scale near zero cannot be divided out, so the value is passed through instead of
    /// becoming infinite or NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < Mathx.Epsilon ? a : a / b;

    /// <summary>
    /// Does not stop at nodes that are already dirty, because Version has to rise on every change;
    /// each pose write therefore costs a walk of the whole subtree.
    /// </summary>
    private void MarkDirty()
    {
        _worldDirty = true;
        Version++;
        if (Watch != null && !WatchTold) TellWatch();
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    /// <summary>Tells the watch that this transform, or its object, changed, unless it was told already.</summary>
    internal void TellWatch()
    {
        if (Watch == null || WatchTold) return;
        // Set before the call, so a further change made inside Moved does not call it again. This
        // class only sets the flag; clearing it is up to the watch.
        WatchTold = true;
        Watch.Moved(this);
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        var local = LocalMatrix(_localPosition, _localRotation, _localScale);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Vectors are rows here, so the local matrix comes first and the parent's second.
            // Reading the parent's matrix refreshes ancestors up to the nearest clean one.
            _localToWorld = local * _parent.LocalToWorldMatrix;
            // Rotation is carried beside the matrix so scale never mixes into it, and is
            // normalized to stop rounding errors building up down the chain.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    // Scale, then rotation, then translation, written out: the same numbers as multiplying the three matrices.
    private static Matrix4x4 LocalMatrix(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Each row is one local axis, so it takes that axis's scale. With scale (2,1,1), no
        // rotation and position (5,0,0), the point (1,0,0) lands on (7,0,0).
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.M41 = position.X; m.M42 = position.Y; m.M43 = position.Z;
        return m;
    }

    /// <summary>
    /// Only drops the child from the list; the child's own parent link stays set.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);
}

/// <summary>Hears of transforms that moved, so it can look at those alone instead of every one it keeps.</summary>
internal interface ITransformWatch
{
    /// <summary>
    /// Called in the middle of MarkDirty, before the children are marked, so note the transform
    /// here and read poses later.
    /// </summary>
    void Moved(Transform transform);
}
