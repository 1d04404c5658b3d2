namespace Outgrow.Engine.Animation;

/// <summary>
/// Where a layer's state stands: which state, how far through it (in plays of its clip: 2.5 is half
/// way through the third loop; a state that does not loop goes on counting past 1 while it holds its
/// last pose), and whether it loops. <see cref="IsValid"/> is false for "no state".
/// </summary>
public readonly record struct AnimationStateStatus(int Hash, string Name, float NormalisedTime, float Length, bool IsLooping, float Speed)
{
    public static AnimationStateStatus None { get; } = new(0, string.Empty, 0f, 0f, false, 0f);

    public bool IsValid => Name.Length > 0;

    public bool HasName(string name) => IsValid && string.Equals(Name, name, StringComparison.Ordinal);

    public bool HasHash(int hash) => IsValid && Hash == hash;
}
