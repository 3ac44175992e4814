/*
 * Scans the compiled platform assembly by reflection and fails if a type in the core namespace
 * uses an engine type from another namespace. TypesUsedBy gathers the types in a type's signatures
 * and hands its methods to TypesInBody, which walks their IL and resolves the metadata tokens
 * found there. IsOtherEngineType then decides which uses count. A second test runs the same scan
 * on a physics type, so the first cannot pass merely because the scan finds nothing.
 */
using System.Reflection;
using System.Reflection.Emit;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Tests.Core;

/// <summary>
/// The objects, transforms, components, clock, routines and random source are the bottom of the
/// engine: nothing in them names a subsystem, so every subsystem and the world that assembles them
/// can build on them.
/// </summary>
public sealed class CoreLayeringTests
{
    private const string CoreNamespace = "DigitDash.Platform.Core";
    private static readonly Assembly Platform = typeof(ObjectWorld).Assembly;

    [Fact]
    public void Core_names_no_other_part_of_the_engine()
    {
        // Sorted and free of duplicates, so a failure lists an offending pair once and in a stable
        // order.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in Platform.GetTypes().Where(InCore))
            foreach (var used in TypesUsedBy(type))
                if (IsOtherEngineType(used)) found.Add($"{type.FullName} uses {used.FullName}");
        Assert.Empty(found);
    }

    [Fact]
    public void The_scan_sees_a_use_inside_a_method_body()
    {
        // The subsystems are built on core, so a subsystem type shows what a use inside code looks like.
        var uses = TypesUsedBy(typeof(Platform.Physics.PhysicsWorld)).Select(t => t.Namespace).ToHashSet();
        Assert.Contains(CoreNamespace, uses);
        Assert.Contains("Jitter2.Collision", uses);
    }

    private static bool InCore(Type type) => type.Namespace == CoreNamespace;

    /// <summary>
    /// Arrays, by-refs and pointers are reduced to their element type first, and generic arguments
    /// are searched recursively, so a list of arrays of a physics type still counts.
    /// </summary>
    private static bool IsOtherEngineType(Type type)
    {
        while (type.HasElementType) type = type.GetElementType()!;
        if (type.IsGenericType && !type.IsGenericTypeDefinition && type.GetGenericArguments().Any(IsOtherEngineType)) return true;
        // The core namespace is matched exactly, so a namespace nested in it would count as
        // another part of the engine.
        return type.Assembly == Platform && type.Namespace is { } ns && ns != CoreNamespace
            && ns.StartsWith("DigitDash.Platform", StringComparison.Ordinal)
            && !type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false);
    }

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The types a type's signatures name and those its method bodies refer to.</summary>
    private static IEnumerable<Type> TypesUsedBy(Type type)
    {
        if (type.BaseType is { } baseType) yield return baseType;
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var f in type.GetFields(Declared)) yield return f.FieldType;
        foreach (var p in type.GetProperties(Declared)) yield return p.PropertyType;
        foreach (var e in type.GetEvents(Declared)) if (e.EventHandlerType is { } handler) yield return handler;
        // Constructors have bodies and parameters but no return type, so both kinds are handled as
        // MethodBase.
        var methods = type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));
        foreach (var m in methods)
        {
            if (m is MethodInfo info) yield return info.ReturnType;
            foreach (var parameter in m.GetParameters()) yield return parameter.ParameterType;
            foreach (var used in TypesInBody(m)) yield return used;
        }
    }

    /// <summary>
    /// Built from the public static fields of OpCodes. Two-byte instructions have negative keys,
    /// because their value is a signed short: 0xFE01 is -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private static IEnumerable<Type> TypesInBody(MethodBase method)
    {
        // Abstract methods, for instance, have no body and yield nothing.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) yield break;
        var module = method.Module;
        // Tokens inside generic code may refer to type parameters, which ResolveMember can only
        // resolve when given these arguments.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            short value = il[at++];
            // 0xFE is the prefix of a two-byte instruction. The cast wraps to the same negative
            // number the table uses, so FE 01 becomes -511.
            if (value == 0xFE) value = (short)(0xFE00 | il[at++]);
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    var token = BitConverter.ToInt32(il, at);
                    var member = module.ResolveMember(token, typeArgs, methodArgs);
                    // A field or method counts as a use of its declaring type, and below also of
                    // its field or return type.
                    if (member is Type t) yield return t;
                    else if (member?.DeclaringType is { } owner) yield return owner;
                    if (member is FieldInfo field) yield return field.FieldType;
                    if (member is MethodInfo called) yield return called.ReturnType;
                    break;
            }
            // The position stays on the operand until here, since the size of a switch is read
            // from the operand itself.
            at += OperandSize(op, il, at);
        }
    }

    /// <summary>
    /// A wrong size would put the walk out of step with the instructions. A switch stores its
    /// number of targets and then four bytes for each, so three targets take 4 + 4 * 3 = 16 bytes.
    /// </summary>
    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };
}
