/*
 * Runs ElfSymbols.Functions against the bundled Linux libraylib.so and against small broken files
 * written to the temp folder, to pin down which names it finds and that malformed input ends in
 * InvalidDataException.
 */
using Amorphs.Host.Input;

namespace Amorphs.Host.Tests.Input;

public class ElfSymbolsTests
{
    [Fact]
    public void The_shipped_window_library_keeps_the_functions_the_press_hook_needs()
    {
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(lib), $"no {lib}");

        // NoSuchFunction is asked for but absent from the expected keys below: an unknown name is
        // left out of the result and does not throw.
        var found = ElfSymbols.Functions(lib, new[] { "glfwSetMouseButtonCallback", "GetWindowHandle", "InitWindow", "NoSuchFunction" });

        // A build without its symbol table (or one that moved its windowing layer) loses quick clicks again.
        Assert.Equal(new[] { "GetWindowHandle", "InitWindow", "glfwSetMouseButtonCallback" }, found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
    }

    [Theory]
    [InlineData(0)] // empty
    [InlineData(1)] // not an ELF file
    [InlineData(2)] // an ELF header whose section table lies past the end
    public void A_file_that_is_not_a_whole_elf_library_is_refused_with_a_clear_error(int kind)
    {
        var path = Path.Combine(Path.GetTempPath(), $"elf-{Guid.NewGuid():N}.so");
        try
        {
            var bytes = new byte[kind == 0 ? 0 : 128];
            if (kind == 1)
                "not a library"u8.CopyTo(bytes);
            if (kind == 2)
            {
                new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F', 2, 1 }.CopyTo(bytes, 0);
                // The 64-bit header now places the section table at byte 10,000 with 3 entries of
                // 64 bytes, so it would end at 10,192 in a file of 128 bytes.
                BitConverter.GetBytes(10_000UL).CopyTo(bytes, 0x28);
                BitConverter.GetBytes((ushort)64).CopyTo(bytes, 0x3A);
                BitConverter.GetBytes((ushort)3).CopyTo(bytes, 0x3C);
            }
            File.WriteAllBytes(path, bytes);
            Assert.Throws<InvalidDataException>(() => ElfSymbols.Functions(path, new[] { "InitWindow" }));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
