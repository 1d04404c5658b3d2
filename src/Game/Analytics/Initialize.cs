using Outgrow.Engine.Scene;

namespace Outgrow.Game.Analytics;

/// <summary>
/// The boot scene's component: starts the social service when it is created; when it starts, keeps
/// the attribution service's object for the whole process, starts the analytics service and loads
/// the game's scene.
/// </summary>
public sealed class Initialize : SceneComponent
{
    /// <summary>The scene that holds the game.</summary>
    public const string GameScene = "MainStage";

    /// <summary>The analytics service's start-up; the one on this object when left empty.</summary>
    [Designer]
    public AnalyticsSdkInitialize? m_analyticsSdkInitialize;

    /// <summary>The social service's start-up; the one on this object when left empty.</summary>
    [Designer]
    public SocialSdkInitialize? m_socialSdkInitialize;

    /// <summary>The attribution service's object, kept across scene loads.</summary>
    [Designer]
    public SceneObject? m_AttributionObject;

    // Where the world loads ahead: the game's scene is loaded once its templates are made.
    private bool _waitingForTemplates;

    protected override void OnCreated()
    {
        m_analyticsSdkInitialize ??= GetComponent<AnalyticsSdkInitialize>();
        m_socialSdkInitialize ??= GetComponent<SocialSdkInitialize>();
        m_socialSdkInitialize?._Awake();
    }

    protected override void OnStarted()
    {
        if (m_AttributionObject is { } attribution)
        {
            World?.KeepAcrossLoads(attribution);
        }

        m_analyticsSdkInitialize?._Start();
        if (World is { LoadsAhead: true } world && !Flow.MainStageScene.LoadAhead(world))
        {
            _waitingForTemplates = true;
            return;
        }

        World?.LoadScene(GameScene);
    }

    protected override void OnUpdate()
    {
        if (_waitingForTemplates && World is { } world && Flow.MainStageScene.LoadAhead(world))
        {
            _waitingForTemplates = false;
            world.LoadScene(GameScene);
        }
    }
}
