using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Cameras;

/// <summary>
/// Behaviour that adjusts a virtual camera's result: put it on the virtual camera's object and it
/// is called after each stage of that camera's pipeline, every frame the camera updates, while it
/// is enabled. Typical work: add to the pose's position correction at <see cref="CameraStage.Final"/>.
/// </summary>
public abstract class CameraExtension : SceneComponent
{
    /// <summary>The virtual camera on the same object; none when the extension sits elsewhere.</summary>
    public VirtualCamera? VirtualCamera => GetComponent<VirtualCamera>();

    /// <summary>
    /// Called right after <paramref name="stage"/> has run, with the pose as it stands; change the
    /// pose to change the result. <paramref name="deltaTime"/> is the frame's scaled delta time.
    /// </summary>
    protected internal virtual void OnPipelineStage(VirtualCamera camera, CameraStage stage, ref CameraPose pose, float deltaTime)
    {
    }
}
