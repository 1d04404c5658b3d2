using Outgrow.Engine.Core;

namespace Outgrow.Desktop.Platform;

/// <summary>The machine's calendar time, for the timestamps the game writes into its files.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTimeOffset CurrentUtc => DateTimeOffset.UtcNow;
}
