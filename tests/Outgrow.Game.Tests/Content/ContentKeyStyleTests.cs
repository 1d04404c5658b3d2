using Outgrow.Game.Audio;
using Outgrow.Game.Colors;
using System.Reflection;
using System.Text.Json.Serialization.Metadata;
using Outgrow.Engine.Resources;
using Outgrow.Game.Content;
using Outgrow.Game.Framework;
using Outgrow.Game.Input;
using Outgrow.Game.Levels;
using Outgrow.Game.Players;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Content;

/// <summary>
/// Our own designer files keep one key style, camelCase; the formats whose names are fixed
/// elsewhere keep them exactly. A new kind of file, or a record nested in one, has to pick a side here.
/// </summary>
public sealed class ContentKeyStyleTests
{
    /// <summary>Records whose keys are fixed names ("Elements", "m_ForwardMoveSpeed", "IsZero"), read as written.</summary>
    private static readonly HashSet<Type> FixedNames =
    [
        typeof(LevelSizeDataTable<>.Table),
        typeof(LevelSizeDataTable<>.Data),
        typeof(PlayerParam),
        typeof(TouchParam),
        typeof(FloatLerp.CurveData),
        typeof(ColorChangerSettingAsset),
        typeof(ColorInfo),
        typeof(SEParam),
        typeof(SEParam.SEData),
    ];

    [Fact]
    public void Every_record_of_every_kind_of_file_is_camel_case_or_a_fixed_format()
    {
        var wrong = new List<string>();
        foreach (var kind in ContentKinds.All.Where(k => k.RecordType is not null))
        {
            foreach (var (type, info) in Records(kind.RecordType!))
            {
                var camel = type.GetCustomAttribute<CamelCaseKeysAttribute>() is not null;
                if (FixedNames.Contains(type.IsGenericType ? type.GetGenericTypeDefinition() : type))
                {
                    if (camel)
                    {
                        wrong.Add($"{kind.Name}: {type.Name} is a fixed format but is marked camelCase");
                    }
                }
                else if (!camel)
                {
                    wrong.Add($"{kind.Name}: {type.Name} is ours and needs [CamelCaseKeys]");
                }
                else
                {
                    // A [JsonPropertyName] beside a field would slip past the attribute.
                    wrong.AddRange(info.Properties.Where(p => p.Set is not null && !char.IsLower(p.Name[0])).Select(p => $"{kind.Name}: {type.Name} key \"{p.Name}\" is not camelCase"));
                }
            }
        }

        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));
    }

    /// <summary>A designer's file in the old style is refused key by key, and told the new names.</summary>
    [Theory]
    [InlineData("Tuning/RunCamera.json", "FieldOfView", "fieldOfView")]
    [InlineData("Tuning/TrackLook.json", "KerbColor", "kerbColor")]
    [InlineData("Tuning/CameraShakeNoise.json", "PositionChannels", "positionChannels")]
    [InlineData("Tuning/OutsideSdks.json", "PublisherReadyDelayFrames", "publisherReadyDelayFrames")]
    [InlineData("Scenes/Run.json", "SkyTop", "skyTop")]
    public void A_key_in_the_old_style_is_named_with_the_keys_allowed(string file, string old, string current)
    {
        using var content = new TempContent();
        var text = content.Read(file);
        Assert.Contains($"\"{current}\"", text, StringComparison.Ordinal);
        content.Write(file, text.Replace($"\"{current}\"", $"\"{old}\"", StringComparison.Ordinal));

        var problem = Assert.Single(ContentChecker.CheckAll(new ResourceStore(content.Root)));

        Assert.Equal(file, problem.File);
        Assert.Equal(old, problem.Field);
        Assert.Contains("unknown key", problem.Message, StringComparison.Ordinal);
        Assert.Contains(current, problem.Message, StringComparison.Ordinal);
    }

    /// <summary>Every object-shaped record reachable from <paramref name="root"/> through the keys a file may give and list entries.</summary>
    private static List<(Type Type, JsonTypeInfo Info)> Records(Type root)
    {
        var found = new List<(Type, JsonTypeInfo)>();
        var seen = new HashSet<Type>();
        var next = new Stack<Type>([root]);
        while (next.Count > 0)
        {
            var type = next.Pop();
            type = Nullable.GetUnderlyingType(type) ?? type;
            if (!seen.Add(type))
            {
                continue;
            }

            var info = ContentReader.Options.GetTypeInfo(type);
            switch (info.Kind)
            {
                case JsonTypeInfoKind.Object:
                    found.Add((type, info));
                    foreach (var property in info.Properties.Where(p => p.Set is not null))
                    {
                        next.Push(property.PropertyType);
                    }

                    break;
                case JsonTypeInfoKind.Enumerable or JsonTypeInfoKind.Dictionary when info.ElementType is { } element:
                    next.Push(element);
                    break;
            }
        }

        return found;
    }
}
