namespace Outgrow.Game.StageObjects;

/// <summary>The member names of a type enumeration in ascending order of value, and lookups in them.</summary>
internal static class TypeNames
{
    public static string[] Of<T>()
        where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        Array.Sort(values);
        var names = new string[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            names[i] = values[i].ToString();
        }

        return names;
    }

    public static int? IndexOf<T>(string[] names, T value)
        where T : struct, Enum
    {
        if (Enum.GetName(value) is not { } name)
        {
            return null;
        }

        var i = Array.IndexOf(names, name);
        return i < 0 ? null : i;
    }
}
