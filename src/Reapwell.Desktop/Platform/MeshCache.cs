using Raylib_cs;
using EngineMesh = Reapwell.Engine.Rendering.Mesh;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Holds the GPU copy of each engine mesh. A mesh is uploaded the first time it is drawn, again when its
/// version changes, and dropped when it has not been drawn for a while (regenerated meshes would otherwise
/// pile up on the GPU for the whole session).
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> evictions = new();
    private int frame;

    public int Count => entries.Count;

    /// <summary>The uploaded mesh, or false when the engine mesh has nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh uploaded)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            entries.Add(mesh, entry);
            entry.Version = mesh.Version - 1;
        }
        entry.LastUsed = frame;
        if (entry.Version != mesh.Version)
        {
            if (entry.Uploaded)
                Raylib.UnloadMesh(entry.Mesh);
            entry.Uploaded = mesh.TriangleCount > 0 && mesh.Positions.Length > 0;
            if (entry.Uploaded)
                entry.Mesh = Upload(mesh);
            entry.Version = mesh.Version;
        }
        uploaded = entry.Mesh;
        return entry.Uploaded;
    }

    /// <summary>Ends a frame: meshes unused for long enough are released.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
            return;
        foreach (var (mesh, entry) in entries)
            if (frame - entry.LastUsed > EvictAfterFrames)
                evictions.Add(mesh);
        foreach (var mesh in evictions)
        {
            var entry = entries[mesh];
            if (entry.Uploaded)
                Raylib.UnloadMesh(entry.Mesh);
            entries.Remove(mesh);
        }
        evictions.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            if (entry.Uploaded)
                Raylib.UnloadMesh(entry.Mesh);
        entries.Clear();
    }

    /// <summary>
    /// Copies the mesh into raylib's memory mirrored into its right-handed space: z negated on positions and
    /// normals, and each triangle's winding reversed so the outside stays counter-clockwise for OpenGL.
    /// raylib indexes with 16 bits, so bigger meshes (merged chunks) go up unindexed.
    /// </summary>
    private static Mesh Upload(EngineMesh source)
    {
        var indexed = source.Positions.Length <= ushort.MaxValue;
        var vertexCount = indexed ? source.Positions.Length : source.Indices.Length;
        var mesh = new Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = source.TriangleCount,
            Vertices = Raylib.New<float>((uint)(vertexCount * 3)),
            Normals = Raylib.New<float>((uint)(vertexCount * 3)),
        };
        if (indexed)
        {
            for (var i = 0; i < vertexCount; i++)
                Write(mesh, i, source.Positions[i], source.Normals[i]);
            mesh.Indices = Raylib.New<ushort>((uint)source.Indices.Length);
            for (var t = 0; t < source.Indices.Length; t += 3)
            {
                mesh.Indices[t] = (ushort)source.Indices[t];
                mesh.Indices[t + 1] = (ushort)source.Indices[t + 2];
                mesh.Indices[t + 2] = (ushort)source.Indices[t + 1];
            }
        }
        else
        {
            for (var t = 0; t < source.Indices.Length; t += 3)
            {
                int a = source.Indices[t], b = source.Indices[t + 2], c = source.Indices[t + 1];
                Write(mesh, t, source.Positions[a], source.Normals[a]);
                Write(mesh, t + 1, source.Positions[b], source.Normals[b]);
                Write(mesh, t + 2, source.Positions[c], source.Normals[c]);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void Write(Mesh mesh, int i, System.Numerics.Vector3 p, System.Numerics.Vector3 n)
    {
        mesh.Vertices[i * 3] = p.X;
        mesh.Vertices[i * 3 + 1] = p.Y;
        mesh.Vertices[i * 3 + 2] = -p.Z;
        mesh.Normals[i * 3] = n.X;
        mesh.Normals[i * 3 + 1] = n.Y;
        mesh.Normals[i * 3 + 2] = -n.Z;
    }

    private sealed class Entry
    {
        public Mesh Mesh;
        public bool Uploaded;
        public int Version;
        public int LastUsed;
    }
}
