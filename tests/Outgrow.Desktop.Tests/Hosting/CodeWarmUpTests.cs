/*
 * Checks which methods CodeWarmUp selects for compiling ahead, and that a warm-up over the real
 * assemblies runs to its end. The selection test scans this test assembly itself, where the small
 * private types at the bottom each stand for one case to take or leave out.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using Outgrow.Desktop.Hosting;
using Outgrow.Engine.Core;

namespace Outgrow.Desktop.Tests.Hosting;

public class CodeWarmUpTests
{
    [Fact]
    public void Only_methods_with_a_body_of_their_own_and_no_open_type_parameters_are_compiled_ahead()
    {
        var handles = CodeWarmUp.MethodsOf([typeof(CodeWarmUpTests).Assembly]).ToHashSet();
        // MethodsOf gives handles, not names, so members are looked up by name, private and static
        // ones included, and matched by handle.
        bool Has(Type type, string name) => type.GetMember(name, BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            .OfType<MethodBase>().Any(m => handles.Contains(m.MethodHandle));

        Assert.True(Has(typeof(Plain), nameof(Plain.Sum)));
        // Plain declares no constructor; the default one counts as a method with a body as well.
        Assert.True(Has(typeof(Plain), ".ctor"));
        Assert.True(Has(typeof(Base), nameof(Base.Kept)));
        Assert.False(Has(typeof(Base), nameof(Base.Missing)));
        Assert.False(Has(typeof(Plain), nameof(Plain.Pick)));
        Assert.False(Has(typeof(Plain), nameof(Plain.getpid)));
        Assert.DoesNotContain(handles, h => MethodBase.GetMethodFromHandle(h)?.DeclaringType?.ContainsGenericParameters == true);
    }

    [Fact]
    public async Task Warming_up_the_shipped_assemblies_finishes_without_an_error()
    {
        Assembly[] shipped = [typeof(GameWorld).Assembly, typeof(Game.Stages.StageLoader).Assembly, typeof(CodeWarmUp).Assembly];
        // Guards the next step: with an almost empty selection the warm-up would finish and prove
        // nothing.
        Assert.True(CodeWarmUp.MethodsOf(shipped).Count > 1000);

        // Awaiting rethrows a failure of the task, so no further assertion is needed.
        await CodeWarmUp.Start(shipped, threads: 3);
    }

    private abstract class Base
    {
        public abstract int Missing();

        public int Kept() => Missing() + 1;
    }

    private sealed partial class Plain
    {
        public static int Sum(int a, int b) => a + b;

        public static T Pick<T>(T a) => a;

        [DllImport("libc", EntryPoint = "getpid")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int getpid();
    }

    /// <summary>
    /// Its property accessors have bodies but belong to an open type, so they would be caught by
    /// the last check above if such types were let in.
    /// </summary>
    private sealed class Open<T>
    {
        public T? Value { get; set; }
    }
}
