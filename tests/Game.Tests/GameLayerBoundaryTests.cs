/*
 * Keeps the compiled game assembly free of direct references to any assembly whose name starts
 * with Raylib.
 */
namespace Bannerfall.Game.Tests;

public class GameLayerBoundaryTests
{
    [Fact]
    public void CompiledGameDoesNotReferenceRaylib()
    {
        var asm = typeof(Bannerfall.Game.GameAssembly).Assembly;
        Assert.DoesNotContain(asm.GetReferencedAssemblies(), a => (a.Name ?? "").StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
