using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Cameras;

/// <summary>
/// Sits on the real camera and films through the virtual cameras. Each frame, after every
/// after-update hook, it runs the live virtual cameras' pipelines, shows the one with the highest
/// priority (on a tie the one that went live last), blends when that changes, and writes the
/// result to its object's transform and to the <see cref="Camera"/> beside it.
/// </summary>
public sealed class CameraDirector : SceneComponent, IAfterUpdateSystem
{
    /// <summary>The blend used when the live camera changes; none is a cut.</summary>
    [Designer]
    public CameraBlend? DefaultBlend = new();

    private VirtualCameraRegistry? _registry;
    private Camera? _outputCamera;
    private VirtualCamera? _blendFrom;
    private CameraPose _blendFromPose;
    private const float BlendEndSlack = 1e-4f;

    private readonly CameraBlend _running = new();
    private float _blendElapsed;
    private CameraPose _output = new();

    /// <summary>
    /// Raised once each time the live camera changes, with the camera shown before (none for the
    /// first) and the one shown now (none when no camera is left). Raised after the blend for the
    /// change has been chosen, so a handler that changes <see cref="DefaultBlend"/> affects later changes.
    /// </summary>
    public event Action<VirtualCamera?, VirtualCamera?>? LiveCameraChanged;

    /// <summary>The virtual camera shown (or blended towards) now.</summary>
    public VirtualCamera? LiveCamera { get; private set; }

    /// <summary>The camera a running blend comes from; none when not blending or when it comes from a blend it cut short.</summary>
    public VirtualCamera? BlendingFrom => IsBlending ? _blendFrom : null;

    public bool IsBlending { get; private set; }

    /// <summary>How much of the live camera shows: 1 when not blending.</summary>
    public float BlendWeight => IsBlending ? _running.Weight(_blendElapsed / _running.Time) : 1f;

    /// <summary>Seconds of the running blend done so far; 0 when not blending.</summary>
    public float BlendElapsed => IsBlending ? _blendElapsed : 0f;

    /// <summary>Length of the running blend in seconds; 0 when not blending.</summary>
    public float BlendDuration => IsBlending ? _running.Time : 0f;

    /// <summary>The pose written last.</summary>
    public CameraPose Output => _output;

    /// <summary>The real camera this director drives: the <see cref="Camera"/> on its object.</summary>
    public Camera? OutputCamera
    {
        get
        {
            if (_outputCamera is null || !_outputCamera.IsAlive)
            {
                _outputCamera = GetComponent<Camera>();
            }

            return _outputCamera;
        }
    }

    void IAfterUpdateSystem.AfterUpdate()
    {
        var world = World;
        if (world is null || _registry is null || !IsActiveAndEnabled)
        {
            return;
        }

        var deltaTime = world.Time.DeltaTime;
        _registry.UpdateAll(world.Time.FrameCount, deltaTime);

        if (IsBlending)
        {
            _blendElapsed += deltaTime;
            // A hair of slack: sixty frames of 1/60 s add up to a little under one second in floats.
            if (_blendElapsed >= _running.Time - BlendEndSlack)
            {
                IsBlending = false;
            }
        }

        var best = _registry.Best();
        if (best != LiveCamera)
        {
            Change(best);
        }

        if (LiveCamera is { } live)
        {
            _output = IsBlending ? CameraPose.Blend(FromPose(), live.State, BlendWeight) : Settled(live.State);
            Write();
        }
    }

    protected internal override void OnEnabled()
    {
        _registry = VirtualCameraRegistry.For(World!);
        World!.AddAfterUpdateSystem(this);
    }

    protected internal override void OnDisabled() => World?.RemoveAfterUpdateSystem(this);

    private static CameraPose Settled(in CameraPose pose) => new(pose.FinalPosition, pose.FinalRotation, pose.FieldOfView);

    private void Change(VirtualCamera? next)
    {
        var previous = LiveCamera;
        if (next is not null && previous is not null)
        {
            var blend = DefaultBlend;
            if (blend is null || blend.IsCut)
            {
                IsBlending = false;
            }
            else
            {
                // From what is on screen now: mid-blend that is the blend itself, not either camera.
                if (IsBlending)
                {
                    _blendFromPose = CameraPose.Blend(FromPose(), previous.State, BlendWeight);
                    _blendFrom = null;
                }
                else
                {
                    _blendFrom = previous;
                }

                // A copy: changing the default blend later does not bend a blend already running.
                _running.Style = blend.Style;
                _running.Time = blend.Time;
                _running.CustomCurve = blend.CustomCurve;
                _blendElapsed = 0f;
                IsBlending = true;
            }
        }
        else
        {
            IsBlending = false;
        }

        LiveCamera = next;
        LiveCameraChanged?.Invoke(previous, next);
    }

    // A camera blended from keeps moving while it is live; one switched off is held where it was.
    private CameraPose FromPose() => _blendFrom is { } from ? from.State : _blendFromPose;

    private void Write()
    {
        Transform.Position = _output.Position;
        Transform.Rotation = _output.Rotation;
        if (OutputCamera is { } camera)
        {
            camera.FieldOfView = _output.FieldOfView;
        }
    }
}
