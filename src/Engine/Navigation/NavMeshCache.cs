using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Navigation;

/// <summary>
/// Keeps baked meshes on disk so a level is baked once, not at every load. A cached mesh is stamped with a
/// fingerprint of everything the bake reads (every triangle, its flags, the solids, the settings and the bake's
/// own version), and is used only when the level in hand gives the same fingerprint: move one crate and the
/// level is baked afresh. A damaged file fails its checksum and is baked over.
/// </summary>
public static class NavMeshCache
{
    // Bump whenever the bake itself changes what it makes, so older files are never taken for current ones.
    // 2: a place's links are its neighbours' layers (bytes), no longer their place numbers.
    private const int BakeVersion = 2;
    private const uint Magic = 0x564E4B53; // "SKNV"

    /// <summary>A fingerprint of the bake's whole input.</summary>
    public static ulong Fingerprint(NavGeometry geometry, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        ArgumentNullException.ThrowIfNull(settings);
        var hash = new Hasher();
        hash.Add(BakeVersion);
        hash.Add(settings.AgentRadius);
        hash.Add(settings.AgentHeight);
        hash.Add(settings.StepHeight);
        hash.Add(settings.MaxSlope);
        hash.Add(settings.CellSize);
        hash.Add(settings.MaxPieceSize);
        hash.Add(settings.MaxColumns);
        hash.Add(MemoryMarshal.AsBytes(geometry.Corners));
        for (int t = 0; t < geometry.TriangleCount; t++) hash.Add(geometry.IsWalkable(t) ? 1 : 0);
        foreach (var (first, count) in geometry.Solids)
        {
            hash.Add(first);
            hash.Add(count);
        }
        return hash.Value;
    }

    /// <summary>Writes <paramref name="mesh"/> under <paramref name="path"/>, replacing what was there in one step.</summary>
    public static void Save(string path, NavMesh mesh, ulong fingerprint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(fingerprint);
            var body = new Hasher();
            void Write<T>(T[] a) where T : unmanaged { writer.Write(a.Length); var b = MemoryMarshal.AsBytes(a.AsSpan()); writer.Write(b); body.Add(b); }
            Write<Vector3>([mesh.Origin]);
            Write<int>([mesh.Width, mesh.Depth, mesh.PolyCount, mesh.PortalCount]);
            Write(mesh.ColumnStart);
            Write(mesh.Floor);
            Write(mesh.SpanColumn);
            Write(mesh.Links);
            Write(mesh.SpanPoly);
            Write(mesh.PolyX); Write(mesh.PolyZ); Write(mesh.PolyW); Write(mesh.PolyD);
            Write(mesh.PolyComponent);
            Write(mesh.PolyPortalStart);
            Write(mesh.PolyPortals);
            Write(mesh.PortalA); Write(mesh.PortalB);
            Write(mesh.PortalNeg); Write(mesh.PortalPos);
            Write(mesh.PortalAxis);
            writer.Write(body.Value);
        }
        Storage.AtomicFile.WriteAllBytes(path, stream.GetBuffer().AsSpan(0, (int)stream.Length));
    }

    /// <summary>
    /// The mesh stored under <paramref name="path"/> if it was baked from input with this
    /// <paramref name="fingerprint"/> and reads back whole; null otherwise (<paramref name="why"/> says why).
    /// </summary>
    public static NavMesh? TryLoad(string path, ulong fingerprint, NavMeshBuildSettings settings, out string why)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!File.Exists(path))
        {
            why = "no baked mesh is stored yet";
            return null;
        }
        try
        {
            // Unbuffered: the arrays are read straight into their own memory, and the few numbers between them cost little.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            using var reader = new BinaryReader(stream);
            if (reader.ReadUInt32() != Magic)
            {
                why = "the file is not a baked mesh";
                return null;
            }
            if (reader.ReadUInt64() != fingerprint)
            {
                why = "the level or its bake settings changed since it was baked";
                return null;
            }
            var body = new Hasher();
            long left = stream.Length - stream.Position;
            T[] Read<T>() where T : unmanaged
            {
                int n = reader.ReadInt32();
                long bytes = (long)n * System.Runtime.CompilerServices.Unsafe.SizeOf<T>();
                if (n < 0 || bytes > left) throw new InvalidDataException("an array runs past the end of the file");
                var a = new T[n];
                var span = MemoryMarshal.AsBytes(a.AsSpan());
                stream.ReadExactly(span);
                body.Add(span);
                return a;
            }
            var origin = Read<Vector3>();
            var sizes = Read<int>();
            var columnStart = Read<int>();
            var floor = Read<float>();
            var spanColumn = Read<int>();
            var links = Read<byte>();
            var spanPoly = Read<int>();
            var polyX = Read<int>(); var polyZ = Read<int>(); var polyW = Read<int>(); var polyD = Read<int>();
            var polyComponent = Read<int>();
            var polyPortalStart = Read<int>();
            var polyPortals = Read<int>();
            var portalA = Read<Vector3>(); var portalB = Read<Vector3>();
            var portalNeg = Read<int>(); var portalPos = Read<int>();
            var portalAxis = Read<byte>();
            if (reader.ReadUInt64() != body.Value)
            {
                why = "the file is damaged (its checksum does not match)";
                return null;
            }
            if (origin.Length != 1 || sizes.Length != 4) throw new InvalidDataException("the header is the wrong size");
            int width = sizes[0], depth = sizes[1], polys = sizes[2], portals = sizes[3];
            int spans = floor.Length;
            bool fits = width > 0 && depth > 0 && columnStart.Length == (long)width * depth + 1
                        && spanColumn.Length == spans && links.Length == spans * 4L && spanPoly.Length == spans
                        && polyX.Length >= polys && polyZ.Length >= polys && polyW.Length >= polys && polyD.Length >= polys
                        && polyComponent.Length >= polys && polyPortalStart.Length >= polys + 1
                        && portalA.Length >= portals && portalB.Length >= portals && portalNeg.Length >= portals
                        && portalPos.Length >= portals && portalAxis.Length >= portals;
            if (!fits) throw new InvalidDataException("its parts do not fit together");
            var mesh = new NavMesh(settings.Clone(), origin[0], width, depth, columnStart, floor, spanColumn, links)
            {
                SpanPoly = spanPoly,
                PolyCount = polys,
                PolyX = polyX, PolyZ = polyZ, PolyW = polyW, PolyD = polyD,
                PolyComponent = polyComponent,
                PolyPortalStart = polyPortalStart,
                PolyPortals = polyPortals,
                PortalCount = portals,
                PortalA = portalA, PortalB = portalB,
                PortalNeg = portalNeg, PortalPos = portalPos,
                PortalAxis = portalAxis,
            };
            why = "";
            return mesh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException)
        {
            why = $"it could not be read: {e.Message}";
            return null;
        }
    }

    /// <summary>64-bit FNV-1a over 8-byte words: fast, and any changed bit changes the value.</summary>
    private struct Hasher()
    {
        private ulong _h = 14695981039346656037UL;

        public readonly ulong Value => _h;

        public void Add(int v) => Mix((uint)v);

        public void Add(float v) => Mix(BitConverter.SingleToUInt32Bits(v));

        public void Add(ReadOnlySpan<byte> bytes)
        {
            Mix((ulong)bytes.Length);
            var words = MemoryMarshal.Cast<byte, ulong>(bytes);
            foreach (ulong w in words) Mix(w);
            for (int i = words.Length * 8; i < bytes.Length; i++) Mix(bytes[i]);
        }

        private void Mix(ulong w)
        {
            _h ^= w;
            _h *= 1099511628211UL;
            _h ^= _h >> 29;
        }
    }
}
