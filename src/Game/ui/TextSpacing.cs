using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// A text effect that widens the letter spacing of the <see cref="Text"/> beside it: each time the text is rebuilt,
/// character k of every line (counted from 0, lines split at "\n") moves right by k × <see cref="_textSpacing"/>.
/// The first character of each line stays in place.
/// </summary>
public sealed class TextSpacing : Component, IMeshModifier
{
    /// <summary>Extra horizontal distance in canvas units per character position within a line (set in the scene).</summary>
    public float _textSpacing = 1.0f;

    private readonly List<UIVertex> _stream = new();

    /// <summary>Called by the text with its vertex builder after layout: shifts the characters of every line.</summary>
    public void ModifyMesh(VertexHelper vh)
    {
        if (!IsActiveAndEnabled || vh.CurrentVertCount == 0) return;
        var text = GetComponent<Text>();
        if (text == null)
        {
            Log.Error("Missing Text component");
            return;
        }

        vh.GetUIVertexStream(_stream);
        var lines = SplitLines(text.text);
        foreach (var line in lines)
        {
            int start = line.StartVertexIndex;
            for (int v = start + 6; v <= line.EndVertexIndex && v < _stream.Count; v++)
            {
                var vertex = _stream[v];
                vertex.Position += new Vector3(_textSpacing * ((v - start) / 6), 0f, 0f);
                _stream[v] = vertex;
                // The stream repeats two corners of each quad (triangles 0-1-2 and 2-3-0): stream vertices 0, 1, 2
                // and 4 are the quad's own corners 0, 1, 2 and 3.
                int q = v / 6, r = v % 6;
                if (r <= 2) vh.SetUIVertex(vertex, 4 * q + r);
                else if (r == 4) vh.SetUIVertex(vertex, 4 * q + 3);
            }
        }
    }

    /// <summary>The lines of <paramref name="content"/> as stream ranges: every line but the last also covers its "\n".</summary>
    internal static List<Line> SplitLines(string content)
    {
        var parts = content.Split('\n');
        var lines = new List<Line>(parts.Length);
        for (int i = 0; i < parts.Length; i++)
        {
            // The first line always counts its break, even when it is the only line; the extra character lies past
            // the end of the stream and is never reached.
            int length = i == 0 || i < parts.Length - 1 ? parts[i].Length + 1 : parts[i].Length;
            int start = i == 0 ? 0 : lines[i - 1].EndVertexIndex + 1;
            lines.Add(new Line(start, length));
        }
        return lines;
    }
}
