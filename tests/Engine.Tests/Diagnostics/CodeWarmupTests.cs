using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

public class CodeWarmupTests
{
    [Fact]
    public void Preparing_an_assembly_compiles_its_methods_generic_ones_included_and_never_throws()
    {
        var assembly = typeof(CodeWarmupTests).Assembly;
        var plain = assembly.GetTypes().Where(t => !t.ContainsGenericParameters)
            .Sum(t => t.GetMethods(System.Reflection.BindingFlags.DeclaredOnly | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static
                | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic).Count(m => !m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() is not null));

        var prepared = CodeWarmup.PrepareAssembly(assembly);

        // the generic helpers below are compiled in their shared form as well as every plain method
        Assert.True(prepared > plain, $"{prepared} prepared, {plain} plain methods");
        Assert.True(CodeWarmup.PrepareAssembly(typeof(Player).Assembly) > 100);
    }

    private class Holder<T>
        where T : class, new()
    {
        public T Make() => new();
    }

    private static class Picks
    {
        public static T First<T>(T a, T b)
            where T : IComparable<T> => a.CompareTo(b) <= 0 ? a : b;

        public static T Default<T>()
            where T : Holder<Item>, new() => new();

        public sealed class Item;
    }
}
