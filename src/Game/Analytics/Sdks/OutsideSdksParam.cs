using System.Text.Json.Serialization;

namespace Outgrow.Game.Analytics.Sdks;

/// <summary>Designer values of the desktop's stand-ins for the outside services, read from "Tuning/OutsideSdks".</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class OutsideSdksParam
{
    public const string ResourcePath = "Tuning/OutsideSdks";

    /// <summary>Frames from starting the publisher's service to its ready call; at least 1 (a later frame).</summary>
    public int PublisherReadyDelayFrames { get; init; } = 1;
}
