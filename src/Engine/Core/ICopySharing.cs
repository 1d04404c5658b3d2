namespace Outgrow.Engine.Core;

/// <summary>
/// An object that knows, for itself, whether a <see cref="StateCopier"/> may share it between a state
/// and its copies: a scene template is never changed once built, while a live object of the same
/// type belongs to one world.
/// </summary>
public interface ICopySharing
{
    bool SharedAcrossCopies { get; }
}
