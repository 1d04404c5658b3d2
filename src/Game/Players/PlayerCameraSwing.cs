using Outgrow.Engine.Scene;
using Outgrow.Game.Cameras;

namespace Outgrow.Game.Players;

/// <summary>
/// Swings the rear camera with the player's slide: finds the rear camera's swing when the player is
/// set on a stage and hands it the slide ratio whenever the slide moves; and tells the rear
/// camera's pull-back the player's size whenever the level is set.
/// </summary>
public sealed class PlayerCameraSwing : SceneComponent
{
    [Designer]
    public Player? m_Player;

    internal CameraSwingX? m_CameraSwingX;
    internal CameraPullBack? m_CameraPullBack;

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
            _subscribed.LevelSet += OnLevelSet;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed is not null)
        {
            _subscribed.Initialized -= OnInitialized;
            _subscribed.Slid -= OnSlid;
            _subscribed.LevelSet -= OnLevelSet;
            _subscribed = null;
        }
    }

    private void OnInitialized(Player player)
    {
        m_CameraSwingX = null;
        m_CameraPullBack = null;
        var cameras = CameraManager.Instance;
        if (cameras.Exists())
        {
            cameras.TryGetExtension(CameraMode.Back, out m_CameraSwingX);
            cameras.TryGetExtension(CameraMode.Back, out m_CameraPullBack);
            TellSize(player, snap: true);
        }
    }

    private void OnLevelSet(Player player) => TellSize(player, snap: !player.IsMoveActive);

    private void TellSize(Player player, bool snap)
    {
        if (m_CameraPullBack.Exists())
        {
            m_CameraPullBack.SetSize(player.ScaleMagnification, snap);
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
