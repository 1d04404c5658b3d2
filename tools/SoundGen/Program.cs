/*
 * Reads the arguments, then takes the recipes one by one: ResourceStore parses each, SoundSynth
 * renders it to WAV bytes in memory, and those bytes are either written or compared with the file
 * on disk. A recipe that can't be read is reported and skipped, and the rest still run. The exit
 * code is 0 on success, 1 if a recipe was unreadable or a checked WAV differs, and 2 for bad
 * arguments or a missing sound folder.
 */
using Outgrow.Engine.Audio.Synthesis;
using Outgrow.Engine.Resources;

namespace Outgrow.SoundGen;

/// <summary>
/// Remakes every sound from its recipe: each "Sounds/NAME.json" of the content folder becomes
/// "Sounds/NAME.wav" beside it, through the content reader the game uses. With --check nothing is
/// written and the exit code says whether every WAV is what its recipe makes.
/// </summary>
internal static class Program
{
    private const string Usage = "usage: soundgen [--content DIR] [--check]   (DIR: the content folder, by default ./content)";

    public static int Main(string[] args)
    {
        var content = "content";
        var check = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // Without a following value the guard fails, so a trailing --content falls to the
                // default case and prints the usage.
                case "--content" when i + 1 < args.Length:
                    content = args[++i];
                    break;
                case "--check":
                    check = true;
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        var folder = Path.Combine(content, SoundRecipe.Folder);
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"soundgen: no folder {folder}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var resources = new ResourceStore(content);
        var failed = false;
        // Sorted by ordinal name because GetFiles promises no order; the output then lists sounds
        // the same way on each machine.
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var path = SoundRecipe.Folder + "/" + Path.GetFileNameWithoutExtension(file);
            var problems = new List<ContentProblem>();
            if (resources.ReadJson(typeof(SoundRecipe), path, problems) is not SoundRecipe recipe)
            {
                foreach (var p in problems)
                {
                    Console.Error.WriteLine(p);
                }

                failed = true;
                continue;
            }

            var bytes = SoundSynth.RenderWav(recipe);
            var wav = Path.ChangeExtension(file, ".wav");
            if (check)
            {
                // A missing WAV counts as different. The match is byte for byte, so it relies on
                // rendering being repeatable.
                var same = File.Exists(wav) && File.ReadAllBytes(wav).AsSpan().SequenceEqual(bytes);
                Console.WriteLine($"{path}.wav: {(same ? "as its recipe makes it" : "differs from what its recipe makes")}");
                failed |= !same;
            }
            else
            {
                File.WriteAllBytes(wav, bytes);
                Console.WriteLine($"{path}.wav: {recipe.Length:0.000} s, {bytes.Length} bytes");
            }
        }

        return failed ? 1 : 0;
    }
}
