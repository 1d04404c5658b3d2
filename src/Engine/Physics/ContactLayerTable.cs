using System.Globalization;
using System.Text.Json.Serialization;
using Outgrow.Engine.Resources;

namespace Outgrow.Engine.Physics;

/// <summary>
/// Designer data for <see cref="ContactLayers"/>: the layers with a list of whom they meet. A layer
/// not listed meets every layer; two layers meet only when neither one's list leaves the other out.
/// </summary>
[CamelCaseKeys]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class ContactLayerTable : IContentRules
{
    [CountRange(0, ContactLayers.Count)]
    public IReadOnlyList<ContactLayerEntry> Layers { get; init; } = [];

    /// <summary>Makes <paramref name="layers"/> say what this table says, from a table where all meet.</summary>
    public void ApplyTo(ContactLayers layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        layers.MeetAll();
        foreach (var entry in Layers)
        {
            for (var other = 0; other < ContactLayers.Count; other++)
            {
                if (!entry.Meets.Contains(other))
                {
                    layers.SetMeet(entry.Layer, other, false);
                }
            }
        }
    }

    public void CheckRules(ContentRuleContext rules)
    {
        for (var i = 0; i < Layers.Count; i++)
        {
            for (var k = 0; k < i; k++)
            {
                if (Layers[k].Layer == Layers[i].Layer)
                {
                    rules.Fail(Field(i, "layer"), Text(Layers[i].Layer), $"is listed twice (also layers[{Text(k)}])");
                    break;
                }
            }

            var meets = Layers[i].Meets;
            for (var m = 0; m < meets.Count; m++)
            {
                if (meets[m] is < 0 or >= ContactLayers.Count)
                {
                    rules.Fail(Field(i, string.Create(CultureInfo.InvariantCulture, $"meets[{m}]")), Text(meets[m]), $"must be from 0 to {Text(ContactLayers.Count - 1)}");
                }
            }
        }
    }

    private static string Field(int i, string key) => string.Create(CultureInfo.InvariantCulture, $"layers[{i}].{key}");

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
