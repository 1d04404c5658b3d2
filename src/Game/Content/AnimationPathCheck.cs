using Outgrow.Engine.Animation;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Content;

/// <summary>
/// The tracks of a template's animations, bound as the animation binds them when the object is
/// made: a track whose path leads to no part below its object is left out in play (with a line in
/// the log), so the content check calls it a problem of the template.
/// </summary>
public static class AnimationPathCheck
{
    public static void Check(SceneObject template, string file, List<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(problems);
        var machines = new List<AnimationStateMachine>();
        template.GetComponentsInChildren(machines);
        foreach (var machine in machines)
        {
            if (machine.Definition is not { } definition)
            {
                continue;
            }

            var told = new HashSet<string>(StringComparer.Ordinal);
            foreach (var layer in definition.Layers)
            {
                foreach (var state in layer.States)
                {
                    if (definition.FindClip(state.Clip) is not { } clip)
                    {
                        continue;
                    }

                    foreach (var track in clip.Tracks)
                    {
                        // An empty path moves the object itself, which is always there.
                        var path = track.Path ?? string.Empty;
                        if (path.Length > 0 && machine.Transform.Find(path) is null && told.Add(path))
                        {
                            problems.Add(new ContentProblem(
                                file,
                                $"'{machine.SceneObject.Name}'.AnimationStateMachine",
                                $"\"{path}\"",
                                $"clip '{clip.Name}' animates a part that is not below this object; the game leaves that track out"));
                        }
                    }
                }
            }
        }
    }
}
