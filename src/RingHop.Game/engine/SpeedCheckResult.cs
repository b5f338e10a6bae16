namespace Velmora.Gaming.Engine;

/// <summary>The outcome of <see cref="GameEngine.CheckSpeed"/>.</summary>
/// <param name="Speed">Mean download speed in bytes per second; −1 when there is no connection.</param>
/// <param name="Class">The speed class of <paramref name="Speed"/>.</param>
public readonly record struct SpeedCheckResult(double Speed, SpeedClass Class);
