namespace Feijian.Platform;

/// <summary>Routes this frame's pointer to interface elements (button clicks) before the per-frame calls.</summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    internal UiSystem(Engine engine) { _engine = engine; }

    internal void ProcessInput() { }
}
