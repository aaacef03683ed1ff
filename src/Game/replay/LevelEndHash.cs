namespace Feijian.Game;

/// <summary>The play field's state hash (<see cref="PlayFieldHash"/>) when level <see cref="Level"/> ended, in frame <see cref="Frame"/> of the run.</summary>
public readonly record struct LevelEndHash(int Frame, int Level, ulong Hash);
