/*
 * Checks that code handed to CodeWarmUp.Compile is compiled before its first call. The first two
 * tests warm a type up, then compare the runtime's count of compiled methods before and after
 * calling into it; a difference of zero means that nothing was left to compile. The last one feeds
 * in types that are awkward to compile, together with the host's own list.
 */
using System.Runtime;
using System.Runtime.CompilerServices;

namespace Amorphs.Host.Tests;

public class CodeWarmUpTests
{
    /// <summary>Nothing else calls these, so the only way they can be compiled before the test calls them is ahead.</summary>
    static class Ahead
    {
        /// <summary>
        /// Inlined into the test, the method would need no compilation of its own and the count
        /// would prove nothing.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Twice(int x) => x * 2;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int CountTo(int n)
        {
            int sum = 0;
            for (int i = 0; i < n; i++)
                sum += i;
            return sum;
        }
    }

    sealed class HoldsAList
    {
        public readonly List<(int, float)> Items = new();
    }

    [Fact]
    public void A_method_compiled_ahead_is_not_compiled_again_on_its_first_call()
    {
        CodeWarmUp.Compile(new[] { typeof(Ahead) });

        // Counting this thread alone keeps out methods compiled meanwhile by tests on other
        // threads.
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int a = Ahead.Twice(21);
        int b = Ahead.CountTo(4);
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal((42, 6), (a, b));
        Assert.Equal(0, compiled);
    }

    [Fact]
    public void The_generic_types_a_field_holds_are_compiled_with_their_arguments()
    {
        CodeWarmUp.Compile(new[] { typeof(HoldsAList) });

        var holder = new HoldsAList();
        // The holder is built before the count starts, so its constructor is not measured, just
        // Clear on the list.
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        holder.Items.Clear();
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(0, compiled);
    }

    [Fact]
    public void Interfaces_open_generics_and_the_host_and_engine_types_compile_without_a_throw()
    {
        var types = new[] { typeof(IDisposable), typeof(List<>), typeof(Dictionary<,>) }.Concat(CodeWarmUp.HostTypes(DesktopBackend.Instance)).ToList();

        CodeWarmUp.Compile(types);

        Assert.Contains(types, t => t.Namespace == "nkast.Aether.Physics2D.Dynamics");
        Assert.DoesNotContain(types, t => t.Namespace == typeof(Amorphs.Host.Rendering.Sprite).Namespace);
    }
}
