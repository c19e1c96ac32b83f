using Raylib_cs;

namespace Tidefall.Desktop.Drawing;

/// <summary>
/// The meshes a frame's copies are written into, a draw each: each chunk is built at its first use and rebuilt
/// (doubling, up to a chunk's most) only when a frame needs more of it, so steady frames reuse them.
/// </summary>
public sealed class MeshChunks : IDisposable
{
    private readonly List<Mesh> _meshes = new();
    private readonly List<int> _capacities = new();
    private readonly Func<int, Mesh> _build;
    private readonly int _first, _most;

    /// <param name="build">Makes and uploads a mesh with room for that many copies.</param>
    public MeshChunks(int firstCapacity, int perChunk, Func<int, Mesh> build)
    {
        _first = firstCapacity;
        _most = perChunk;
        _build = build;
    }

    /// <summary>Room for <paramref name="chunks"/> chunks, so using that many allocates nothing managed.</summary>
    public void MakeRoom(int chunks)
    {
        _meshes.EnsureCapacity(chunks);
        _capacities.EnsureCapacity(chunks);
    }

    /// <summary>Chunk <paramref name="index"/>, rebuilt first when it holds fewer than <paramref name="copies"/>.</summary>
    public Mesh Get(int index, int copies)
    {
        while (_meshes.Count <= index)
        {
            _meshes.Add(default);
            _capacities.Add(0);
        }
        if (_capacities[index] >= copies) return _meshes[index];
        int capacity = Math.Max(_first, _capacities[index]);
        while (capacity < copies) capacity *= 2;
        capacity = Math.Min(capacity, _most);
        if (_capacities[index] > 0) Raylib.UnloadMesh(_meshes[index]);
        _meshes[index] = _build(capacity);
        _capacities[index] = capacity;
        return _meshes[index];
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Count; i++) if (_capacities[i] > 0) Raylib.UnloadMesh(_meshes[i]);
        _meshes.Clear();
        _capacities.Clear();
    }
}
