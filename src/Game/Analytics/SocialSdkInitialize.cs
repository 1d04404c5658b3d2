using System.Diagnostics.CodeAnalysis;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Scene;
using Outgrow.Game.Analytics.Sdks;

namespace Outgrow.Game.Analytics;

/// <summary>
/// Starts the social service and lets it pause the game: while its interface covers the game (on
/// the desktop, while the window is out of focus or minimised) the time scale is 0.
/// </summary>
public sealed class SocialSdkInitialize : SceneComponent
{
    public const string InitFailedMessage = "Failed to initialize the social SDK";

    /// <summary>Called by the boot component when it is created.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The boot component calls its services' start-ups by these names.")]
    public void _Awake()
    {
        World?.KeepAcrossLoads(SceneObject);
        var sdk = OutsideSdks.Instance?.Social;
        if (sdk is null)
        {
            return;
        }

        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
        }
        else
        {
            sdk.Initialize(InitCallback, OnHideGame);
        }
    }

    private void InitCallback()
    {
        var sdk = OutsideSdks.Instance?.Social;
        if (sdk is { IsInitialized: true })
        {
            sdk.ActivateApp();
        }
        else
        {
            Log.Info(InitFailedMessage);
        }
    }

    private void OnHideGame(bool isGameShown)
    {
        if (World is { } world)
        {
            world.Time.TimeScale = isGameShown ? 1f : 0f;
        }
    }
}
