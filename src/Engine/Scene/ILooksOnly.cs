namespace Outgrow.Engine.Scene;

/// <summary>
/// A component that only shows something (particles, effects, whirls): play never reads it, so a
/// fingerprint of play leaves out its object and everything under it.
/// </summary>
public interface ILooksOnly
{
}
