namespace Feijian.Game;

/// <summary>A global singleton as the <see cref="GlobalObjectManager"/> registry sees it.</summary>
public interface IGlobalObject
{
    /// <summary>Hook for a singleton that has work to do when it becomes active; nothing by default.</summary>
    void Active();

    /// <summary>Forgets the single instance, so the next use creates a new one.</summary>
    void Release();
}
