using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Diagnostics;

/// <summary>
/// Has the runtime compile the methods of an assembly ahead of their first call, on whatever thread asks, so
/// that the first frame to run a piece of code does not stop for the compiler. Generic code is compiled in its
/// shared form for reference types, found by giving each type parameter a type of the assembly that meets its
/// constraints; instantiations over value types are compiled for those the assembly's fields hold and what
/// those reach. Static constructors are compiled, not run.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    // the instantiations are followed from type to type; the bound keeps a type that reaches new ones without
    // end (a generic type holding itself over a bigger argument) from running on
    private const int MaxOverValues = 4096;

    /// <summary>Compiles every method and constructor with a body in <paramref name="assembly"/>; gives how many were compiled.</summary>
    public static int PrepareAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = Array.FindAll(e.Types, static t => t is not null)!;
        }

        var count = 0;
        var overValues = new HashSet<Type>();
        foreach (var type in types)
        {
            CollectOverValues(type, overValues);
            var closed = type.IsGenericTypeDefinition ? Close(type, types) : type;
            if (closed is null || closed.ContainsGenericParameters)
            {
                continue;
            }

            count += PrepareMembers(closed, types);
        }

        // generic code over a value type is compiled for that type alone; the types the assembly's fields hold
        // (a dictionary keyed by an enumeration, a list of structs) are the ones its code will run, and so are
        // what those types hold and hand out in turn (a list's nodes, its enumerator)
        var pending = new Queue<Type>(overValues);
        while (pending.TryDequeue(out var closed))
        {
            foreach (var inner in Inside(closed))
            {
                if (overValues.Count < MaxOverValues && overValues.Add(inner))
                {
                    pending.Enqueue(inner);
                }
            }

            count += PrepareMembers(closed, types);
        }

        return count;
    }

    /// <summary>
    /// Readies the methods and constructors of the given types only (their generic methods left out), for a
    /// thread that is to be ahead of the first code another thread runs: a whole assembly takes longer than the
    /// head start it has. Gives how many were readied.
    /// </summary>
    public static int PrepareTypes(ReadOnlySpan<Type> types)
    {
        var count = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            count += PrepareMembers(type, Type.EmptyTypes);
        }

        return count;
    }

    /// <summary>
    /// Compiles the methods, instance constructors and static constructor of <paramref name="closed"/>; generic
    /// methods are closed over <paramref name="types"/> (none are with no types given).
    /// </summary>
    private static int PrepareMembers(Type closed, Type[] types)
    {
        var count = 0;
        foreach (var method in closed.GetMethods(Declared))
        {
            count += Prepare(method, closed, types);
        }

        foreach (var ctor in closed.GetConstructors(Declared))
        {
            if (!ctor.IsStatic)
            {
                count += Prepare(ctor, closed, types);
            }
        }

        return count + PrepareInitializer(closed, types);
    }

    /// <summary>Gives whether a type is generic code instantiated over a value type, which is compiled for it alone.</summary>
    private static bool IsOverValues(Type t) =>
        t.IsConstructedGenericType && !t.ContainsGenericParameters && Array.Exists(t.GetGenericArguments(), static a => a.IsValueType);

    private static void CollectOverValues(Type type, HashSet<Type> found)
    {
        if (type.ContainsGenericParameters)
        {
            return;
        }

        try
        {
            foreach (var field in type.GetFields(Declared))
            {
                if (IsOverValues(field.FieldType))
                {
                    found.Add(field.FieldType);
                }
            }
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or NotSupportedException)
        {
            // a field of a type that cannot be loaded: its code is left to its first use
        }
    }

    /// <summary>
    /// The instantiations over value types that the code of <paramref name="closed"/> runs: its fields' types,
    /// the types its methods take and give, and its nested types over the same arguments.
    /// </summary>
    private static List<Type> Inside(Type closed)
    {
        var found = new List<Type>();
        try
        {
            foreach (var field in closed.GetFields(Declared))
            {
                Add(field.FieldType);
            }

            foreach (var method in closed.GetMethods(Declared))
            {
                if (!method.IsGenericMethodDefinition)
                {
                    Add(method.ReturnType);
                    foreach (var parameter in method.GetParameters())
                    {
                        Add(parameter.ParameterType);
                    }
                }
            }

            var arguments = closed.GetGenericArguments();
            foreach (var nested in closed.GetGenericTypeDefinition().GetNestedTypes(Declared))
            {
                if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == arguments.Length)
                {
                    try
                    {
                        Add(nested.MakeGenericType(arguments));
                    }
                    catch (ArgumentException)
                    {
                        // a nested type with constraints of its own that these arguments do not meet
                    }
                }
            }
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or NotSupportedException)
        {
            // a member of a type that cannot be loaded: its code is left to its first use
        }

        return found;

        void Add(Type t)
        {
            t = t.IsByRef || t.IsArray || t.IsPointer ? t.GetElementType()! : t;
            if (IsOverValues(t))
            {
                found.Add(t);
            }
        }
    }

    /// <summary>Compiles a type's static constructor without running it: running it is left to its first use, on the thread whose world it may read.</summary>
    private static int PrepareInitializer(Type type, Type[] types) =>
        type.TypeInitializer is { } initializer ? Prepare(initializer, type, types) : 0;

    private static int Prepare(MethodBase method, Type declaring, Type[] types)
    {
        if (method.IsAbstract || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
        {
            return 0;
        }

        try
        {
            if (method is MethodInfo { IsGenericMethodDefinition: true } generic)
            {
                var arguments = Arguments(generic.GetGenericArguments(), types);
                if (arguments is null)
                {
                    return 0;
                }

                method = generic.MakeGenericMethod(arguments);
            }

            if (method.GetMethodBody() is null)
            {
                return 0;
            }

            var classArguments = declaring.IsGenericType ? declaring.GetGenericArguments() : [];
            var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : [];
            if (classArguments.Length + methodArguments.Length == 0)
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            else
            {
                var instantiation = new RuntimeTypeHandle[classArguments.Length + methodArguments.Length];
                for (var i = 0; i < classArguments.Length; i++)
                {
                    instantiation[i] = classArguments[i].TypeHandle;
                }

                for (var i = 0; i < methodArguments.Length; i++)
                {
                    instantiation[classArguments.Length + i] = methodArguments[i].TypeHandle;
                }

                RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            }

            return 1;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidOperationException
            or NotSupportedException or MissingMethodException or FileNotFoundException or InvalidProgramException)
        {
            // code the runtime will not compile ahead (an unusual signature, a missing optional reference) is left to its first call
            return 0;
        }
    }

    private static Type? Close(Type definition, Type[] types)
    {
        var arguments = Arguments(definition.GetGenericArguments(), types);
        if (arguments is null)
        {
            return null;
        }

        try
        {
            return definition.MakeGenericType(arguments);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Picks a reference type for each type parameter that meets its constraints, or null when one has none.</summary>
    private static Type[]? Arguments(Type[] parameters, Type[] types)
    {
        var arguments = new Type[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            if ((parameter.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0)
            {
                return null;
            }

            var found = Meets(typeof(object), parameter) ? typeof(object) : Array.Find(types, t => Meets(t, parameter));
            if (found is null)
            {
                return null;
            }

            arguments[i] = found;
        }

        return arguments;
    }

    private static bool Meets(Type candidate, Type parameter) =>
        candidate.IsClass && !candidate.ContainsGenericParameters && !(candidate.IsAbstract && candidate.IsSealed) && Constraints(candidate, parameter);

    private static bool Constraints(Type candidate, Type parameter)
    {
        var attributes = parameter.GenericParameterAttributes;
        if ((attributes & GenericParameterAttributes.DefaultConstructorConstraint) != 0 && (candidate.IsAbstract || candidate.GetConstructor(Type.EmptyTypes) is null))
        {
            return false;
        }

        foreach (var constraint in parameter.GetGenericParameterConstraints())
        {
            if (constraint.ContainsGenericParameters || !constraint.IsAssignableFrom(candidate))
            {
                return false;
            }
        }

        return true;
    }
}
