using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Animation;

/// <summary>
/// Plays a character's <see cref="Definition"/>: on each layer one state at a time, cross-faded to
/// another over a fixed time, its clip moving the character's parts (children found by their paths).
/// Layers lie over each other by weight. The pose is written after the frame updates, so a state asked
/// for in this frame's updates already shows in this frame. Parts are found, and their built pose
/// noted, when the definition is taken up (at creation, or at first use after it is set). A steady
/// frame allocates nothing.
/// </summary>
public sealed class AnimationStateMachine : SceneComponent
{
    /// <summary>The clips and states; shared between copies of a template (it is not changed while playing).</summary>
    [Designer]
    public AnimationMachineData? Definition;

    /// <summary>
    /// While switched off the states and their clocks wait where they are (true), or go back to the
    /// default states and the parts to their built pose (false).
    /// </summary>
    [Designer]
    public bool KeepStateWhenDisabled = true;

    /// <summary>
    /// Tracks with an empty path move the carrying object itself only while this is set; owners that
    /// place the character themselves leave it off. Such tracks are relative to where the object stood
    /// when the definition was taken up, so they suit characters that stay where they are.
    /// </summary>
    [Designer]
    public bool MovesRoot;

    /// <summary>
    /// Metres from the shown camera within which the pose is written every frame. Further away, or
    /// behind the camera, it is written every <see cref="FarPoseInterval"/> frames: a far character's
    /// limbs are a few pixels tall. The states and their clocks advance every frame all the same.
    /// </summary>
    [Designer]
    [ValueRange(0, 100000, Unit = "metres")]
    public float FullRateDistance = 60f;

    /// <summary>Frames between pose writes of a far character; 1 writes every frame.</summary>
    [Designer]
    [ValueRange(1, 60, Unit = "frames")]
    public int FarPoseInterval = 4;

    private AnimationLayer[] _layers = [];
    private int _framesSincePose;
    private bool _poseDue = true;
    private Transform[] _parts = [];
    private Vector3[] _restPosition = [];
    private Quaternion[] _restRotation = [];
    private Vector3[] _restScale = [];
    private Pose _result;
    private Pose _from;
    private Pose _to;
    private AnimationMachineData? _builtFrom;
    private int _rootPart = -1;
    private bool _built;
    private PoseInputs[] _poseInputs = [];
    private PoseShare? _share;

    /// <summary>The transforms its clips move, this object's own included where a clip moves it.</summary>
    public IReadOnlyList<Transform> AnimatedParts
    {
        get
        {
            EnsureBuilt();
            return _parts;
        }
    }

    /// <summary>Playback speed of every layer: 1 plays clips at their own pace, 0 (or less) holds them.</summary>
    public float PlaybackSpeed { get; set; } = 1f;

    public int LayerCount
    {
        get
        {
            EnsureBuilt();
            return _layers.Length;
        }
    }

    /// <summary>The layer of a name, or -1.</summary>
    public int FindLayer(string name)
    {
        EnsureBuilt();
        for (var i = 0; i < _layers.Length; i++)
        {
            if (_layers[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public float WeightOf(int layer) => Layer(layer)?.Weight ?? 0f;

    /// <summary>How much a layer shows over the ones below it (the first: over the built pose), clamped to [0, 1].</summary>
    public void SetWeight(int layer, float weight)
    {
        if (Layer(layer) is { } l)
        {
            l.Weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
        }
    }

    public bool Contains(int stateHash, int layer = 0) => Layer(layer)?.IndexOf(stateHash) >= 0;

    /// <summary>The state playing on a layer; during a cross-fade, the one faded from.</summary>
    public AnimationStateStatus CurrentState(int layer = 0) =>
        Layer(layer) is { } l ? l.Status(l.Current, l.CurrentTime) : AnimationStateStatus.None;

    /// <summary>The state a layer is cross-fading to, or <see cref="AnimationStateStatus.None"/>.</summary>
    public AnimationStateStatus FadeTarget(int layer = 0) =>
        Layer(layer) is { } l ? l.Status(l.Next, l.NextTime) : AnimationStateStatus.None;

    public bool IsFading(int layer = 0) => Layer(layer)?.IsFading ?? false;

    /// <summary>Share of the state faded to in a layer's pose: 0 at the start of a fade, 1 at its end (0 when not fading).</summary>
    public float FadeProgress(int layer = 0) => Layer(layer)?.FadeWeight ?? 0f;

    /// <summary>
    /// Cross-fades a layer to a state over <paramref name="seconds"/> of the machine's time, starting the
    /// state at <paramref name="normalisedStart"/> (0 its beginning). Asking for the state already faded
    /// to changes nothing; asking for the current state plays it afresh, faded over itself. No time
    /// (0 or less) switches at once. False, with a warning, for a state or layer that is not there.
    /// </summary>
    public bool FadeTo(int stateHash, float seconds, int layer = 0, float normalisedStart = 0f)
    {
        if (!TryFind(stateHash, layer, out var l, out var state))
        {
            return false;
        }

        // A change of state shows at once, far or near.
        _poseDue = true;
        if (!(seconds > 0f))
        {
            l.Jump(state, SafeStart(normalisedStart));
        }
        else
        {
            l.FadeTo(state, seconds, SafeStart(normalisedStart));
        }

        return true;
    }

    public bool FadeTo(string stateName, float seconds, int layer = 0, float normalisedStart = 0f) =>
        FadeTo(AnimationHash.Of(stateName), seconds, layer, normalisedStart);

    /// <summary>Switches a layer to a state at once, dropping any cross-fade.</summary>
    public bool JumpTo(int stateHash, int layer = 0, float normalisedStart = 0f) => FadeTo(stateHash, 0f, layer, normalisedStart);

    public bool JumpTo(string stateName, int layer = 0, float normalisedStart = 0f) => JumpTo(AnimationHash.Of(stateName), layer, normalisedStart);

    /// <summary>
    /// Reads <see cref="Definition"/> again and starts from the default states. A new definition is taken
    /// up by itself; this is for one changed in place.
    /// </summary>
    public void Rebuild()
    {
        if (_built)
        {
            RestorePose();
        }

        _built = false;
        EnsureBuilt();
    }

    protected internal override void OnCreated() => EnsureBuilt();

    protected internal override void OnEnabled() => _poseDue = true;

    protected internal override void OnAfterUpdate()
    {
        // Built from the definition it has: the usual case, checked here rather than in a call.
        if (!_built || !ReferenceEquals(_builtFrom, Definition))
        {
            EnsureBuilt();
        }

        // Clocks only go forward: a fade run backwards would never end.
        var seconds = (World?.Time.DeltaTime ?? 0f) * (float.IsFinite(PlaybackSpeed) ? MathF.Max(0f, PlaybackSpeed) : 0f);
        for (var i = 0; i < _layers.Length; i++)
        {
            _layers[i].Advance(seconds);
        }

        _framesSincePose++;
        if (_poseDue || _framesSincePose >= FarPoseInterval || IsNearCamera())
        {
            _poseDue = false;
            _framesSincePose = 0;
            ApplyPose();
        }
    }

    // Near, or in front of and within reach of, the camera the world shows; with no camera everything is near.
    private bool IsNearCamera()
    {
        if (World?.Render.MainCamera is not { } camera)
        {
            return true;
        }

        var view = camera.Transform;
        var offset = Transform.Position - view.Position;
        return offset.LengthSquared() <= FullRateDistance * FullRateDistance
            && Vector3.Dot(offset, view.Forward) >= 0f;
    }

    protected internal override void OnDisabled()
    {
        if (KeepStateWhenDisabled || !_built)
        {
            return;
        }

        foreach (var l in _layers)
        {
            l.Reset();
        }

        RestorePose();
    }

    private static float SafeStart(float normalised) => float.IsFinite(normalised) ? normalised : 0f;

    private AnimationLayer? Layer(int layer)
    {
        EnsureBuilt();
        if ((uint)layer < (uint)_layers.Length)
        {
            return _layers[layer];
        }

        Log.Warning($"'{Name}': the animation has no layer {layer} (it has {_layers.Length}).");
        return null;
    }

    private bool TryFind(int stateHash, int layer, out AnimationLayer l, out int state)
    {
        state = -1;
        l = Layer(layer)!;
        if (l is null)
        {
            return false;
        }

        state = l.IndexOf(stateHash);
        if (state < 0)
        {
            Log.Warning($"'{Name}': layer '{l.Name}' has no state with hash {stateHash} (states: {string.Join(", ", l.States.Select(s => s.Name))}).");
            return false;
        }

        return true;
    }

    private void EnsureBuilt()
    {
        // A definition set after the component was added (or replaced later) is taken up at once.
        if (_built && ReferenceEquals(_builtFrom, Definition))
        {
            return;
        }

        if (_built)
        {
            RestorePose();
        }

        _built = true;
        var definition = Definition;
        _builtFrom = definition;
        _rootPart = -1;
        _share = null;
        if (definition is null)
        {
            _layers = [];
            _parts = [];
            return;
        }

        // Data made in code has not been through the file check: a broken definition plays nothing.
        var problems = definition.FindProblems();
        if (problems.Count > 0)
        {
            _layers = [];
            _parts = [];
            Log.Error($"'{Name}': the animation cannot play: {string.Join("; ", problems)}");
            return;
        }

        var memos = World?.Services.GetOrAdd(static () => new ClipSampleMemos()) ?? new ClipSampleMemos();
        var parts = new List<Transform>();
        var byPath = new Dictionary<string, int>(StringComparer.Ordinal);
        var layerStates = new List<AnimationLayer.State[]>();
        var targetLists = new List<int[]>();
        foreach (var layerData in definition.Layers)
        {
            var states = new AnimationLayer.State[layerData.States.Length];
            for (var s = 0; s < states.Length; s++)
            {
                var data = layerData.States[s];
                var clip = definition.FindClip(data.Clip)!;
                var targets = new int[clip.Tracks.Length];
                for (var t = 0; t < targets.Length; t++)
                {
                    targets[t] = Bind(clip, clip.Tracks[t].Path ?? string.Empty, parts, byPath);
                }

                targetLists.Add(targets);

                // Taken up again (perhaps changed in place): what the world's machines noted of the clip is stale.
                var memo = memos.For(clip);
                memo.Forget();
                states[s] = new AnimationLayer.State(data.Name, AnimationHash.Of(data.Name), data.Speed, clip, targets, memo);
            }

            layerStates.Add(states);
        }

        _parts = [.. parts];
        _restPosition = _parts.Select(p => p.LocalPosition).ToArray();
        _restRotation = _parts.Select(p => p.LocalRotation).ToArray();
        _restScale = _parts.Select(p => p.LocalScale).ToArray();
        // Machines bound and built alike share the pose they work out; taken up again, the share's
        // last pose is stale like the clip memos.
        var shares = World?.Services.GetOrAdd(static () => new PoseShares()) ?? new PoseShares();
        _share = shares.For(definition, [.. targetLists], _restPosition, _restRotation, _restScale, _rootPart);
        _share.Forget();
        _result = _share.Result;
        _from = new Pose(_parts.Length);
        _to = new Pose(_parts.Length);

        // Which parts each layer moves, now that every part has its index.
        _layers = new AnimationLayer[layerStates.Count];
        for (var i = 0; i < _layers.Length; i++)
        {
            var data = definition.Layers[i];
            var states = layerStates[i];
            var animates = new bool[_parts.Length];
            var defaultState = -1;
            for (var s = 0; s < states.Length; s++)
            {
                foreach (var target in states[s].TrackTargets)
                {
                    if (target >= 0)
                    {
                        animates[target] = true;
                    }
                }

                if (defaultState < 0 && states[s].Name == data.DefaultState)
                {
                    defaultState = s;
                }
            }

            _layers[i] = new AnimationLayer(data.Name, data.Weight, states, defaultState, animates);
        }

        _poseInputs = new PoseInputs[_layers.Length];
    }

    private int Bind(MotionClip clip, string path, List<Transform> parts, Dictionary<string, int> byPath)
    {
        if (byPath.TryGetValue(path, out var known))
        {
            return known;
        }

        Transform? part;
        if (path.Length == 0)
        {
            part = Transform;
        }
        else
        {
            part = Transform.Find(path);
            if (part is null)
            {
                Log.Warning($"'{Name}': clip '{clip.Name}' animates \"{path}\", which is not below this object; that track is left out.");
            }
        }

        var index = -1;
        if (part is not null)
        {
            index = parts.Count;
            parts.Add(part);
            if (path.Length == 0)
            {
                _rootPart = index;
            }
        }

        byPath[path] = index;
        return index;
    }

    private void ApplyPose()
    {
        var n = _parts.Length;
        if (n == 0)
        {
            return;
        }

        // The same states at the same clip times and weights make the same pose as the share's last
        // one (a state held at its end, clocks held, or another machine in step having posed this
        // frame): only the write-back runs.
        if (_share!.Holds(PoseInputsNow()))
        {
            WritePose(n);
            return;
        }

        Array.Copy(_restPosition, _result.Position, n);
        Array.Copy(_restRotation, _result.Rotation, n);
        Array.Copy(_restScale, _result.Scale, n);
        foreach (var l in _layers)
        {
            if (l.Weight <= 0f || (l.Current < 0 && !l.IsFading))
            {
                continue;
            }

            // A state shown whole over what is below: sampled straight into the result, which the
            // blend would only copy it to (sampling puts the layer's parts back as built first).
            if (l.Current >= 0 && !l.IsFading && l.Weight >= 1f)
            {
                Sample(l, l.Current, l.CurrentTime, _result);
                continue;
            }

            // From: the current state, or (a layer with none yet) what the layers below made.
            if (l.Current >= 0)
            {
                Sample(l, l.Current, l.CurrentTime, _from);
            }
            else
            {
                _result.CopyTo(_from, l.Animates);
            }

            if (l.IsFading)
            {
                Sample(l, l.Next, l.NextTime, _to);
                _from.BlendToward(_to, l.FadeWeight, l.Animates);
            }

            _result.BlendToward(_from, l.Weight, l.Animates);
        }

        WritePose(n);
    }

    /// <summary>What the pose is to be made from, layer by layer. Only what sampling reads counts: the clip time, not the clock.</summary>
    private PoseInputs[] PoseInputsNow()
    {
        for (var i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            _poseInputs[i] = new PoseInputs(
                BitConverter.SingleToInt32Bits(l.Weight),
                l.Current,
                l.Current >= 0 ? BitConverter.SingleToInt32Bits(l.States[l.Current].Clip.LocalTime(l.CurrentTime)) : 0,
                l.Next,
                l.Next >= 0 ? BitConverter.SingleToInt32Bits(l.States[l.Next].Clip.LocalTime(l.NextTime)) : 0,
                BitConverter.SingleToInt32Bits(l.FadeWeight));
        }

        return _poseInputs;
    }

    private void WritePose(int n)
    {
        for (var i = 0; i < n; i++)
        {
            if (i == _rootPart && !MovesRoot)
            {
                continue;
            }

            // Most parts hold still in most states: a write of what is already there would only
            // dirty the part's matrices (and its children's) for the same result.
            var part = _parts[i];
            var position = _result.Position[i];
            if (part.LocalPosition != position)
            {
                part.LocalPosition = position;
            }

            var rotation = _result.Rotation[i];
            if (part.LocalRotation != Quaternion.Normalize(rotation))
            {
                part.LocalRotation = rotation;
            }

            var scale = _result.Scale[i];
            if (part.LocalScale != scale)
            {
                part.LocalScale = scale;
            }
        }
    }

    /// <summary>The pose a state makes at a time, on the parts the layer moves; parts its clip leaves alone stay as built.</summary>
    private void Sample(AnimationLayer layer, int stateIndex, float seconds, Pose into)
    {
        var animates = layer.Animates;
        for (var i = 0; i < animates.Length; i++)
        {
            if (animates[i])
            {
                into.Position[i] = _restPosition[i];
                into.Rotation[i] = _restRotation[i];
                into.Scale[i] = _restScale[i];
            }
        }

        var state = layer.States[stateIndex];
        var clip = state.Clip;
        var memo = state.Memo;
        memo.At(clip.LocalTime(seconds));
        var positions = memo.Positions;
        var rotations = memo.Rotations;
        var scales = memo.Scales;
        for (var k = 0; k < clip.Tracks.Length; k++)
        {
            var target = state.TrackTargets[k];
            if (target < 0)
            {
                continue;
            }

            var track = clip.Tracks[k];
            if (track.Position is not null)
            {
                into.Position[target] = _restPosition[target] + positions[k];
            }

            if (track.Rotation is not null)
            {
                into.Rotation[target] = _restRotation[target] * rotations[k];
            }

            if (track.Scale is not null)
            {
                into.Scale[target] = _restScale[target] * scales[k];
            }
        }
    }

    /// <summary>Puts the parts back as built; the carrying object stays where it is.</summary>
    private void RestorePose()
    {
        for (var i = 0; i < _parts.Length; i++)
        {
            if (i == _rootPart)
            {
                continue;
            }

            _parts[i].LocalPosition = _restPosition[i];
            _parts[i].LocalRotation = _restRotation[i];
            _parts[i].LocalScale = _restScale[i];
        }
    }
}
