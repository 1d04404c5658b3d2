using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Cameras;

/// <summary>
/// A camera the director can show: a priority, what it follows and looks at, and a pipeline of
/// stages (body, aim, noise, final) that works out its pose every frame while it is active and
/// enabled. The <see cref="CameraDirector"/> on the real camera shows the highest-priority one.
/// Stages are plain parts of the camera: set one to none to skip it.
/// </summary>
public sealed class VirtualCamera : SceneComponent
{
    /// <summary>The highest priority among live cameras is shown.</summary>
    [Designer]
    public int Priority;

    [Designer]
    public Transform? FollowTarget;

    [Designer]
    public Transform? LookAtTarget;

    /// <summary>Vertical field of view, degrees.</summary>
    [Designer]
    public float FieldOfView = 60f;

    [Designer]
    public FollowStage? Body = new();

    [Designer]
    public AimStage? Aim = new();

    /// <summary>None until a profile is wanted; see <see cref="GetOrAddNoise"/>.</summary>
    [Designer]
    public NoiseStage? Noise;

    private CameraPose _state = new();
    private bool _hasState;
    private VirtualCameraRegistry? _registry;

    /// <summary>The pose worked out in the last update (the corrections included).</summary>
    public CameraPose State => _state;

    /// <summary>False until the first update after the camera went live.</summary>
    public bool HasState => _hasState;

    /// <summary>Larger for a camera that went live later; breaks ties in priority.</summary>
    internal long ActivationOrder { get; set; }

    /// <summary>The noise stage; none when the camera has none.</summary>
    public NoiseStage? GetNoise() => Noise;

    /// <summary>The noise stage, made (with no profile, gains 1) when the camera has none.</summary>
    public NoiseStage GetOrAddNoise() => Noise ??= new NoiseStage();

    /// <summary>The next update places the camera at once, without damping, and restarts its noise.</summary>
    public void ResetDamping()
    {
        _hasState = false;
        Body?.Reset();
        Aim?.Reset();
        Noise?.Reset();
    }

    /// <summary>Runs the pipeline for one frame and keeps the result in <see cref="State"/>.</summary>
    internal void UpdatePipeline(float deltaTime)
    {
        var pose = new CameraPose(Transform.Position, Transform.Rotation, FieldOfView);
        var snap = !_hasState;

        Body?.Apply(this, ref pose, deltaTime, snap);
        RunExtensions(CameraStage.Body, ref pose, deltaTime);
        Aim?.Apply(this, ref pose, deltaTime, snap);
        RunExtensions(CameraStage.Aim, ref pose, deltaTime);
        Noise?.Apply(ref pose, deltaTime);
        RunExtensions(CameraStage.Noise, ref pose, deltaTime);
        RunExtensions(CameraStage.Final, ref pose, deltaTime);

        _state = pose;
        _hasState = true;

        // The object keeps the raw placement, so next frame's damping starts from it; the
        // corrections stay out of it and do not accumulate.
        Transform.Position = pose.Position;
        Transform.Rotation = pose.Rotation;
    }

    protected internal override void OnEnabled()
    {
        ResetDamping();
        _registry = VirtualCameraRegistry.For(World!);
        _registry.Add(this);
    }

    protected internal override void OnDisabled() => _registry?.Remove(this);

    private void RunExtensions(CameraStage stage, ref CameraPose pose, float deltaTime)
    {
        var components = SceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CameraExtension extension && extension.IsActiveAndEnabled)
            {
                extension.OnPipelineStage(this, stage, ref pose, deltaTime);
            }
        }
    }
}
