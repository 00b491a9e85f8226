/*
 * Reads the references recorded in the executable's assembly, which must include Korvane.Platform
 * and no MonoGame, Aether or FontStashSharp library; use of those through the platform doesn't
 * count.
 */
namespace Korvane.App.Tests;

public sealed class LayeringTests
{
    [Fact]
    public void The_executable_opens_its_window_through_the_engine_layer_alone()
    {
        var names = typeof(Options).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Contains("Korvane.Platform", names);
        Assert.DoesNotContain(names, n => n.StartsWith("MonoGame.", StringComparison.Ordinal) || n.StartsWith("Aether.", StringComparison.Ordinal)
                                          || n.StartsWith("FontStashSharp", StringComparison.Ordinal));
    }
}
