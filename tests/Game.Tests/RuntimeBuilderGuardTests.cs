using System.Numerics;
using System.Reflection;
using Bannerfall.Engine;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Tests;

/// <summary>
/// Builders hand the running game what it needs while a scene loads; a component never calls back into
/// one to make parts during play. Reads the compiled game: any call from a component (or a lambda in one)
/// to a content builder's or part maker's method fails, except opening a scene, which is scene flow. The
/// small UI makers (<see cref="UiParts"/>) are shared helpers, not builders: a card made on demand uses them.
/// </summary>
public class RuntimeBuilderGuardTests
{
    private static readonly string[] AllowedCalls = ["SandboxSceneBuilder.Open"];

    [Fact]
    public void NoComponentCallsABuilderDuringPlay()
    {
        var offenders = BuilderCalls(typeof(GameAssembly).Assembly)
            .Select(c => $"{c.Caller.DeclaringType?.FullName}.{c.Caller.Name} calls {c.Target.DeclaringType!.Name}.{c.Target.Name}")
            .Where(s => !AllowedCalls.Any(a => s.EndsWith(a, StringComparison.Ordinal)))
            .Distinct()
            .ToList();
        Assert.True(offenders.Count == 0, "components calling builders:\n" + string.Join("\n", offenders));
    }

    [Fact]
    public void TheScanFindsABuilderCallHiddenInALambda()
    {
        var calls = BuilderCalls(typeof(RuntimeBuilderGuardTests).Assembly).ToList();
        Assert.Contains(calls, c => c.Caller.Name.Contains("<Make>", StringComparison.Ordinal) && c.Target.Name == nameof(SiegeParts.DebrisBody));
    }

    private sealed class BuildingComponent : Component
    {
        public Func<RigidBody> Make() => () => SiegeParts.DebrisBody(World, Transform, "Late", ModelNames.Chunk, Palette.Stone, Vector3.One);
    }

    private static bool IsBuilder(Type? type) =>
        type?.Namespace?.StartsWith("Bannerfall.Game.Content", StringComparison.Ordinal) == true
        && type.Name != nameof(UiParts)
        && (type.Name.EndsWith("Builder", StringComparison.Ordinal) || type.Name.EndsWith("Parts", StringComparison.Ordinal));

    private static bool IsComponent(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
            if (typeof(Component).IsAssignableFrom(t)) return true;
        return false;
    }

    private static IEnumerable<(MethodBase Caller, MethodInfo Target)> BuilderCalls(Assembly assembly)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes().Where(IsComponent))
        {
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                var il = method.GetMethodBody()?.GetILAsByteArray();
                if (il == null) continue;
                foreach (var target in ChildLookupGuardTests.CalledMethods(method, il))
                    if (IsBuilder(target.DeclaringType)) yield return (method, target);
            }
        }
    }
}
