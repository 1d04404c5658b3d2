using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Game.Boot;
using Outgrow.Game.Save;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Save;

/// <summary>
/// A world booted with the shipped start-up template over a throwaway data directory, one scene
/// "Main" loaded. A second rig on the same directory is the next start of the program.
/// </summary>
internal sealed class SaveRig : IDisposable
{
    private readonly bool _ownsDirectory;

    // The test plays the running game: its calls into the manager are made inside the world.
    private readonly WorldScope _scope;

    public SaveRig(string? dataDirectory = null)
    {
        _ownsDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "outgrow-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Stepper = new FrameStepper(GameContent.Root);
        World.DataDirectory = DataDirectory;
        _scope = World.Enter();
        World.Scenes.Register("Main", w => w.CreateObject("SceneObject"));
        GameBoot.Start(World, new GameBootOptions(Scene: "Main"));
        Stepper.Step();
    }

    public string DataDirectory { get; }

    public FrameStepper Stepper { get; }

    public GameWorld World => Stepper.World;

    public string SavePath => Path.Combine(DataDirectory, SaveDataManager.FileName);

    public SaveDataManager Manager => SaveDataManager.Instance ?? throw new InvalidOperationException("no save manager");

    public int Count(LogLevel level, string text) => World.Log.Count(level, text);

    /// <summary>The game flow's use of the manager: load once per process, on a frame.</summary>
    public SaveDataManager LoadOnAFrame()
    {
        var manager = Manager;
        if (!manager.IsLoaded)
        {
            manager.LoadSaveData();
        }

        Stepper.Step();
        return manager;
    }

    public void Reload()
    {
        World.LoadScene("Main");
        Stepper.Step();
    }

    public void Dispose()
    {
        _scope.Dispose();
        if (_ownsDirectory)
        {
            Delete(DataDirectory);
        }
    }

    public static void Delete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
