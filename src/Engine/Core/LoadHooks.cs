/*
 * Reflects over one assembly for marked static methods, public or not, and invokes them one by one
 * in sorted order, returning how many ran.
 */
using System.Reflection;

namespace Outgrow.Engine.Core;

/// <summary>Finds and runs the [RunOnLoad] methods of an assembly, in the order of their full names.</summary>
public static class LoadHooks
{
    public static int Run(Assembly assembly)
    {
        // Ordinal comparison keeps the order independent of the machine's culture.
        var methods = assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttribute<RunOnLoadAttribute>() is not null)
            .OrderBy(m => m.DeclaringType!.FullName + "." + m.Name, StringComparer.Ordinal)
            .ToList();
        foreach (var m in methods)
        {
            // Checked just before each call, so hooks sorted earlier have already run when this
            // throws.
            if (m.GetParameters().Length != 0 || m.ContainsGenericParameters)
            {
                throw new InvalidOperationException($"[RunOnLoad] method {m.DeclaringType!.Name}.{m.Name} must be static and take no arguments.");
            }

            // A hook's exception arrives wrapped in TargetInvocationException and stops the later
            // hooks.
            m.Invoke(null, null);
        }

        return methods.Count;
    }
}
