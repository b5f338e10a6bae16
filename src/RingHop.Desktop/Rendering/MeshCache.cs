using Raylib_cs;
using RingHop.Platform.Logging;
using PlatformMesh = RingHop.Platform.Mesh;
using RayMesh = Raylib_cs.Mesh;

namespace RingHop.Desktop.Rendering;

/// <summary>
/// GPU copies of the platform's meshes, made the first time each mesh instance is drawn and kept
/// for as long as it is still drawn now and then. A mesh raylib cannot hold (more than 65 535
/// vertices, which its 16-bit indices cannot reach) is reported once and not drawn. Needs an open
/// window; use on the window's thread only.
/// </summary>
public sealed class MeshCache : IDisposable
{
    private const int MaxVertices = ushort.MaxValue + 1;

    // A mesh left undrawn this many frames is released when the cache has grown past KeepAlways.
    private const long IdleFrames = 600;
    private const int KeepAlways = 64;

    private readonly Dictionary<PlatformMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PlatformMesh> _idle = [];
    private bool _disposed;

    private sealed class Entry
    {
        public RayMesh Mesh;
        public bool Valid;
        public long LastUsed;
        public bool Kept;
    }

    /// <summary>Meshes held on the GPU now.</summary>
    public int Count => _entries.Count;

    /// <summary>How many meshes have been sent to the GPU.</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU mesh of <paramref name="mesh"/>, uploading it on first use; false when it cannot be drawn.</summary>
    public bool TryGet(PlatformMesh mesh, long frame, out RayMesh gpu)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = Upload(mesh);
            _entries.Add(mesh, entry);
            Uploads++;
        }
        entry.LastUsed = frame;
        gpu = entry.Mesh;
        return entry.Valid;
    }

    /// <summary>
    /// Uploads <paramref name="mesh"/> now, before any frame needs it, and keeps it however long it goes
    /// undrawn (uploading one mid-game stalls that frame).
    /// </summary>
    public void Preload(PlatformMesh mesh)
    {
        TryGet(mesh, 0, out _);
        _entries[mesh].Kept = true;
    }

    /// <summary>Releases meshes that have not been drawn for a while, once there are many.</summary>
    public void Trim(long frame)
    {
        if (_entries.Count <= KeepAlways) return;
        foreach (var (mesh, entry) in _entries)
            if (!entry.Kept && frame - entry.LastUsed > IdleFrames) _idle.Add(mesh);
        foreach (var mesh in _idle)
        {
            Release(_entries[mesh]);
            _entries.Remove(mesh);
        }
        _idle.Clear();
    }

    /// <summary>Frees every GPU mesh.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var entry in _entries.Values) Release(entry);
        _entries.Clear();
    }

    private static void Release(Entry entry)
    {
        if (entry.Valid) Raylib.UnloadMesh(entry.Mesh);
        entry.Valid = false;
    }

    private static unsafe Entry Upload(PlatformMesh mesh)
    {
        var data = PrimitiveMeshes.From(mesh);
        int n = data.Positions.Length;
        if (n == 0 || n > MaxVertices || data.Indices.Length == 0)
        {
            Log.Warning($"mesh '{mesh.Name}' has {n} vertices and {data.TriangleCount} triangles; it is not drawn (at most {MaxVertices} vertices)");
            return new Entry { Valid = false };
        }

        // raylib frees these arrays itself when the mesh is unloaded, so they come from its allocator.
        var gpu = new RayMesh
        {
            VertexCount = n,
            TriangleCount = data.TriangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Length * sizeof(ushort))),
        };
        for (int i = 0; i < n; i++)
        {
            var p = data.Positions[i];
            var nrm = data.Normals[i];
            var uv = data.Uvs[i];
            gpu.Vertices[i * 3] = p.X;
            gpu.Vertices[i * 3 + 1] = p.Y;
            gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = nrm.X;
            gpu.Normals[i * 3 + 1] = nrm.Y;
            gpu.Normals[i * 3 + 2] = nrm.Z;
            gpu.TexCoords[i * 2] = uv.X;
            gpu.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (int i = 0; i < data.Indices.Length; i++)
            gpu.Indices[i] = (ushort)data.Indices[i];
        Raylib.UploadMesh(ref gpu, false);
        return new Entry { Mesh = gpu, Valid = gpu.VaoId != 0 };
    }
}
