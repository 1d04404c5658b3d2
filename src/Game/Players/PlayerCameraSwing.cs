using Outgrow.Engine.Scene;
using Outgrow.Game.Cameras;

namespace Outgrow.Game.Players;

/// <summary>
/// Swings the rear camera with the player's slide: finds the rear camera's swing when the player is
/// set on a stage and hands it the slide ratio whenever the slide moves.
/// </summary>
public sealed class PlayerCameraSwing : SceneComponent
{
    [Designer]
    public Player? m_Player;

    internal CameraSwingX? m_CameraSwingX;

    private Player? _subscribed;

    /// <summary>The swing in use; none without a camera manager or a rear camera swing.</summary>
    public CameraSwingX? Swing => m_CameraSwingX;

    protected override void OnCreated()
    {
        _subscribed = m_Player;
        if (_subscribed is not null)
        {
            _subscribed.Initialized += OnInitialized;
            _subscribed.Slid += OnSlid;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed is not null)
        {
            _subscribed.Initialized -= OnInitialized;
            _subscribed.Slid -= OnSlid;
            _subscribed = null;
        }
    }

    private void OnInitialized(Player player)
    {
        m_CameraSwingX = null;
        var cameras = CameraManager.Instance;
        if (cameras.Exists())
        {
            cameras.TryGetExtension(CameraMode.Back, out m_CameraSwingX);
        }
    }

    private void OnSlid(Player player, float ratio)
    {
        if (m_CameraSwingX.Exists())
        {
            m_CameraSwingX.SetValue(ratio);
        }
    }
}
