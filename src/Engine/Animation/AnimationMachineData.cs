using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Outgrow.Engine.Resources;

namespace Outgrow.Engine.Animation;

/// <summary>
/// The designer data of a character's animation: its clips and the layers of states that play them.
/// Read from JSON through <see cref="Load"/>, which refuses unknown and repeated keys and names every
/// problem it finds.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class AnimationMachineData
{
    private static readonly JsonSerializerOptions StrictOptions = new(ResourceStore.JsonOptions) { AllowDuplicateProperties = false };

    [JsonPropertyName("clips")]
    public MotionClip[] Clips = [];

    [JsonPropertyName("layers")]
    public AnimationLayerData[] Layers = [];

    /// <summary>
    /// Reads and checks the file at a resource path. A file that is missing, malformed or refers to
    /// what it does not hold gives a <see cref="ResourceException"/> naming the file, the field and the value.
    /// </summary>
    public static AnimationMachineData Load(ResourceStore resources, string path) => Parse(path, resources.LoadText(path));

    /// <summary>Reads and checks JSON text; <paramref name="file"/> names it in errors.</summary>
    public static AnimationMachineData Parse(string file, string json)
    {
        var data = ResourceStore.ParseJson<AnimationMachineData>(file, json, StrictOptions);
        var problems = data.FindProblems();
        if (problems.Count > 0)
        {
            throw new ResourceException(file, string.Join("; ", problems));
        }

        return data;
    }

    public MotionClip? FindClip(string name)
    {
        foreach (var c in Clips)
        {
            if (c is not null && c.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Every problem as "field = value: what is wrong"; empty when the data can be played.</summary>
    public List<string> FindProblems()
    {
        var problems = new List<string>();
        if (Clips is null || Layers is null)
        {
            problems.Add(Clips is null ? "clips = null: a list of clips is expected" : "layers = null: a list of layers is expected");
            return problems;
        }

        var clipNames = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < Clips.Length; i++)
        {
            var at = $"clips[{i}]";
            var clip = Clips[i];
            if (clip is null)
            {
                problems.Add($"{at} = null: a clip is an object");
                continue;
            }

            if (string.IsNullOrWhiteSpace(clip.Name))
            {
                problems.Add($"{at}.name = \"{clip.Name}\": every clip needs a name");
            }
            else if (!clipNames.Add(clip.Name))
            {
                problems.Add($"{at}.name = \"{clip.Name}\": another clip has this name");
            }

            if (!float.IsFinite(clip.Length) || clip.Length <= 0f)
            {
                problems.Add($"{at}.length = {Number(clip.Length)}: a clip lasts more than 0 seconds");
            }

            if (clip.Tracks is null)
            {
                problems.Add($"{at}.tracks = null: a list of tracks is expected");
                clip.Tracks = [];
            }

            var paths = new HashSet<string>(StringComparer.Ordinal);
            for (var t = 0; t < clip.Tracks.Length; t++)
            {
                var track = clip.Tracks[t];
                var trackAt = $"{at}.tracks[{t}]";
                if (track is null)
                {
                    problems.Add($"{trackAt} = null: a track is an object");
                    continue;
                }

                var path = track.Path ?? string.Empty;
                if (path.Length > 0 && path.Split('/').Any(part => part.Length == 0))
                {
                    problems.Add($"{trackAt}.path = \"{path}\": names of parts are joined by single '/', with none at either end");
                }
                else if (!paths.Add(path))
                {
                    problems.Add($"{trackAt}.path = \"{path}\": another track of this clip animates the same part");
                }
            }
        }

        if (Layers.Length == 0)
        {
            problems.Add("layers = []: at least one layer is needed");
        }

        var layerNames = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < Layers.Length; i++)
        {
            var at = $"layers[{i}]";
            var layer = Layers[i];
            if (layer is null)
            {
                problems.Add($"{at} = null: a layer is an object");
                continue;
            }

            if (string.IsNullOrWhiteSpace(layer.Name))
            {
                problems.Add($"{at}.name = \"{layer.Name}\": every layer needs a name");
            }
            else if (!layerNames.Add(layer.Name))
            {
                problems.Add($"{at}.name = \"{layer.Name}\": another layer has this name");
            }

            if (!float.IsFinite(layer.Weight) || layer.Weight < 0f || layer.Weight > 1f)
            {
                problems.Add($"{at}.weight = {Number(layer.Weight)}: a weight lies between 0 and 1");
            }

            if (layer.States is null)
            {
                problems.Add($"{at}.states = null: a list of states is expected");
                layer.States = [];
            }

            if (layer.States.Length == 0)
            {
                problems.Add($"{at}.states = []: a layer needs at least one state");
            }

            var hashes = new Dictionary<int, string>();
            for (var s = 0; s < layer.States.Length; s++)
            {
                var state = layer.States[s];
                var stateAt = $"{at}.states[{s}]";
                if (state is null)
                {
                    problems.Add($"{stateAt} = null: a state is an object");
                    continue;
                }

                if (string.IsNullOrWhiteSpace(state.Name))
                {
                    problems.Add($"{stateAt}.name = \"{state.Name}\": every state needs a name");
                }
                else if (hashes.TryGetValue(AnimationHash.Of(state.Name), out var same))
                {
                    problems.Add(same == state.Name
                        ? $"{stateAt}.name = \"{state.Name}\": another state of this layer has this name"
                        : $"{stateAt}.name = \"{state.Name}\": its hash is that of \"{same}\" in the same layer; rename one of them");
                }
                else
                {
                    hashes.Add(AnimationHash.Of(state.Name), state.Name);
                }

                if (FindClip(state.Clip) is null)
                {
                    problems.Add($"{stateAt}.clip = \"{state.Clip}\": no clip has this name (clips: {string.Join(", ", Clips.Where(c => c is not null).Select(c => c.Name))})");
                }

                if (!float.IsFinite(state.Speed) || state.Speed < 0f)
                {
                    problems.Add($"{stateAt}.speed = {Number(state.Speed)}: a speed is 0 or more");
                }
            }

            if (!string.IsNullOrEmpty(layer.DefaultState) && !layer.States.Any(s => s is not null && s.Name == layer.DefaultState))
            {
                problems.Add($"{at}.defaultState = \"{layer.DefaultState}\": the layer has no state of this name");
            }
        }

        return problems;
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
