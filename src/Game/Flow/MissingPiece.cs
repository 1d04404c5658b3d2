using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;
using Outgrow.Game.Analytics;
using Outgrow.Game.Analytics.Sdks;
using Outgrow.Game.Fade;
using Outgrow.Game.Framework;
using Outgrow.Game.Players;
using Outgrow.Game.Save;

namespace Outgrow.Game.Flow;

/// <summary>
/// What a waiting state of the play cycle waits for that is not in the world. The whole scene is
/// built before the cycle's first step, so a piece missing then never comes (its file did not load):
/// the cycle would wait for ever, and a headless run would never end.
/// </summary>
internal static class MissingPiece
{
    /// <summary>Frames a state may wait for a missing piece before the play stops on the error screen.</summary>
    public const int GraceFrames = 30;

    /// <summary>The piece the state waits for, with the file it comes from, or null when nothing is missing.</summary>
    public static string? For(GameManager.GameState state, GameWorld world, GameManager game) => state switch
    {
        GameManager.GameState.PublisherSdkInit when world.FindFirst<ExternalIntegrationManager>() is null =>
            $"the publisher's start-up (ExternalIntegrationManager, from \"{MainStageScene.FlowTemplatePath}\")",
        GameManager.GameState.PublisherSdkInit when world.FindFirst<OutsideSdks>() is null =>
            $"the outside services (OutsideSdks, from \"{Startup.TemplatePath}\")",
        GameManager.GameState.SaveDataLoad when world.FindFirst<SaveDataManager>() is null =>
            $"the save (SaveDataManager, from \"{Startup.TemplatePath}\")",
        GameManager.GameState.StageCreate when !game.m_Player.Exists() => $"the player (\"{Player.TemplatePath}\")",
        GameManager.GameState.FadeIn or GameManager.GameState.FadeInWait when world.FindFirst<FadeManager>() is null =>
            $"the screen fade (\"{ScreenSet.FadePath}\")",
        GameManager.GameState.TitleWait when game.m_UiTitle is null => $"the title screen (\"{ScreenSet.TitlePath}\")",
        GameManager.GameState.ResultWait when game.m_UiResult is null => $"the result screen (\"{ScreenSet.ResultPath}\")",
        _ => null,
    };
}
