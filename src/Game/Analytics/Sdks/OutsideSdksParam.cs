using System.Text.Json.Serialization;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Analytics.Sdks;

/// <summary>Designer values of the desktop's stand-ins for the outside services, read from "Tuning/OutsideSdks".</summary>
[CamelCaseKeys]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class OutsideSdksParam
{
    public const string ResourcePath = "Tuning/OutsideSdks";

    /// <summary>Frames from starting the publisher's service to its ready call; at least 1 (a later frame), at most a minute.</summary>
    [ValueRange(1, 3600, Unit = "frames")]
    public int PublisherReadyDelayFrames { get; init; } = 1;
}
