using System.Text.Json.Serialization;
using Outgrow.Engine.Resources;

namespace Outgrow.Engine.Physics;

/// <summary>One layer of a <see cref="ContactLayerTable"/> and the layers it meets.</summary>
[CamelCaseKeys]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class ContactLayerEntry
{
    [ValueRange(0, ContactLayers.Count - 1)]
    public required int Layer { get; init; }

    /// <summary>What the layer holds, for the reader of the file.</summary>
    public string Name { get; init; } = string.Empty;

    /// <summary>Every layer it meets, itself included if it should; an empty list meets nothing.</summary>
    [CountRange(0, ContactLayers.Count)]
    public required IReadOnlyList<int> Meets { get; init; }
}
