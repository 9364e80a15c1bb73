using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Compiles the code of <see cref="Roots"/> and of the assemblies they reference (the platform's own, which come
/// compiled, aside) ahead of its first call, a slice of <see cref="MillisecondsPerFrame"/> each frame from its
/// second on, so that a loading screen's frames do the compiling and the first frames of what loads next do only
/// their own work. The closed generic methods that this code calls (and that those call in turn, to a depth of
/// <see cref="ScanDepth"/>) are compiled too, for the type arguments it calls them with; abstract methods and open
/// generic ones are left to their first call.
/// Once done it collects what the loading left behind, so that the first collection is not one of those frames'.
/// </summary>
public sealed class CodeWarmup : Component
{
    public float MillisecondsPerFrame = 8f;

    [NonSerialized] public Assembly[] Roots = [];

    private const int ScanDepth = 4;

    private readonly Stopwatch _slice = new();
    private readonly HashSet<(IntPtr Method, IntPtr Owner)> _seen = new();
    private readonly List<MethodBase> _calls = new();
    private List<(MethodBase Method, int Depth)>? _pending;
    private int _next;
    private bool _shown;

    /// <summary>Every method has been compiled (or found impossible to compile ahead).</summary>
    public bool IsDone => _pending is not null && _next >= _pending.Count;

    /// <summary>How many methods there are to compile so far (the calls found add more); 0 until the first slice has gathered them.</summary>
    public int MethodCount => _pending?.Count ?? 0;

    protected override void OnFrame()
    {
        // The first frame is the loading screen's own, on the screen before any of this work.
        if (!_shown)
        {
            _shown = true;
            return;
        }
        _slice.Restart();
        _pending ??= Gather(Roots);
        while (_next < _pending.Count && _slice.Elapsed.TotalMilliseconds < MillisecondsPerFrame)
        {
            var (method, depth) = _pending[_next++];
            try
            {
                Prepare(method);
                if (depth < ScanDepth)
                    QueueCalls(method, depth + 1);
            }
            catch (Exception error) when (error is not OutOfMemoryException)
            {
                // Whatever keeps a method from compiling ahead (a type that will not load or initialise) meets it at
                // its first call instead, as without the warm-up; the warm-up itself only goes on to the next.
            }
        }
        if (IsDone)
        {
            Enabled = false;
            GC.Collect();
        }
    }

    private void QueueCalls(MethodBase method, int depth)
    {
        _calls.Clear();
        InstantiationScan.Find(method, _calls);
        foreach (var called in _calls)
            if (_seen.Add((called.MethodHandle.Value, called.DeclaringType!.TypeHandle.Value)))
                _pending!.Add((called, depth));
    }

    /// <summary>Compiles a method; one of a generic instantiation is compiled for its type arguments.</summary>
    private static void Prepare(MethodBase method)
    {
        var owner = method.DeclaringType;
        var generic = method is MethodInfo { IsGenericMethod: true };
        if (owner is not { IsConstructedGenericType: true } && !generic)
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return;
        }
        var definition = owner is { IsConstructedGenericType: true } ? (MethodBase)owner.GetGenericTypeDefinition().GetMemberWithSameMetadataDefinitionAs(method) : method;
        if (definition is MethodInfo { IsGenericMethod: true, IsGenericMethodDefinition: false } info)
            definition = info.GetGenericMethodDefinition();
        var arguments = new List<RuntimeTypeHandle>();
        if (owner is { IsConstructedGenericType: true })
            foreach (var argument in owner.GenericTypeArguments)
                arguments.Add(argument.TypeHandle);
        if (generic)
            foreach (var argument in method.GetGenericArguments())
                arguments.Add(argument.TypeHandle);
        RuntimeHelpers.PrepareMethod(definition.MethodHandle, arguments.ToArray());
    }

    private static List<(MethodBase Method, int Depth)> Gather(Assembly[] roots)
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        var methods = new List<(MethodBase Method, int Depth)>();
        foreach (var assembly in WithReferences(roots))
        foreach (var type in TypesOf(assembly))
        {
            if (type.ContainsGenericParameters)
                continue;
            foreach (var method in type.GetMethods(declared))
                if (Compilable(method))
                    methods.Add((method, 0));
            foreach (var constructor in type.GetConstructors(declared))
                if (Compilable(constructor))
                    methods.Add((constructor, 0));
        }
        return methods;
    }

    private static bool Compilable(MethodBase method) =>
        !method.IsAbstract && !method.ContainsGenericParameters
        && (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0
        && (method.Attributes & MethodAttributes.PinvokeImpl) == 0;

    private static List<Assembly> WithReferences(Assembly[] roots)
    {
        var found = new List<Assembly>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var root in roots)
            if (names.Add(root.GetName().Name ?? ""))
                found.Add(root);
        for (var i = 0; i < found.Count; i++)
            foreach (var reference in found[i].GetReferencedAssemblies())
            {
                if (reference.Name is not { } name || IsPlatforms(name) || !names.Add(name))
                    continue;
                try
                {
                    found.Add(Assembly.Load(reference));
                }
                catch (Exception error) when (error is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // Not shipped beside the program: nothing of it will run.
                }
            }
        return found;
    }

    private static bool IsPlatforms(string name) =>
        name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
        || name is "netstandard" or "mscorlib";

    // A type whose dependencies are missing cannot be listed; the others of its assembly still can.
    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partly)
        {
            return partly.Types.OfType<Type>();
        }
    }
}
