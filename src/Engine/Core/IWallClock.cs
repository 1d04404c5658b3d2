namespace Outgrow.Engine.Core;

/// <summary>
/// The calendar time, for records read outside the game (timestamps of analytics lines). Game logic
/// never steers by it: frames run on <see cref="IClock"/>. The host sets one; tests set a fixed one.
/// </summary>
public interface IWallClock
{
    /// <summary>The current time in UTC.</summary>
    DateTimeOffset CurrentUtc { get; }
}
