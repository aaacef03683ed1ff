namespace Feijian.Platform;

/// <summary>A vertex effect placed beside a <see cref="Text"/>: called with the text's vertices each time the text is
/// rebuilt, after layout. Components implementing it act only while enabled.</summary>
public interface IMeshModifier
{
    /// <summary>Rewrites the vertices in <paramref name="vh"/> (quads of four per character).</summary>
    void ModifyMesh(VertexHelper vh);
}
