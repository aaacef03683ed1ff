namespace Feijian.Platform;

/// <summary>Advances every running tween once per frame (frame phase 6).</summary>
public sealed class TweenRunner
{
    private readonly Engine _engine;
    internal TweenRunner(Engine engine) { _engine = engine; }

    internal void Update(float dt) { }
}
