using Outgrow.Engine.Animation;
using Outgrow.Engine.Audio.Synthesis;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Physics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Analytics.Sdks;
using Outgrow.Game.Audio;
using Outgrow.Game.Boot;
using Outgrow.Game.Cameras;
using Outgrow.Game.Colors;
using Outgrow.Game.Input;
using Outgrow.Game.Labels;
using Outgrow.Game.Levels;
using Outgrow.Game.Players;
using Outgrow.Game.Scenery;
using Outgrow.Game.Stages;
using Outgrow.Game.Track;
using Outgrow.Game.Visuals;

namespace Outgrow.Game.Content;

/// <summary>
/// Every kind of designer file the game reads, each with the loader the game itself uses. A new
/// kind of file is registered here, so that "--check-content" reads it exactly as the game will.
/// </summary>
public static class ContentKinds
{
    public const string TemplateFolder = "Prefabs";

    public const string AnimationFolder = "Animations";

    public const string ColorFolder = "Colors";

    /// <summary>Clips of props, played through a clip mixer (<c>SimpleAnim</c>).</summary>
    public const string ClipFolder = "Clips";

    public static IReadOnlyList<ContentKind> All { get; } =
    [
        new("stage list", _ => [StageLoader.StageListPath], (r, path, problems) => StageFileReader.ReadList(r, path, problems)) { RecordType = typeof(StageListFile) },
        new("stages", StageFiles, LoadStage) { RecordType = typeof(StageFile) },
        ContentKind.Record<StageObjectKindTable>("stage object kinds", StageObjectKindTable.ResourcePath),
        ContentKind.Record<LevelSizeDataTableForPlayer.Table>("level size tables", DataTableImport.GetResourcePath(DataTableImport.Table.LevelSizeDataForPlayer), DataTableImport.GetResourcePath(DataTableImport.Table.LevelSizeDataForEnemy)),
        ContentKind.Record<PlayerParam>("player tuning", PlayerParam.ResourcePath),
        ContentKind.Record<TouchParam>("touch thresholds", TouchParam.ResourcePath),
        ContentKind.Record<KeySteerParam>("key and pad steering", KeySteerParam.ResourcePath),
        ContentKind.Record<OutsideSdksParam>("outside services", OutsideSdksParam.ResourcePath),
        ContentKind.Record<TrackLook>("track look", TrackLook.ResourcePath),
        ContentKind.Record<ContactLayerTable>("contact layers", ContactLayerSetup.ResourcePath),
        new("scene looks", r => FilesIn(r, SceneLook.Folder, SearchOption.TopDirectoryOnly), (r, path, problems) => r.ReadJson(typeof(SceneLook), path, problems)) { RecordType = typeof(SceneLook) },
        new("character animations", r => FilesIn(r, AnimationFolder, SearchOption.AllDirectories), (r, path, problems) => r.ReadJson(typeof(AnimationMachineData), path, problems)) { RecordType = typeof(AnimationMachineData) },
        ContentKind.Record<RunCameraLook>("run camera", RunCameraLook.ResourcePath),
        new("camera shake noise", ShakeProfiles, (r, path, problems) => r.ReadJson(typeof(NoiseProfile), path, problems)) { RecordType = typeof(NoiseProfile) },
        new("colour sequences", r => FilesIn(r, ColorFolder, SearchOption.AllDirectories), (r, path, problems) => r.ReadJson(typeof(ColorChangerSettingAsset), path, problems)) { RecordType = typeof(ColorChangerSettingAsset) },
        new("scenery themes", r => FilesIn(r, SceneryTheme.Folder, SearchOption.TopDirectoryOnly), (r, path, problems) => r.ReadJson(typeof(SceneryTheme), path, problems)) { RecordType = typeof(SceneryTheme) },
        ContentKind.Record<SEParam>("sound table", SEParam.ResourcePath),
        new("sound recipes", r => FilesIn(r, SoundRecipe.Folder, SearchOption.TopDirectoryOnly), LoadSoundRecipe) { RecordType = typeof(SoundRecipe) },
        new("prop clips", r => FilesIn(r, ClipFolder, SearchOption.AllDirectories), (r, path, problems) => r.ReadJson(typeof(MotionClipList), path, problems)) { RecordType = typeof(MotionClipList) },
        new("debug menu widgets", r => FilesIn(r, Debug.Menu.DebugParam.Folder, SearchOption.TopDirectoryOnly), (r, path, problems) => r.ReadJson(typeof(Debug.Menu.DebugParam), path, problems)) { RecordType = typeof(Debug.Menu.DebugParam) },
        new("templates", TemplateFiles, LoadTemplate),
        StartupFiles.Kind,
    ];

    /// <summary>The stages the list names, then any other stage file in the folder: a stage being made should be sound before it is listed.</summary>
    private static IReadOnlyList<string> StageFiles(ResourceStore resources)
    {
        var paths = new List<string>();
        foreach (var entry in StageFileReader.ReadList(resources, StageLoader.StageListPath, []) ?? [])
        {
            if (entry is not null && !paths.Contains(Normalise(entry)))
            {
                paths.Add(Normalise(entry));
            }
        }

        foreach (var name in FilesIn(resources, StageLoader.StageFolder, SearchOption.TopDirectoryOnly))
        {
            if (name != StageLoader.StageListPath && !paths.Contains(name))
            {
                paths.Add(name);
            }
        }

        return paths;
    }

    // The file's own rules, then its objects' templates as the stage's build will take them.
    private static void LoadStage(ResourceStore resources, string path, List<ContentProblem> problems)
    {
        if (StageFileReader.Read(resources, path, problems) is { } definition)
        {
            StageLoader.LoadObjectTemplates(resources, resources.FileLabel(path), definition, problems);
        }
    }

    // A recipe is sound when it reads and its WAV beside it is what it makes, byte for byte: a tuned
    // recipe whose sound was not made again would otherwise play the old sound in silence.
    private static void LoadSoundRecipe(ResourceStore resources, string path, List<ContentProblem> problems)
    {
        if (resources.ReadJson(typeof(SoundRecipe), path, problems) is not SoundRecipe recipe)
        {
            return;
        }

        var wav = path + ".wav";
        try
        {
            if (!resources.LoadBytes(wav).AsSpan().SequenceEqual(SoundSynth.RenderWav(recipe)))
            {
                problems.Add(new ContentProblem(resources.FileLabel(wav), string.Empty, string.Empty, $"is not what {resources.FileLabel(path)} makes: run tools/SoundGen to make it again"));
            }
        }
        catch (ResourceException e)
        {
            problems.Add(new ContentProblem(resources.FileLabel(wav), string.Empty, string.Empty, $"{e.Problem} (tools/SoundGen makes it from {resources.FileLabel(path)})"));
        }
    }

    /// <summary>The profile the run camera names; the shipped one when the camera falls back to its defaults.</summary>
    private static IReadOnlyList<string> ShakeProfiles(ResourceStore resources) =>
        [resources.ReadJson(typeof(RunCameraLook), RunCameraLook.ResourcePath, []) is RunCameraLook look ? look.ShakeProfilePath : RunCameraLook.DefaultShakeProfilePath];

    private static IReadOnlyList<string> TemplateFiles(ResourceStore resources) => FilesIn(resources, TemplateFolder, SearchOption.AllDirectories);

    // Template files name component types; those are the game's, so the store learns them first.
    private static void LoadTemplate(ResourceStore resources, string path, List<ContentProblem> problems)
    {
        GameComponentTypes.Register(resources.ComponentTypes);
        try
        {
            AnimationPathCheck.Check(TemplateFile.Load(resources, path), resources.FileLabel(path + TemplateFile.Extension), problems);
        }
        catch (ResourceException e)
        {
            if (e.Problems.Count > 0)
            {
                problems.AddRange(e.Problems);
            }
            else
            {
                problems.Add(new ContentProblem(resources.FileLabel(path + TemplateFile.Extension), string.Empty, string.Empty, e.Problem));
            }
        }
    }

    /// <summary>Resource paths (without ".json") of the JSON files in a content folder, in name order.</summary>
    private static List<string> FilesIn(ResourceStore resources, string folder, SearchOption depth) =>
        ContentFolderWalk.Of(resources).In(folder, depth);

    private static string Normalise(string path) => path.EndsWith(".json", StringComparison.Ordinal) ? path[..^5] : path;
}
