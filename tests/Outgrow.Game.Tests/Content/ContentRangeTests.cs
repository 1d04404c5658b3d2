/*
 * Collects numbers that carry no ValueRangeAttribute and fails with the whole list at once, so one
 * run names what is left to mark. Content records are walked through the serializer's own type
 * information, from each kind's record type down into nested records and list items. Component
 * fields are found by plain reflection over the types in the resource store's registry. The last
 * test goes the other way: it writes values at and just past a stated end into a temporary copy of
 * the content and asks ContentChecker for its verdict.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json.Serialization.Metadata;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Boot;
using Outgrow.Game.Content;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Content;

/// <summary>
/// Every number a designer can write states the range a designer would accept, next to its field:
/// in the records of every content kind, and in the designer fields of every component a template
/// may place. Without one, a value can make the game allocate without limit or run for ever.
/// </summary>
public sealed class ContentRangeTests
{
    /// <summary>
    /// The types IsNumber counts as a number. A vector is here so that it needs one range on its
    /// own field and is not walked as a record; a number of a type not listed goes unreported.
    /// </summary>
    private static readonly Type[] Numbers = [typeof(float), typeof(double), typeof(int), typeof(uint), typeof(long), typeof(Vector2), typeof(Vector3), typeof(Vector4)];

    [Fact]
    public void Every_number_in_a_content_record_has_a_range()
    {
        var missing = new List<string>();
        // Shared by all kinds, so a record reached from two of them is walked, and its gaps
        // reported, once.
        var seen = new HashSet<Type>();
        foreach (var kind in ContentKinds.All)
        {
            // A kind without a record type has no keys to walk and is passed over.
            if (kind.RecordType is { } type)
            {
                Walk(type, seen, missing);
            }
        }

        Assert.True(missing.Count == 0, "numbers without a range: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_number_in_a_designer_field_of_a_placeable_component_has_a_range()
    {
        // The store's registry: the interface types it knows from the start, then the game's.
        var registry = new ResourceStore(GameContent.Root).ComponentTypes;
        GameComponentTypes.Register(registry);
        var missing = new List<string>();
        foreach (var name in registry.Names.Order(StringComparer.Ordinal))
        {
            registry.TryGet(name, out var type);
            // Reflection does not return a base class's private fields when asked for a derived
            // type's, so each level is read by itself with DeclaredOnly. The climb stops before
            // SceneComponent, whose own fields are not looked at. A base shared by two components
            // is visited for both, so its field can be listed twice.
            for (var t = type; t is not null && t != typeof(SceneComponent); t = t.BaseType)
            {
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsDefined(typeof(DesignerAttribute)) && IsNumber(field.FieldType) && !field.IsDefined(typeof(ValueRangeAttribute)))
                    {
                        missing.Add($"{t.Name}.{field.Name}");
                    }
                }
            }
        }

        Assert.True(missing.Count == 0, "designer numbers without a range: " + string.Join(", ", missing));
    }

    /// <summary>The ends a range states are allowed as written, also where a float cannot hold them exactly (0.01).</summary>
    [Theory]
    [InlineData("Tuning/PlayerParam.json", "\"m_KnockBackTime\": 0.45", "\"m_KnockBackTime\": 0.01", true)]
    [InlineData("Tuning/PlayerParam.json", "\"m_KnockBackTime\": 0.45", "\"m_KnockBackTime\": 10", true)]
    [InlineData("Tuning/PlayerParam.json", "\"m_KnockBackTime\": 0.45", "\"m_KnockBackTime\": 0.0099", false)]
    [InlineData("Tuning/PlayerParam.json", "\"m_KnockBackTime\": 0.45", "\"m_KnockBackTime\": 10.001", false)]
    [InlineData("Stages/Stage04.json", "\"seconds\": 1.4, \"start\": true", "\"seconds\": 0.01, \"start\": true", true)]
    [InlineData("Stages/Stage04.json", "\"seconds\": 1.4, \"start\": true", "\"seconds\": 0.009, \"start\": true", false)]
    public void The_ends_of_a_stated_range_are_allowed_as_written(string file, string from, string to, bool allowed)
    {
        using var content = new TempContent();
        var text = content.Read(file);
        // Without this, a shipped value that had since changed would leave the replacement with
        // nothing to do, and the rows that expect acceptance would pass on an untouched file.
        Assert.Contains(from, text, StringComparison.Ordinal);
        content.Write(file, text.Replace(from, to, StringComparison.Ordinal));

        var problems = ContentChecker.CheckAll(new ResourceStore(content.Root));

        // Accepted means no problem names this file: 0.01 must leave none, while 0.0099 must leave
        // at least one.
        Assert.Equal(allowed, !problems.Any(p => p.File == file));
    }

    /// <summary>
    /// Depth first: adds "Type.key" to missing for each number without a range, and descends into
    /// the other settable properties.
    /// </summary>
    private static void Walk(Type type, HashSet<Type> seen, List<string> missing)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        // Marked before its properties are walked, so a record that contains itself, directly or
        // through a list, ends the recursion here.
        if (!seen.Add(type))
        {
            return;
        }

        var info = ContentReader.Options.GetTypeInfo(type);
        if (info.Kind == JsonTypeInfoKind.Enumerable && info.ElementType is { } item)
        {
            Walk(item, seen, missing);
            return;
        }

        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        // A property with no setter is skipped, as the reader has no way to assign it from a file.
        foreach (var p in info.Properties.Where(p => p.Set is not null))
        {
            if (IsNumber(p.PropertyType))
            {
                // Comparing with true makes a property that has no attribute provider count as
                // missing a range as well.
                if (p.AttributeProvider?.IsDefined(typeof(ValueRangeAttribute), true) != true)
                {
                    missing.Add($"{type.Name}.{p.Name}");
                }
            }
            else
            {
                Walk(p.PropertyType, seen, missing);
            }
        }
    }

    private static bool IsNumber(Type type) => Numbers.Contains(Nullable.GetUnderlyingType(type) ?? type);
}
