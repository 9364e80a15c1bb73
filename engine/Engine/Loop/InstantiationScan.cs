using System.Reflection;
using System.Reflection.Emit;

namespace Engine;

/// <summary>
/// Finds, in a method's code, the calls to closed instantiations of generic methods and of methods of generic types
/// (a list of an enum, an awaiter of a state machine), which the runtime compiles apart at their first call.
/// </summary>
internal static class InstantiationScan
{
    private static readonly OperandType[] OneByte = new OperandType[256];
    private static readonly OperandType[] TwoByte = new OperandType[256];

    static InstantiationScan()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode code)
                continue;
            var value = (ushort)code.Value;
            if (code.Size == 1)
                OneByte[value] = code.OperandType;
            else if ((value >> 8) == 0xFE)
                TwoByte[value & 0xFF] = code.OperandType;
        }
    }

    /// <summary>
    /// The closed generic methods that <paramref name="method"/> calls, creates delegates to or constructs with; a
    /// method of a generic instantiation is read in the context of its type arguments.
    /// </summary>
    public static void Find(MethodBase method, List<MethodBase> found)
    {
        var body = method.GetMethodBody();
        var code = body?.GetILAsByteArray();
        if (code is null)
            return;
        var typeArguments = method.DeclaringType is { IsGenericType: true } owner ? owner.GetGenericArguments() : null;
        var methodArguments = method is MethodInfo { IsGenericMethod: true } ? method.GetGenericArguments() : null;
        var position = 0;
        while (position < code.Length)
        {
            OperandType operand;
            if (code[position] == 0xFE && position + 1 < code.Length)
            {
                operand = TwoByte[code[position + 1]];
                position += 2;
            }
            else
                operand = OneByte[code[position++]];
            if (operand == OperandType.InlineMethod && position + 4 <= code.Length)
            {
                var token = BitConverter.ToInt32(code, position);
                if (Resolve(method.Module, token, typeArguments, methodArguments) is { } called)
                    found.Add(called);
            }
            position += OperandSize(operand, code, position);
        }
    }

    private static MethodBase? Resolve(Module module, int token, Type[]? typeArguments, Type[]? methodArguments)
    {
        MethodBase called;
        try
        {
            called = module.ResolveMethod(token, typeArguments, methodArguments)!;
        }
        catch (Exception error) when (error is ArgumentException or BadImageFormatException or TypeLoadException or FileNotFoundException or FileLoadException or MissingMemberException)
        {
            return null;
        }
        var generic = called.IsGenericMethod || called.DeclaringType is { IsConstructedGenericType: true };
        return generic && !called.IsAbstract && !called.ContainsGenericParameters && called.DeclaringType?.ContainsGenericParameters == false ? called : null;
    }

    private static int OperandSize(OperandType operand, byte[] code, int position) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => position + 4 <= code.Length ? 4 + 4 * BitConverter.ToInt32(code, position) : 4,
        _ => 4,
    };
}
