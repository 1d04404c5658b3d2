using System.Reflection;
using System.Runtime.CompilerServices;

namespace Outgrow.Desktop.Hosting;

/// <summary>
/// Compiles the game's own methods on worker threads while the window opens and the first
/// scenes are built. Otherwise the main thread compiles each method the first time it runs, and the
/// frames that first show the title, build a stage or play its first absorption take tens of
/// milliseconds more (about 1,400 methods each for the first frames). Nothing is run, only compiled:
/// static constructors are left for their first use. Methods of open generic types and methods
/// that call into native code are left out; a method that cannot be prepared is skipped.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>Starts compiling the methods of <paramref name="assemblies"/>, in that order, on <paramref name="threads"/> background threads.</summary>
    public static Task Start(IReadOnlyList<Assembly> assemblies, int threads = 2)
    {
        ArgumentNullException.ThrowIfNull(assemblies);

        // Listing them by reflection takes a while too: not on the thread that opens the window.
        var methods = Task.Run(() => MethodsOf(assemblies));
        var workers = new Task[Math.Max(1, threads)];
        for (var w = 0; w < workers.Length; w++)
        {
            var first = w;
            workers[w] = methods.ContinueWith(m => Prepare(m.Result, first, workers.Length), CancellationToken.None, TaskContinuationOptions.LongRunning | TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        }

        return Task.WhenAll(workers);
    }

    /// <summary>The methods and constructors that can be compiled ahead, assembly by assembly.</summary>
    public static List<RuntimeMethodHandle> MethodsOf(IReadOnlyList<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        var handles = new List<RuntimeMethodHandle>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters || type.IsInterface)
                {
                    continue;
                }

                foreach (var method in type.GetMethods(all))
                {
                    if (CanPrepare(method))
                    {
                        handles.Add(method.MethodHandle);
                    }
                }

                foreach (var constructor in type.GetConstructors(all))
                {
                    if (CanPrepare(constructor))
                    {
                        handles.Add(constructor.MethodHandle);
                    }
                }
            }
        }

        return handles;
    }

    private static bool CanPrepare(MethodBase method) =>
        !method.IsAbstract
        && !method.ContainsGenericParameters
        && (method.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime | MethodImplAttributes.Native)) == 0;

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }

    private static void Prepare(List<RuntimeMethodHandle> methods, int first, int step)
    {
        for (var i = first; i < methods.Count; i += step)
        {
            try
            {
                RuntimeHelpers.PrepareMethod(methods[i]);
            }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or MissingMemberException or InvalidOperationException or NotSupportedException)
            {
                // Left to be compiled when it is first called, as without the warm-up.
            }
        }
    }
}
