namespace Outgrow.Engine.Animation;

/// <summary>The running side of a layer: the state playing, the one faded to, and the clocks of both.</summary>
internal sealed class AnimationLayer
{
    public AnimationLayer(string name, float weight, State[] states, int defaultState, bool[] animates)
    {
        Name = name;
        Weight = weight;
        DefaultWeight = weight;
        States = states;
        DefaultState = defaultState;
        Animates = animates;
        Reset();
    }

    public string Name { get; }

    public State[] States { get; }

    public int DefaultState { get; }

    public float DefaultWeight { get; }

    /// <summary>Per bound part: whether some clip of this layer moves it (other parts are left to the layers below).</summary>
    public bool[] Animates { get; }

    public float Weight { get; set; }

    public int Current { get; private set; }

    /// <summary>Seconds the current state has played (its own speed applied).</summary>
    public float CurrentTime { get; private set; }

    /// <summary>The state faded to, or -1.</summary>
    public int Next { get; private set; } = -1;

    public float NextTime { get; private set; }

    public float FadeElapsed { get; private set; }

    public float FadeDuration { get; private set; }

    public bool IsFading => Next >= 0;

    /// <summary>0 at the start of a fade, 1 at its end: the share of the state faded to.</summary>
    public float FadeWeight => Next < 0 ? 0f : (FadeDuration <= 0f ? 1f : Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f));

    public int IndexOf(int hash)
    {
        for (var i = 0; i < States.Length; i++)
        {
            if (States[i].Hash == hash)
            {
                return i;
            }
        }

        return -1;
    }

    public void Reset()
    {
        Current = DefaultState;
        CurrentTime = 0f;
        Next = -1;
        NextTime = 0f;
        FadeElapsed = 0f;
        FadeDuration = 0f;
        Weight = DefaultWeight;
    }

    public void Jump(int state, float normalisedStart)
    {
        Current = state;
        CurrentTime = normalisedStart * States[state].Clip.Length;
        Next = -1;
        FadeElapsed = 0f;
        FadeDuration = 0f;
    }

    public void FadeTo(int state, float seconds, float normalisedStart)
    {
        // Asked again for the state already being faded to: let that fade run on.
        if (Next == state)
        {
            return;
        }

        // A new fade during a fade starts from whichever of the two is showing more.
        if (Next >= 0 && FadeWeight >= 0.5f)
        {
            Current = Next;
            CurrentTime = NextTime;
        }

        Next = state;
        NextTime = normalisedStart * States[state].Clip.Length;
        FadeElapsed = 0f;
        FadeDuration = seconds;
    }

    /// <summary>Moves the clocks on by <paramref name="seconds"/> of the machine's time; a finished fade makes its state current.</summary>
    public void Advance(float seconds)
    {
        if (Current >= 0)
        {
            CurrentTime += seconds * States[Current].Speed;
        }

        if (Next < 0)
        {
            return;
        }

        NextTime += seconds * States[Next].Speed;
        FadeElapsed += seconds;
        if (FadeElapsed >= FadeDuration)
        {
            Current = Next;
            CurrentTime = NextTime;
            Next = -1;
            FadeElapsed = 0f;
            FadeDuration = 0f;
        }
    }

    public AnimationStateStatus Status(int state, float time)
    {
        if (state < 0)
        {
            return AnimationStateStatus.None;
        }

        var s = States[state];
        return new AnimationStateStatus(s.Hash, s.Name, s.Clip.Length > 0f ? time / s.Clip.Length : 0f, s.Clip.Length, s.Clip.Loop, s.Speed);
    }

    /// <summary>A state ready to play: its clip, per track the bound part it moves (-1: not found), and the world's memo of the clip.</summary>
    internal sealed record State(string Name, int Hash, float Speed, MotionClip Clip, int[] TrackTargets, ClipSampleMemo Memo);
}
