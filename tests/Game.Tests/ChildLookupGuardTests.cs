/*
 * Scans compiled IL for calls to the child lookups that take an index, and fails when one sits
 * outside a rig's FromLayout. IndexLookupCalls walks the methods and constructors of an assembly,
 * CalledMethods decodes each body into call targets, and InsideRigLayout decides whether the
 * caller is allowed. One test applies this to the game assembly; the other applies it to this test
 * assembly, where LookupFixture plants a lookup to be found.
 */
using System.Reflection;
using System.Reflection.Emit;
using Bannerfall.Engine;

namespace Bannerfall.Game.Tests;

/// <summary>
/// Components are handed their parts by the builders; a child layout is read in one place only, a rig's
/// <c>FromLayout</c>, kept for hand-built fixtures. This reads the compiled game and fails on any other
/// call that looks a child up by its position.
/// </summary>
public class ChildLookupGuardTests
{
    /// <summary>
    /// Found by name alone, so adding a public overload of one of these makes GetMethod throw an
    /// ambiguous match.
    /// </summary>
    private static readonly MethodInfo[] IndexLookups =
    [
        typeof(Transform).GetMethod(nameof(Transform.GetChild))!,
        typeof(Transform).GetMethod(nameof(Transform.ChildAt))!,
        typeof(Component).GetMethod(nameof(Component.GetChild))!,
    ];

    /// <summary>
    /// Keyed by the signed 16-bit value, so two-byte opcodes have negative keys: ldftn, 0xFE06, is
    /// stored as -506.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    [Fact]
    public void OnlyARigsFromLayoutLooksAChildUpByIndex()
    {
        var calls = IndexLookupCalls(typeof(GameAssembly).Assembly).ToList();

        // The scan must see the lookups that are allowed, or it would pass on a game it cannot read.
        Assert.Contains(calls, c => c.Method.DeclaringType == typeof(SoldierRig) && c.Method.Name == nameof(SoldierRig.FromLayout));

        var offenders = calls.Where(c => !InsideRigLayout(c.Method)).Select(c => $"{c.Method.DeclaringType?.FullName}.{c.Method.Name} calls {c.Target.Name}").Distinct().ToList();
        Assert.True(offenders.Count == 0, "looked up by child index outside a rig's FromLayout:\n" + string.Join("\n", offenders));
    }

    [Fact]
    public void TheScanFindsALookupHiddenInALambda()
    {
        var calls = IndexLookupCalls(typeof(ChildLookupGuardTests).Assembly).ToList();
        // The lambda's method belongs to a compiler-made class nested in LookupFixture, hence the
        // two DeclaringType steps.
        var inLambda = Assert.Single(calls, c => c.Method.DeclaringType?.DeclaringType == typeof(LookupFixture));
        Assert.False(InsideRigLayout(inLambda.Method));
    }

    private static class LookupFixture
    {
        public static Func<Transform, Transform?> Pick() => t => t.ChildAt(1);
    }

    // Lambdas and iterators land in compiler-made types nested in the rig, with the method's name in their own.
    private static bool InsideRigLayout(MethodBase method)
    {
        if (method.Name != "FromLayout" && !method.Name.Contains("<FromLayout>", StringComparison.Ordinal)) return false;
        // The name alone is not enough: some enclosing type must implement ITreeParts. Walking
        // outwards lets a closure class nested in a rig count as the rig.
        for (var type = method.DeclaringType; type != null; type = type.DeclaringType)
            if (typeof(ITreeParts).IsAssignableFrom(type)) return true;
        return false;
    }

    private static IEnumerable<(MethodBase Method, MethodInfo Target)> IndexLookupCalls(Assembly assembly)
    {
        // DeclaredOnly keeps an inherited method from being reported again for each subclass.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                // Abstract and other bodiless methods give null here and are skipped.
                var il = method.GetMethodBody()?.GetILAsByteArray();
                if (il == null) continue;
                foreach (var target in CalledMethods(method, il))
                    if (IndexLookups.Contains(target)) yield return (method, target);
            }
        }
    }

    /// <summary>
    /// The index must land exactly on an opcode each time round; one wrong operand size would make
    /// the rest of the body decode as nonsense.
    /// </summary>
    internal static IEnumerable<MethodInfo> CalledMethods(MethodBase method, byte[] il)
    {
        int i = 0;
        while (i < il.Length)
        {
            // 0xFE is the prefix of two-byte opcodes, so the next byte joins it to form the key;
            // op.Size then advances by 2 instead of 1.
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            var op = OpCodesByValue[value];
            i += op.Size;
            // Ldftn is included because a method group turned into a delegate loads the method's
            // address without calling it.
            if (op.OperandType == OperandType.InlineMethod && (op == OpCodes.Call || op == OpCodes.Callvirt || op == OpCodes.Ldftn))
            {
                MethodBase? target = null;
                try
                {
                    // Tokens inside generic code can refer to type parameters, so the generic
                    // arguments of the type and method are supplied for resolving.
                    target = method.Module.ResolveMethod(BitConverter.ToInt32(il, i), method.DeclaringType?.GetGenericArguments(),
                        method.IsGenericMethod ? method.GetGenericArguments() : null);
                }
                catch (ArgumentException)
                {
                }

                // Constructors also resolve to a MethodBase, and this test drops them.
                if (target is MethodInfo info) yield return info;
            }

            i += OperandSize(op.OperandType, il, i);
        }
    }

    /// <summary>
    /// A switch holds a 4-byte count and then 4 bytes per target, so three targets take 4 + 4 * 3 =
    /// 16 bytes. The default covers tokens, 32-bit values and long branches.
    /// </summary>
    private static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };
}
