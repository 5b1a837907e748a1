/*
 * Finds type dependencies by combining reflection over a type's declared members with a walk
 * through the IL of its method bodies. Of collects into one set through its local Add, and NamedIn
 * supplies the members that the instructions name. Nested types are not followed from their outer
 * type, so a caller wanting lambdas and iterators must pass those types too, as a loop over an
 * assembly's types does.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Flatbed.Game.Tests.Architecture;

/// <summary>
/// Every type that a compiled type uses: its base, interfaces, fields, signatures, locals, attributes and every
/// type, method and field its method bodies name (lambdas and iterators are nested types and are read too).
/// </summary>
public static class TypeUses
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Keyed by the signed 16-bit value, so two-byte opcodes have negative keys: 0xFE01 is stored
    /// as -511. NamedIn builds its lookup value the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    public static IEnumerable<Type> Of(Type type)
    {
        var found = new HashSet<Type>();
        // Reduces a type to what it is made of: arrays, references and pointers give their element
        // type, and constructed generics give themselves plus their arguments. A List<Foo>[] adds
        // List<Foo> and Foo. Stopping at a type already found also ends the recursion.
        void Add(Type? t)
        {
            if (t is null) return;
            if (t.HasElementType)
            {
                Add(t.GetElementType());
                return;
            }
            if (t.IsGenericParameter || !found.Add(t)) return;
            if (t.IsConstructedGenericType)
                foreach (var argument in t.GetGenericArguments()) Add(argument);
        }
        void AddAttributes(IEnumerable<CustomAttributeData> attributes)
        {
            foreach (var attribute in attributes) Add(attribute.AttributeType);
        }

        Add(type.BaseType);
        foreach (var face in type.GetInterfaces()) Add(face);
        AddAttributes(type.CustomAttributes);
        foreach (var field in type.GetFields(Declared))
        {
            Add(field.FieldType);
            AddAttributes(field.CustomAttributes);
        }
        // Property types need no step of their own, because the accessors are among the methods
        // below and carry them in their signatures.
        foreach (var property in type.GetProperties(Declared)) AddAttributes(property.CustomAttributes);
        // Constructors are read too, the static one included, which brings in the code of field
        // initialisers.
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo info) Add(info.ReturnType);
            foreach (var parameter in method.GetParameters()) Add(parameter.ParameterType);
            AddAttributes(method.CustomAttributes);
            var body = method.GetMethodBody();
            // Abstract and extern methods have no IL; their signature and attributes have been
            // added by now.
            if (body is null) continue;
            foreach (var local in body.LocalVariables) Add(local.LocalType);
            foreach (var member in NamedIn(method, body.GetILAsByteArray() ?? []))
            {
                switch (member)
                {
                    case Type t: Add(t); break;
                    // A call counts for the declaring type and any generic arguments:
                    // Foo.Bar<Baz>() adds Foo and Baz. The called method's own parameter and
                    // return types are not added.
                    case MethodBase m:
                        Add(m.DeclaringType);
                        if (m is MethodInfo { IsGenericMethod: true } g)
                            foreach (var argument in g.GetGenericArguments()) Add(argument);
                        break;
                    default: Add(member.DeclaringType); break;
                }
            }
        }
        return found;
    }

    // Walks the instruction stream and resolves every operand that is a metadata token of a type, method or field.
    private static IEnumerable<MemberInfo> NamedIn(MethodBase method, byte[] il)
    {
        // Tokens inside generic code can refer to type parameters, which resolve only with these
        // arguments as context. Add later drops the bare parameters.
        var typeArguments = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            short value = il[at++];
            // 0xFE is the prefix of the two-byte opcodes; the second byte completes the value.
            if (value == 0xFE) value = (short)(0xFE00 | il[at++]);
            var code = OpCodesByValue[value];
            switch (code.OperandType)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    yield return method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArguments, methodArguments)!;
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many 4-byte offsets, so three targets
                    // take 4 + 12 = 16 bytes.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                default:
                    at += OperandSize(code.OperandType);
                    break;
            }
        }
    }

    /// <summary>
    /// The sizes must be exact: one wrong step and the walk would read operand bytes as opcodes.
    /// The default covers 4-byte operands such as long branches, strings and 32-bit numbers.
    /// </summary>
    private static int OperandSize(OperandType operand) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };
}
