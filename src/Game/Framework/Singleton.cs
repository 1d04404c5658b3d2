

namespace Outgrow.Game.Framework;

/// <summary>
/// Base of plain services that are not scene objects: one instance, made with the type's
/// parameterless constructor (which may be private) on first use, kept for the whole process.
/// </summary>
public abstract class Singleton<T>
    where T : Singleton<T>
{
    protected Singleton()
    {
    }

    public static T Instance { get; } = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
}
