using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;
using Outgrow.Game.Players;
using Outgrow.Game.StageObjects;

namespace Outgrow.Game.Cameras;

/// <summary>
/// Turns a character see-through while it stands between the camera and the runner and would hide
/// it: an enemy or rival just passed, or one coming back down the track. Each character counts as a
/// ball about its body, sized by its scale; one that comes within reach of the line from the camera
/// to the runner's body has its shapes' alpha multiplied by <see cref="SeeThroughAlpha"/> (the desktop then
/// draws every other pixel of them), and is solid again once it has moved off the line.
/// </summary>
public sealed class CameraSeeThrough : SceneComponent
{
    /// <summary>What a see-through character's shapes' alpha is multiplied by (through their tint).</summary>
    public const float SeeThroughAlpha = 0.5f;

    // Metres behind the runner within which a character can stand in the camera's way; the camera
    // never sits further back than this (see the pull-back's most).
    private const float Behind = 40f;

    // A character's body as a ball: its centre this high and this wide per unit of scale.
    private const float BodyHeight = 0.9f;
    private const float BodyRadius = 0.6f;

    /// <summary>The camera looking at the runner; none: nothing turns see-through.</summary>
    [Designer]
    public Transform? m_Camera;

    // Room for a crowd up front, so the first fades of a run grow nothing mid-play.
    private const int Room = 16;

    private readonly List<StageObjectBase> _faded = new(Room);

    // The faded shapes of all see-through characters, each with the tint alpha it had before.
    private readonly List<(StageObjectBase Owner, ShapeRenderer Shape, float Alpha)> _shapes = new(Room * 4);
    private readonly List<Renderer> _scratch = new(Room * 4);
    private readonly Dictionary<StageObjectBase, Transform?> _models = [];
    private Player? _player;
    private object? _sizedFor;

    /// <summary>Characters see-through now.</summary>
    public int SeeThroughCount => _faded.Count;

    /// <summary>Whether a character is see-through now.</summary>
    public bool IsSeeThrough(StageObjectBase character) => IndexOf(character) >= 0;

    /// <summary>
    /// Whether a ball at <paramref name="centre"/> of <paramref name="radius"/> hides a runner's ball:
    /// nearer the camera than the runner, and within reach of the line from the camera to it.
    /// </summary>
    public static bool Hides(Vector3 camera, Vector3 runner, float runnerRadius, Vector3 centre, float radius)
    {
        var line = runner - camera;
        var length = line.Length();
        if (!(length > 1e-4f))
        {
            return false;
        }

        var along = Vector3.Dot(centre - camera, line / length);
        if (along <= 0f || along + radius >= length)
        {
            return false;
        }

        // The runner's ball seen from the camera narrows the cone toward the camera.
        var reach = radius + (runnerRadius * along / length);
        var off = Vector3.Distance(camera + (line / length * along), centre);
        return off < reach;
    }

    protected override void OnAfterUpdate()
    {
        if (!_player.Exists())
        {
            _player = World?.FindFirst<Player>();
        }

        if (m_Camera is not { } camera || !camera.SceneObject.IsAlive || !_player.Exists() || _player.Stage is not { } stage || _player.IsLose)
        {
            RestoreAll();
            return;
        }

        // Every character of the stage may be looked at: the memo of their models takes them all at once.
        if (!ReferenceEquals(_sizedFor, stage))
        {
            _sizedFor = stage;
            _models.EnsureCapacity(stage.m_EnemyList.Length + stage.m_ComList.Length);
        }

        var size = _player.ScaleMagnification > 0f ? _player.ScaleMagnification : 1f;
        var runner = _player.Transform.Position + (Vector3.UnitY * (BodyHeight * size));
        var eye = camera.Position;
        Check(stage.m_EnemyList, eye, runner, BodyRadius * size);
        Check(stage.m_ComList, eye, runner, BodyRadius * size);
    }

    protected override void OnDestroyed()
    {
        _faded.Clear();
        _shapes.Clear();
        _models.Clear();
    }

    private void Check<T>(T?[] characters, Vector3 eye, Vector3 runner, float runnerRadius)
        where T : StageObjectBase
    {
        var distance = _player!.Distance;
        foreach (var c in characters)
        {
            if (!c.Exists())
            {
                continue;
            }

            var index = IndexOf(c);
            var near = c.IsActive && c.Distance <= distance + 2f && c.Distance >= distance - Behind;
            var hides = false;
            if (near)
            {
                var scale = MathF.Abs(c.Transform.LossyScale.Y) * ModelScale(c);
                var centre = c.Transform.Position + (Vector3.UnitY * (BodyHeight * scale));
                hides = Hides(eye, runner, runnerRadius, centre, BodyRadius * scale);
            }

            if (hides && index < 0)
            {
                Fade(c);
            }
            else if (!hides && index >= 0)
            {
                Restore(index);
            }
        }
    }

    private int IndexOf(StageObjectBase character)
    {
        for (var i = 0; i < _faded.Count; i++)
        {
            if (ReferenceEquals(_faded[i], character))
            {
                return i;
            }
        }

        return -1;
    }

    // The model under the character (sized by its level) carries the scale the root does not; found once.
    private float ModelScale(StageObjectBase c)
    {
        if (!_models.TryGetValue(c, out var model))
        {
            model = c.Transform.Find("Model");
            _models[c] = model;
        }

        return model is not null ? MathF.Abs(model.LocalScale.Y) : 1f;
    }

    private void Fade(StageObjectBase c)
    {
        _scratch.Clear();
        c.SceneObject.GetComponentsInChildren(_scratch, includeInactive: false);
        foreach (var r in _scratch)
        {
            // The tint, not the material: a colour set on the material would copy it for this shape.
            if (r is ShapeRenderer shape)
            {
                _shapes.Add((c, shape, shape.Tint.A));
                shape.Tint = shape.Tint with { A = shape.Tint.A * SeeThroughAlpha };
            }
        }

        _scratch.Clear();
        _faded.Add(c);
    }

    private void Restore(int index)
    {
        var owner = _faded[index];
        for (var i = _shapes.Count - 1; i >= 0; i--)
        {
            var (of, shape, alpha) = _shapes[i];
            if (!ReferenceEquals(of, owner))
            {
                continue;
            }

            if (shape.Exists())
            {
                shape.Tint = shape.Tint with { A = alpha };
            }

            _shapes.RemoveAt(i);
        }

        _faded.RemoveAt(index);
    }

    private void RestoreAll()
    {
        for (var i = _faded.Count - 1; i >= 0; i--)
        {
            Restore(i);
        }
    }
}
