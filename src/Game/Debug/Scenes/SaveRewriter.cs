using Outgrow.Engine.Logging;
using Outgrow.Engine.Scene;
using Outgrow.Game.Save;

namespace Outgrow.Game.Debug.Scenes;

/// <summary>
/// Rewrites the loaded progress every frame. Only a record read from a file is written back, as it
/// was, so the player's progress never changes here; a fresh record is left unwritten.
/// </summary>
public sealed class SaveRewriter : SceneComponent
{
    /// <summary>Saves written so far.</summary>
    public int Saves { get; private set; }

    protected override void OnStarted()
    {
        if (SaveDataManager.Instance is { IsLoaded: false } manager)
        {
            manager.LoadSaveData();
        }

        if (SaveDataManager.Instance is not { IsNewData: false })
        {
            Log.Warning($"{SaveRewriteScene.Name}: there is no saved progress to write back; nothing is written.");
            Enabled = false;
        }
    }

    protected override void OnUpdate()
    {
        SaveDataManager.Instance?.SaveCurrentProgress();
        Saves++;
    }
}
