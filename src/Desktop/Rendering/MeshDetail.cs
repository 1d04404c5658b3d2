

namespace Outgrow.Desktop.Rendering;

/// <summary>How finely a round primitive is cut: near shapes smooth, far ones coarse.</summary>
public enum MeshDetail
{
    Near = 0,
    Far = 1,
}
