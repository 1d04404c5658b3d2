using Outgrow.Engine.Rendering;

namespace Outgrow.Game.Visuals;

public static class MaterialUtil
{
    /// <summary>Destroys each live material of the array and lets go of the array.</summary>
    public static void DestroyMaterials(ref Material[]? materials)
    {
        if (materials is null)
        {
            return;
        }

        foreach (var m in materials)
        {
            if (m is { IsDestroyed: false })
            {
                m.Destroy();
            }
        }

        materials = null;
    }
}
