/*
 * Checks that CodeWarmup compiles methods before their first call, with this test assembly as the
 * main sample. One test compares the number prepared with a count taken by reflection; the other
 * asks the runtime how many methods were compiled while a generic map was used, which must be
 * none. The nested types are sample shapes found through reflection, so one that no test calls
 * still has a purpose.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

public class CodeWarmupTests
{
    [Fact]
    public void Preparing_an_assembly_compiles_its_methods_generic_ones_included_and_never_throws()
    {
        var assembly = typeof(CodeWarmupTests).Assembly;
        // DeclaredOnly keeps an inherited method from being counted again for each derived class;
        // abstract, open generic and bodiless methods are left out because they have no code of
        // their own to compile.
        var plain = assembly.GetTypes().Where(t => !t.ContainsGenericParameters)
            .Sum(t => t.GetMethods(System.Reflection.BindingFlags.DeclaredOnly | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static
                | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic).Count(m => !m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() is not null));

        var prepared = CodeWarmup.PrepareAssembly(assembly);

        // the generic helpers below are compiled in their shared form as well as every plain method
        Assert.True(prepared > plain, $"{prepared} prepared, {plain} plain methods");
        Assert.True(CodeWarmup.PrepareAssembly(typeof(Player).Assembly) > 100);
    }

    [Fact]
    public void Preparing_compiles_the_code_generic_types_over_value_types_reach_and_runs_no_static_constructor()
    {
        CodeWarmup.PrepareAssembly(typeof(CodeWarmupTests).Assembly);
        // Touchy has been compiled by now, so a count above 0 would mean that preparing it also
        // ran its static constructor.
        Assert.Equal(0, TouchyRuns.Count);

        // the ledger's map is over an enumeration: its nodes and its enumerator are reached only through it
        var compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var map = new Ledger().Totals;
        map.Add(Kind.Gold, 3);
        map.Add(Kind.Gems, 4);
        var sum = 0L;
        foreach (var value in map)
        {
            sum += value;
        }

        // Only this thread is counted, so tests running in parallel do not disturb the figure. Any
        // other method first called between the two readings would be counted as well, so keep
        // that stretch to the map alone.
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiledBefore;
        Assert.Equal(0, compiled);
        // 4 + 3 = 7 shows that the walk really went through both nodes.
        Assert.Equal(7, sum);
    }

    public enum Kind
    {
        Gold,
        Gems,
    }

    private sealed class Ledger
    {
        public ChainMap<Kind, long> Totals { get; } = new();
    }

    /// <summary>
    /// The runtime shares code between reference type arguments but compiles separately for each
    /// value type, so the map over Kind and long needs code of its own.
    /// </summary>
    private sealed class ChainMap<TKey, TValue>
        where TKey : struct
    {
        private Node? _first;

        /// <summary>
        /// Each entry goes in front with no check for an equal key, so the walk gives Gems before
        /// Gold.
        /// </summary>
        public void Add(TKey key, TValue value) => _first = new Node(key, value, _first);

        public Walker GetEnumerator() => new(_first);

        /// <summary>
        /// foreach finds this struct by the shape of GetEnumerator, MoveNext and Current, with no
        /// interface involved.
        /// </summary>
        public struct Walker(Node? first)
        {
            private Node? _next = first;
            private TValue _current = default!;

            public readonly TValue Current => _current;

            public bool MoveNext()
            {
                if (_next is not { } n)
                {
                    return false;
                }

                _current = n.Value;
                _next = n.Next;
                return true;
            }
        }

        public sealed class Node(TKey key, TValue value, Node? next)
        {
            public TKey Key => key;

            public TValue Value => value;

            public Node? Next => next;
        }
    }

    // a static constructor may read the world of the thread that runs it: compiling it must not run it
    private static class Touchy
    {
        /// <summary>
        /// An explicit static constructor runs at the first use of a member, so the count stays 0
        /// as long as Value is not read.
        /// </summary>
        static Touchy() => TouchyRuns.Count++;

        public static int Value => 1;
    }

    /// <summary>
    /// The counter lives outside Touchy because reading it there would itself set off the static
    /// constructor.
    /// </summary>
    private static class TouchyRuns
    {
        public static int Count { get; set; }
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
