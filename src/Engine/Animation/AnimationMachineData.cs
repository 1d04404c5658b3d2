/*
 * Holds the clips and layers an animation is made of, and checks that they fit together before
 * anything plays them. Load and Parse hand the JSON work to ResourceStore. FindProblems and
 * CheckRules run the same private check, Inspect, and differ only in where its reports go: a list
 * of strings, or the content reader's rule context. AnimationStateMachine calls FindProblems on
 * the definition it takes up and builds its layers only when the list comes back empty, so its
 * code relies on the rules kept here, such as each state's clip being found.
 */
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
[CamelCaseKeys]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class AnimationMachineData : IContentRules
{
    /// <summary>
    /// States refer to these by name, not by index, so reordering clips leaves the states pointing
    /// at the same ones.
    /// </summary>
    public MotionClip[] Clips = [];

    /// <summary>
    /// The index here is the layer number AnimationStateMachine's methods take, and the order in
    /// which it blends, so reordering changes both.
    /// </summary>
    public AnimationLayerData[] Layers = [];

    /// <summary>
    /// Reads and checks the file at a resource path. A file that is missing, malformed or refers to
    /// what it does not hold gives a <see cref="ResourceException"/> naming the file, the field and the value.
    /// </summary>
    public static AnimationMachineData Load(ResourceStore resources, string path)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return resources.LoadJson<AnimationMachineData>(path);
    }

    /// <summary>Reads and checks JSON text; <paramref name="file"/> names it in errors.</summary>
    public static AnimationMachineData Parse(string file, string json) => ResourceStore.ParseJson<AnimationMachineData>(file, json);

    /// <summary>
    /// Scans in order with an exact, case-sensitive comparison; the first match wins. Null entries
    /// are skipped because Inspect calls this on data that may still hold them.
    /// </summary>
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
        Inspect((field, value, message) => problems.Add($"{field} = {value}: {message}"));
        return problems;
    }

    /// <summary>The same rules, for a file read by the content reader: names, and which clip and state each name points at.</summary>
    public void CheckRules(ContentRuleContext rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        Inspect(rules.Fail);
    }

    /// <summary>
    /// Checks clips first, then layers. A problem is reported and the walk goes on, so one pass
    /// gathers problems from the whole definition; code added here must therefore cope with values
    /// already reported as bad.
    /// </summary>
    private void Inspect(Action<string, string, string> report)
    {
        // Everything below reads both arrays, so this is the one check that ends the walk. With
        // both null, only the clips are reported.
        if (Clips is null || Layers is null)
        {
            report(Clips is null ? "clips" : "layers", "null", Clips is null ? "a list of clips is expected" : "a list of layers is expected");
            return;
        }

        var clipNames = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < Clips.Length; i++)
        {
            var at = $"clips[{i}]";
            var clip = Clips[i];
            if (clip is null)
            {
                report(at, "null", "a clip is an object");
                continue;
            }

            // A blank name never enters the set, so two unnamed clips are each reported as
            // nameless, not as duplicates.
            if (string.IsNullOrWhiteSpace(clip.Name))
            {
                report($"{at}.name", $"\"{clip.Name}\"", "every clip needs a name");
            }
            else if (!clipNames.Add(clip.Name))
            {
                report($"{at}.name", $"\"{clip.Name}\"", "another clip has this name");
            }

            // The finite test is needed as well: NaN <= 0 is false, so NaN would pass the second
            // test alone.
            if (!float.IsFinite(clip.Length) || clip.Length <= 0f)
            {
                report($"{at}.length", Number(clip.Length), "a clip lasts more than 0 seconds");
            }

            if (clip.Tracks is null)
            {
                report($"{at}.tracks", "null", "a list of tracks is expected");
                // An empty list takes the place of null so that the loop below can read its
                // length.
                clip.Tracks = [];
            }

            var paths = new HashSet<string>(StringComparer.Ordinal);
            for (var t = 0; t < clip.Tracks.Length; t++)
            {
                var track = clip.Tracks[t];
                var trackAt = $"{at}.tracks[{t}]";
                if (track is null)
                {
                    report(trackAt, "null", "a track is an object");
                    continue;
                }

                // A missing path counts as the empty one, which stands for the carrying object;
                // one track of each kind in a clip is reported as a repeat.
                var path = track.Path ?? string.Empty;
                // "Hips//Leg" splits into "Hips", "" and "Leg", and "/Hips" into "" and "Hips";
                // the empty piece gives the mistake away. The empty path is let through first,
                // since it too would split into one empty piece.
                if (path.Length > 0 && path.Split('/').Any(part => part.Length == 0))
                {
                    report($"{trackAt}.path", $"\"{path}\"", "names of parts are joined by single '/', with none at either end");
                }
                else if (!paths.Add(path))
                {
                    // Reported even if one track only moves the part and the other only turns it:
                    // one track is to carry all of a part's animation.
                    report($"{trackAt}.path", $"\"{path}\"", "another track of this clip animates the same part");
                }
            }
        }

        if (Layers.Length == 0)
        {
            report("layers", "[]", "at least one layer is needed");
        }

        var layerNames = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < Layers.Length; i++)
        {
            var at = $"layers[{i}]";
            var layer = Layers[i];
            if (layer is null)
            {
                report(at, "null", "a layer is an object");
                continue;
            }

            if (string.IsNullOrWhiteSpace(layer.Name))
            {
                report($"{at}.name", $"\"{layer.Name}\"", "every layer needs a name");
            }
            else if (!layerNames.Add(layer.Name))
            {
                report($"{at}.name", $"\"{layer.Name}\"", "another layer has this name");
            }

            // Both ends are allowed: 0 leaves the layer out of the pose, 1 covers what lies below
            // on the parts it animates.
            if (!float.IsFinite(layer.Weight) || layer.Weight < 0f || layer.Weight > 1f)
            {
                report($"{at}.weight", Number(layer.Weight), "a weight lies between 0 and 1");
            }

            if (layer.States is null)
            {
                report($"{at}.states", "null", "a list of states is expected");
                layer.States = [];
            }

            if (layer.States.Length == 0)
            {
                report($"{at}.states", "[]", "a layer needs at least one state");
            }

            // Made anew for each layer, so two layers may use the same state name. Within a layer
            // hashes must differ, because AnimationLayer.IndexOf returns the first state with a
            // hash and a second one could never be reached.
            var hashes = new Dictionary<int, string>();
            for (var s = 0; s < layer.States.Length; s++)
            {
                var state = layer.States[s];
                var stateAt = $"{at}.states[{s}]";
                if (state is null)
                {
                    report(stateAt, "null", "a state is an object");
                    continue;
                }

                if (string.IsNullOrWhiteSpace(state.Name))
                {
                    report($"{stateAt}.name", $"\"{state.Name}\"", "every state needs a name");
                }
                else if (hashes.TryGetValue(AnimationHash.Of(state.Name), out var same))
                {
                    // The stored name tells a plain repeat from two different names that happen to
                    // share a hash.
                    report($"{stateAt}.name", $"\"{state.Name}\"", same == state.Name
                        ? "another state of this layer has this name"
                        : $"its hash is that of \"{same}\" in the same layer; rename one of them");
                }
                else
                {
                    hashes.Add(AnimationHash.Of(state.Name), state.Name);
                }

                // The message lists the clip names there are, so a misspelling can be seen from
                // the error alone.
                if (FindClip(state.Clip) is null)
                {
                    report($"{stateAt}.clip", $"\"{state.Clip}\"", $"no clip has this name (clips: {string.Join(", ", Clips.Where(c => c is not null).Select(c => c.Name))})");
                }

                if (!float.IsFinite(state.Speed) || state.Speed < 0f)
                {
                    report($"{stateAt}.speed", Number(state.Speed), "a speed is 0 or more");
                }
            }

            // An empty default is allowed: the machine then starts the layer with state index -1,
            // and it adds nothing to the pose until a state is asked for.
            if (!string.IsNullOrEmpty(layer.DefaultState) && !layer.States.Any(s => s is not null && s.Name == layer.DefaultState))
            {
                report($"{at}.defaultState", $"\"{layer.DefaultState}\"", "the layer has no state of this name");
            }
        }
    }

    /// <summary>
    /// The invariant culture keeps messages the same on every machine: 1.5 reads "1.5", never
    /// "1,5".
    /// </summary>
    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
