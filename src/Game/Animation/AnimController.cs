using Outgrow.Engine.Animation;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Animation;

/// <summary>
/// Drives one layer of a character's <see cref="AnimationStateMachine"/> by the owner's own state
/// values: cross-fades to the state asked for, and counts it as current only once the machine plays
/// it and the fade time has passed, so owners can wait for a motion to have taken over. Calls back
/// when the current state's play ends (each full cycle of a looping one). The owner calls
/// <see cref="Update"/> once a frame.
/// </summary>
public sealed class AnimController<TAnimationState>
    where TAnimationState : notnull
{
    /// <summary>Upper bound of a random playback speed.</summary>
    public const float ANIM_SPEED_RAND_RANGE_MAX = 1.05f;

    /// <summary>Lower bound of a random playback speed.</summary>
    public const float ANIM_SPEED_RAND_RANGE_MIN = 0.95f;

    public readonly TAnimationState NONE_STATE;

    /// <summary>The machine's state name of each state, in the order they are matched.</summary>
    public readonly KeyValuePair<TAnimationState, string>[] STATE_NAME_LIST;

    /// <summary>The hash of each state's name; a state without a name has none.</summary>
    public readonly Dictionary<TAnimationState, int> STATE_HASH_NAME_LIST;

    private readonly AnimationStateMachine? _animator;
    private readonly Dictionary<TAnimationState, string> _names;
    private TAnimationState _nextState;
    private Action? _endCallback;
    private float _animationNormalizedEndTime;
    private float _fixedTransitionDuration;
    private float _fixedTransitionDurationCount;

    public AnimController(AnimationStateMachine? animator, TAnimationState noneState, IEnumerable<KeyValuePair<TAnimationState, string>> stateNameList, int layer, bool keepStateOnDisable = false)
    {
        ArgumentNullException.ThrowIfNull(stateNameList);
        STATE_HASH_NAME_LIST = [];
        _animator = animator;
        NONE_STATE = noneState;
        STATE_NAME_LIST = [.. stateNameList];
        _names = [];
        foreach (var (state, name) in STATE_NAME_LIST)
        {
            _names[state] = name;
        }

        Layer = layer;
        if (_animator is not null)
        {
            _animator.KeepStateWhenDisabled = keepStateOnDisable;
        }

        foreach (var (state, name) in STATE_NAME_LIST)
        {
            // The empty name stands for "no animation": it has no state to fade to.
            if (!string.IsNullOrEmpty(name))
            {
                STATE_HASH_NAME_LIST[state] = AnimationHash.Of(name);
            }
        }

        CurrentState = _nextState = NONE_STATE;
    }

    /// <summary>A state change has been asked for and is not yet current.</summary>
    public bool IsFixedTransitionDurationWaiting { get; private set; }

    /// <summary>The state considered current.</summary>
    public TAnimationState CurrentState { get; private set; }

    /// <summary>The machine's layer used for every query.</summary>
    public int Layer { get; }

    /// <summary>The state last asked for.</summary>
    public TAnimationState NextState => _nextState;

    /// <summary>Asks for a state; repeating the current or pending one does nothing unless forced.</summary>
    public void SetAnimation(
        TAnimationState state,
        Action? endCallback = null,
        bool isForce = false,
        bool isCurrentFrameUpdate = false,
        float fixedTransitionDuration = 0f,
        bool rootMotion = false,
        bool isRandomStart = false,
        float speed = 1f)
    {
        // A call while the character is switched off is dropped, not kept for later.
        if (_animator is null || !_animator.IsAlive || !_animator.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (!isForce && (Same(state, CurrentState) || Same(state, _nextState)))
        {
            return;
        }

        if (!Same(state, GetCurrentAnimationState()))
        {
            _animationNormalizedEndTime = 1f;
        }

        if (STATE_HASH_NAME_LIST.TryGetValue(state, out var hash))
        {
            _endCallback = endCallback;
            _animator.MovesRoot = rootMotion;
            _nextState = state;
            _fixedTransitionDuration = fixedTransitionDuration;
            _fixedTransitionDurationCount = 0f;
            IsFixedTransitionDurationWaiting = true;
            _animator.FadeTo(hash, fixedTransitionDuration, Layer);
            _animator.PlaybackSpeed = isRandomStart && _animator.World is { } world
                ? world.Random.Range(ANIM_SPEED_RAND_RANGE_MIN, ANIM_SPEED_RAND_RANGE_MAX)
                : speed;
        }

        if (isCurrentFrameUpdate)
        {
            IsFixedTransitionDurationWaiting = false;
            CurrentState = _nextState;
        }
    }

    /// <summary>Once a frame: reports ends, and makes the asked-for state current when it has taken over.</summary>
    public void Update()
    {
        CheckAnimationEnd();
        if (Same(CurrentState, _nextState) || !HasName(_nextState))
        {
            return;
        }

        if (_animator is null || !_animator.CurrentState(Layer).HasName(_names[_nextState]))
        {
            return;
        }

        if (_fixedTransitionDuration > _fixedTransitionDurationCount)
        {
            _fixedTransitionDurationCount += _animator.World?.Time.DeltaTime ?? 0f;
        }
        else
        {
            CurrentState = _nextState;
            IsFixedTransitionDurationWaiting = false;
        }
    }

    /// <summary>Calls the end callback when the current state has played to its end.</summary>
    public void CheckAnimationEnd()
    {
        if (_animator is null || Same(CurrentState, NONE_STATE) || !Same(GetCurrentAnimationState(), CurrentState))
        {
            return;
        }

        var status = _animator.CurrentState(Layer);
        if (status.NormalisedTime < _animationNormalizedEndTime)
        {
            return;
        }

        if (status.IsLooping)
        {
            // Reported again after the next full cycle.
            _animationNormalizedEndTime += 1f;
        }
        else
        {
            _nextState = CurrentState = NONE_STATE;
            _animationNormalizedEndTime = 1f;
        }

        _endCallback?.Invoke();
    }

    /// <summary>The first state, in list order, whose name the machine's current state on <see cref="Layer"/> has; <see cref="NONE_STATE"/> when none.</summary>
    public TAnimationState GetCurrentAnimationState()
    {
        if (_animator is null)
        {
            return NONE_STATE;
        }

        // By index over the array: this runs every frame, and an interface's enumerator would be boxed.
        var current = _animator.CurrentState(Layer);
        for (var i = 0; i < STATE_NAME_LIST.Length; i++)
        {
            if (current.HasName(STATE_NAME_LIST[i].Value))
            {
                return STATE_NAME_LIST[i].Key;
            }
        }

        return NONE_STATE;
    }

    /// <summary>How much <see cref="Layer"/> shows over the layers below it.</summary>
    public void SetWeight(float weight) => _animator?.SetWeight(Layer, weight);

    private static bool Same(TAnimationState a, TAnimationState b) => EqualityComparer<TAnimationState>.Default.Equals(a, b);

    private bool HasName(TAnimationState state) => _names.TryGetValue(state, out var name) && !string.IsNullOrEmpty(name);
}
