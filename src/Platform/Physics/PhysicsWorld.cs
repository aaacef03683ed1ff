namespace Feijian.Platform;

/// <summary>Fixed-step physics of one engine: bodies move, then trigger contacts that began are reported.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;
    internal PhysicsWorld(Engine engine) { _engine = engine; }

    /// <summary>Runs one fixed step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt) { }
}
