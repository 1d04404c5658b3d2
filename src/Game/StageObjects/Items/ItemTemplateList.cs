namespace Outgrow.Game.StageObjects.Items;

/// <summary>
/// The item templates by type: entry i is the template of the type with index i. Stages place
/// their objects through the kind table (DataTable/StageObjectKinds.json), not through this list.
/// </summary>
public sealed class ItemTemplateList
{
    public Item?[] m_ItemTemplateList = [];

    /// <summary>The template of a type; false for a type without a name or beyond the list (true for an empty entry).</summary>
    public bool TryGetTemplate(ItemType.Value itemType, out Item? itemTemplate)
    {
        itemTemplate = null;
        if (ItemType.GetIndex(itemType) is not { } index || index >= m_ItemTemplateList.Length)
        {
            return false;
        }

        itemTemplate = m_ItemTemplateList[index];
        return true;
    }

    /// <summary>The item types; their numbers are those of the game's object types.</summary>
    public static class ItemType
    {
        /// <summary>The names of <see cref="Value"/>'s members in ascending order of value.</summary>
        public static readonly string[] NAMES = TypeNames.Of<Value>();

        public enum Value
        {
            Glove = 5,
        }

        /// <summary>The position of the type's name in <see cref="NAMES"/>; none for a value that is not a member.</summary>
        public static int? GetIndex(Value type) => TypeNames.IndexOf(NAMES, type);
    }
}
