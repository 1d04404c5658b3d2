namespace Outgrow.Game.Debug.Menu;

/// <summary>A widget that shows a bound value: refreshes itself from its getter.</summary>
public interface IDebugValueUpdatable
{
    void UpdateValue(bool isForceUpdate = false);
}
