namespace Nature.Game.Tests.Levels;

/// <summary>A mini-game level without a world, placed in a scene by hand.</summary>
public sealed class PlainLevel : LevelMiniGame;
