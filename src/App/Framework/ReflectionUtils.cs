using System.Reflection;

namespace App.Framework;

/// <summary>Lists classes by ancestry, for tools and diagnostics; the presenter registry uses its own list instead.</summary>
public static class ReflectionUtils
{
    /// <summary>The namespace-qualified names of the app's classes deriving from <paramref name="superClassType"/>, in declaration order.</summary>
    public static List<string> GetSubClassName(Type superClassType)
    {
        ArgumentNullException.ThrowIfNull(superClassType);
        var names = new List<string>();
        foreach (var type in typeof(ReflectionUtils).Assembly.GetTypes())
        {
            if (type.IsClass && type != superClassType && IsDerived(type, superClassType))
            {
                names.Add(type.FullName ?? type.Name);
            }
        }

        return names;
    }

    /// <summary>The names of every type of every loaded module that implements <paramref name="interfaceType"/>.</summary>
    public static List<string> GetIntefaceName(Type interfaceType)
    {
        ArgumentNullException.ThrowIfNull(interfaceType);
        var names = new List<string>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = Array.FindAll(e.Types, t => t is not null)!;
            }

            foreach (var type in types)
            {
                if (type != interfaceType && interfaceType.IsAssignableFrom(type))
                {
                    names.Add(type.FullName ?? type.Name);
                }
            }
        }

        return names;
    }

    private static bool IsDerived(Type type, Type ancestor)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (t == ancestor || (ancestor.IsGenericTypeDefinition && t.IsGenericType && t.GetGenericTypeDefinition() == ancestor))
            {
                return true;
            }
        }

        return false;
    }
}
