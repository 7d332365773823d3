/*
 * Checks the split between core and backend: a host must be given a backend, and the core assembly
 * must not reference the window or physics library.
 */
namespace Amorphs.Host.Tests;

public class HostBackendTests
{
    [Fact]
    public void A_host_without_a_backend_is_refused_with_the_option_to_set()
    {
        var ex = Assert.Throws<ArgumentException>(() => new GameHost(new GameHostOptions { Headless = true }));
        Assert.Contains("GameHostOptions.Backend", ex.Message);
    }

    [Fact]
    public void The_core_is_built_against_neither_the_window_library_nor_the_physics_engine()
    {
        // The build refuses them (Directory.Build.targets); this says so of the assembly that ships.
        var core = typeof(GameHost).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain("Raylib-cs", core);
        Assert.DoesNotContain("Aether.Physics2D", core);
        // Finding the same two names here shows that they are spelled as the assemblies spell
        // them, so their absence above is not down to a typo.
        var backend = typeof(DesktopBackend).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Contains("Raylib-cs", backend);
        Assert.Contains("Aether.Physics2D", backend);
    }
}
