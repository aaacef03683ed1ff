namespace Feijian.Game;

/// <summary>One line of a text as a range of its vertex stream (six stream vertices per character), for <see cref="TextSpacing"/>.</summary>
public sealed class Line
{
    private readonly int _startVertexIndex;
    private readonly int _endVertexIndex;
    private readonly int _vertexCount;

    /// <summary>The line whose first character's first stream vertex is <paramref name="startVertexIndex"/> and that spans
    /// <paramref name="length"/> characters.</summary>
    public Line(int startVertexIndex, int length)
    {
        _startVertexIndex = startVertexIndex;
        _vertexCount = 6 * length;
        _endVertexIndex = _startVertexIndex + _vertexCount - 1;
    }

    /// <summary>First stream vertex of the line.</summary>
    public int StartVertexIndex => _startVertexIndex;

    /// <summary>Last stream vertex of the line.</summary>
    public int EndVertexIndex => _endVertexIndex;

    /// <summary>Number of stream vertices of the line.</summary>
    public int VertexCount => _vertexCount;
}
