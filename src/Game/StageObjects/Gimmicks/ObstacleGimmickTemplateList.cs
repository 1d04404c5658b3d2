namespace Outgrow.Game.StageObjects.Gimmicks;

/// <summary>
/// The obstacle templates by type: entry i is the template of the type with index i. Stages place
/// their objects through the kind table (DataTable/StageObjectKinds.json), not through this list.
/// </summary>
public sealed class ObstacleGimmickTemplateList
{
    public ObstacleGimmick?[] m_ObstacleGimmickTemplateList = [];

    /// <summary>The template of a type; false for a type without a name or beyond the list (true for an empty entry).</summary>
    public bool TryGetTemplate(GimmickType.Value gimmickType, out ObstacleGimmick? obstacleGimmickTemplate)
    {
        obstacleGimmickTemplate = null;
        if (GimmickType.GetIndex(gimmickType) is not { } index || index >= m_ObstacleGimmickTemplateList.Length)
        {
            return false;
        }

        obstacleGimmickTemplate = m_ObstacleGimmickTemplateList[index];
        return true;
    }

    /// <summary>The obstacle types; their numbers are those of the game's object types.</summary>
    public static class GimmickType
    {
        /// <summary>The names of <see cref="Value"/>'s members in ascending order of value.</summary>
        public static readonly string[] NAMES = TypeNames.Of<Value>();

        public enum Value
        {
            Cone = 2,
            MetalRod = 3,
        }

        /// <summary>The position of the type's name in <see cref="NAMES"/>; none for a value that is not a member.</summary>
        public static int? GetIndex(Value type) => TypeNames.IndexOf(NAMES, type);
    }
}
