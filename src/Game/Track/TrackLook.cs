using System.Text.Json.Serialization;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Track;

/// <summary>
/// How the track is drawn, read from "Tuning/TrackLook": the sizes of its kerbs, lines, walls and
/// markings, and their colours. Keys are the property names in camelCase; unknown keys are
/// refused, and every size must lie within the range stated beside it (too small a block or dash
/// would make the mesh without limit). The values here are the shipped ones.
/// </summary>
[CamelCaseKeys]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class TrackLook
{
    public const string ResourcePath = "Tuning/TrackLook";

    /// <summary>Metres of straight track drawn before the start line, [0, 200].</summary>
    [ValueRange(0, 200)]
    public float RunUp { get; init; } = 12f;

    /// <summary>Metres of straight track drawn past the goal, [0, 200].</summary>
    [ValueRange(0, 200)]
    public float RunOutPastGoal { get; init; } = 14f;

    /// <summary>Width of each kerb outside the edge lines, [0, 5].</summary>
    [ValueRange(0, 5)]
    public float KerbWidth { get; init; } = 0.45f;

    /// <summary>Height of the kerbs above the surface, [0, 5].</summary>
    [ValueRange(0, 5)]
    public float KerbHeight { get; init; } = 0.22f;

    /// <summary>Length of one kerb block (the colours alternate block by block), [0.25, 50].</summary>
    [ValueRange(0.25, 50)]
    public float KerbBlock { get; init; } = 2f;

    /// <summary>Depth of the side walls below the surface, [0, 20].</summary>
    [ValueRange(0, 20)]
    public float SkirtDepth { get; init; } = 0.8f;

    /// <summary>Width of the edge lines, [0, 5].</summary>
    [ValueRange(0, 5)]
    public float EdgeLineWidth { get; init; } = 0.16f;

    /// <summary>Width of the dashed lines between lanes, [0, 5].</summary>
    [ValueRange(0, 5)]
    public float LaneLineWidth { get; init; } = 0.12f;

    /// <summary>Length of a dash, [0.1, 100].</summary>
    [ValueRange(0.1, 100)]
    public float DashLength { get; init; } = 3f;

    /// <summary>Gap between dashes, [0, 100].</summary>
    [ValueRange(0, 100)]
    public float DashGap { get; init; } = 2f;

    /// <summary>Depth of the start line, [0, 10].</summary>
    [ValueRange(0, 10)]
    public float StartLineDepth { get; init; } = 0.6f;

    /// <summary>Depth of the chequered finish line, [0, 20].</summary>
    [ValueRange(0, 20)]
    public float FinishDepth { get; init; } = 1.6f;

    /// <summary>Size of a finish-line square, [0.1, 10].</summary>
    [ValueRange(0.1, 10)]
    public float FinishSquare { get; init; } = 0.8f;

    public Rgba32 LaneLightColor { get; init; } = new(0xCF, 0xDF, 0xF4);

    public Rgba32 LaneDarkColor { get; init; } = new(0xBF, 0xD3, 0xEE);

    /// <summary>The lines, the start line and the light finish squares.</summary>
    public Rgba32 LineColor { get; init; } = new(0xFF, 0xFF, 0xFF);

    public Rgba32 KerbColor { get; init; } = new(0xF2, 0x5C, 0x54);

    public Rgba32 KerbAltColor { get; init; } = new(0xF7, 0xF7, 0xF7);

    public Rgba32 WallColor { get; init; } = new(0x5B, 0x7D, 0xB1);

    public Rgba32 BottomColor { get; init; } = new(0x3E, 0x5A, 0x87);

    /// <summary>The dark finish squares.</summary>
    public Rgba32 ChequerColor { get; init; } = new(0x22, 0x22, 0x2A);

    /// <summary>Reads and checks the file; a broken one is an error naming the file, the key and the value.</summary>
    public static TrackLook Read(ResourceStore resources, string path = ResourcePath) => resources.LoadJson<TrackLook>(path);

    /// <summary>As <see cref="Read"/>, but a missing or broken file is logged and the shipped look is drawn.</summary>
    public static TrackLook Load(ResourceStore resources, Logger? log = null, string path = ResourcePath)
    {
        try
        {
            return Read(resources, path);
        }
        catch (ResourceException e)
        {
            var message = $"Track look not loaded, the shipped look is drawn: {e.Message}";
            (log ?? resources.Log).Error(message);

            return new TrackLook();
        }
    }
}
