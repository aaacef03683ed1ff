using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// The vertex builder of an interface element. A text holds one quad of four vertices per character, in the order
/// top-left, top-right, bottom-right, bottom-left, indexed as the two triangles (0, 1, 2) and (2, 3, 0); the stream
/// view lists those six vertices per quad. Effects read the stream and write single quad vertices back.
/// </summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> _vertices = new();
    private readonly List<int> _indices = new();

    /// <summary>Number of vertices (four per quad).</summary>
    public int CurrentVertCount => _vertices.Count;

    /// <summary>Number of triangle indices (six per quad).</summary>
    public int CurrentIndexCount => _indices.Count;

    /// <summary>Removes every vertex and index.</summary>
    public void Clear() { _vertices.Clear(); _indices.Clear(); }

    /// <summary>Adds a vertex.</summary>
    public void AddVert(UIVertex v) => _vertices.Add(v);

    /// <summary>Adds a vertex from its parts.</summary>
    public void AddVert(Vector3 position, Color color, Vector2 uv) => _vertices.Add(new UIVertex(position, color, uv));

    /// <summary>Adds a triangle over three vertex indices.</summary>
    public void AddTriangle(int a, int b, int c) { _indices.Add(a); _indices.Add(b); _indices.Add(c); }

    /// <summary>Adds a quad (top-left, top-right, bottom-right, bottom-left) and its two triangles.</summary>
    public void AddUIVertexQuad(ReadOnlySpan<UIVertex> quad)
    {
        if (quad.Length < 4) throw new ArgumentException("A quad has four vertices.", nameof(quad));
        int start = _vertices.Count;
        for (int i = 0; i < 4; i++) _vertices.Add(quad[i]);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Copies vertex <paramref name="index"/> into <paramref name="vertex"/>.</summary>
    public void PopulateUIVertex(ref UIVertex vertex, int index) => vertex = _vertices[index];

    /// <summary>Replaces vertex <paramref name="index"/>.</summary>
    public void SetUIVertex(UIVertex vertex, int index) => _vertices[index] = vertex;

    /// <summary>Fills <paramref name="stream"/> (cleared first) with the vertices of every triangle in index order: six per quad.</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        stream.Clear();
        if (stream.Capacity < _indices.Count) stream.Capacity = _indices.Count;
        for (int i = 0; i < _indices.Count; i++) stream.Add(_vertices[_indices[i]]);
    }

    /// <summary>Replaces the contents with a triangle stream (three vertices per triangle, each its own vertex).</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> stream)
    {
        for (int i = 0; i < stream.Count; i++) { _indices.Add(_vertices.Count); _vertices.Add(stream[i]); }
    }
}
