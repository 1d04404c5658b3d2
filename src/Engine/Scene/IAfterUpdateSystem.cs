namespace Outgrow.Engine.Scene;

/// <summary>
/// A world-wide system that runs after every component's after-update hook: the camera system picks,
/// blends and finalises the live camera here.
/// </summary>
public interface IAfterUpdateSystem
{
    void AfterUpdate();
}
