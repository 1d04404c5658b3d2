using System.Numerics;

namespace Outgrow.Engine.Scene;

/// <summary>
/// A component whose values are named properties rather than fields (a visual effect's "Size"):
/// a template file sets them under the component's "properties". False means no such property of that kind.
/// </summary>
public interface ITemplateProperties
{
    bool TrySetFloat(string name, float value);

    bool TrySetVector(string name, Vector4 value);
}
