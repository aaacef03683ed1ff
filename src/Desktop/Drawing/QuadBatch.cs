using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Feijian.Desktop;

/// <summary>
/// Collects textured quads in render-target pixels (top-left origin) and draws them in as few draw calls as the
/// order allows: a batch ends only when the texture, the blend state or the clip changes, or when it is full.
/// The font system hands its glyph quads here too (<see cref="IFontStashRenderer2"/>), so texts and pictures
/// share the batch. Vertex and index storage is kept, so steady drawing allocates nothing.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxQuads = 2048;
    private static readonly RasterizerState s_scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly GraphicsDevice _device;
    private readonly SpriteEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private Texture2D? _texture;
    private BlendState _blend = BlendState.AlphaBlend;
    private bool _clipped;
    private int _quads;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new SpriteEffect(device);
        for (int q = 0; q < MaxQuads; q++)
        {
            // Two triangles per quad over the corners top-left, top-right, bottom-left, bottom-right.
            int v = q * 4, i = q * 6;
            _indices[i] = (short)v; _indices[i + 1] = (short)(v + 1); _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)(v + 1); _indices[i + 4] = (short)(v + 3); _indices[i + 5] = (short)(v + 2);
        }
    }

    /// <summary>Draw calls issued since the last <see cref="ResetCounts"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <inheritdoc/>
    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>A translation of everything drawn, in target pixels (the view shake); zero for none.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Zeroes <see cref="DrawCalls"/>.</summary>
    public void ResetCounts() => DrawCalls = 0;

    /// <summary>Sets the blend state of the quads that follow.</summary>
    public void SetBlend(BlendState blend)
    {
        if (ReferenceEquals(blend, _blend)) return;
        Flush();
        _blend = blend;
    }

    /// <summary>Clips the quads that follow to a target rectangle; null for none.</summary>
    public void SetClip(Rectangle? clip)
    {
        Flush();
        _clipped = clip != null;
        if (clip is Rectangle r) _device.ScissorRectangle = r;
    }

    /// <summary>Adds a quad given by three corners (the fourth completes the parallelogram) and texture coordinates 0..1.</summary>
    public void Add(Texture2D texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector2 uvTopLeft, Vector2 uvBottomRight, Color color)
    {
        if (!ReferenceEquals(texture, _texture) || _quads == MaxQuads) { Flush(); _texture = texture; }
        int v = _quads * 4;
        var bottomRight = topRight + bottomLeft - topLeft;
        _vertices[v] = new VertexPositionColorTexture(new Vector3(topLeft, 0f), color, uvTopLeft);
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(topRight, 0f), color, new Vector2(uvBottomRight.X, uvTopLeft.Y));
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(bottomLeft, 0f), color, new Vector2(uvTopLeft.X, uvBottomRight.Y));
        _vertices[v + 3] = new VertexPositionColorTexture(new Vector3(bottomRight, 0f), color, uvBottomRight);
        _quads++;
    }

    /// <inheritdoc/>
    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (!ReferenceEquals(texture, _texture) || _quads == MaxQuads) { Flush(); _texture = texture; }
        int v = _quads * 4;
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        _vertices[v + 2] = bottomLeft;
        _vertices[v + 3] = bottomRight;
        _quads++;
    }

    /// <summary>Draws what was collected.</summary>
    public void Flush()
    {
        if (_quads == 0 || _texture == null) { _quads = 0; return; }
        _device.BlendState = _blend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _clipped ? s_scissor : RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.TransformMatrix = Offset == Vector2.Zero ? null : Matrix.CreateTranslation(Offset.X, Offset.Y, 0f);
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.Textures[0] = _texture;
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        DrawCalls++;
        _quads = 0;
    }

    public void Dispose() => _effect.Dispose();
}
