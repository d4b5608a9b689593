using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using App.Framework;
using Engine.Logging;

namespace App.UiShell;

/// <summary>
/// Compiles, on a thread of its own while the loading page runs its bar, the code that the main scene first
/// runs: its presenters' first second, the first reward fly, the first dialog, the first record saves. Each of
/// those first calls used to stop its frame for the compiler (10 to 25 ms); what is compiled here is ready
/// when the main thread gets there. Every method of the app, the UI toolkit and the engine is compiled once,
/// and each persisted record is written and read once, for the serializer's own code.
/// </summary>
public sealed class ColdStartWarmup
{
    private Task _pending = Task.CompletedTask;
    private bool _started;

    public static ColdStartWarmup instance => SWorld.Current.Get<ColdStartWarmup>();

    /// <summary>
    /// Gets or sets whether the loading page starts the work: on in the program, off in the many short worlds of
    /// tests, which would each spend a processor on it.
    /// </summary>
    public bool enabled { get; set; }

    /// <summary>Gets the work under way (finished when none was started), so that a test or benchmark can wait for it.</summary>
    public Task pending => _pending;

    /// <summary>Gets the number of methods compiled, once finished.</summary>
    public int methodsPrepared { get; private set; }

    /// <summary>Starts the work once when enabled; later calls do nothing.</summary>
    public void Start()
    {
        if (_started || !enabled)
        {
            return;
        }

        _started = true;

        // the record list is the main thread's; the thread gets its own copy of the types
        var options = SDataManager.options;
        var records = new Type[options.Count];
        for (var i = 0; i < records.Length; i++)
        {
            records[i] = options[i].dataType;
        }

        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _pending = done.Task;
        var thread = new Thread(() =>
        {
            try
            {
                Run(records);
            }
            finally
            {
                done.SetResult();
            }
        })
        {
            IsBackground = true,
            Name = "cold start warm-up",

            // it must never take the processor from the frames it is there to spare
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    private void Run(Type[] records)
    {
        var watch = Stopwatch.StartNew();
        foreach (var record in records)
        {
            try
            {
                // a fresh record, never the live one the main thread changes
                var json = JsonSerializer.Serialize(Activator.CreateInstance(record), record, SDataManager.JsonOptions);
                _ = JsonSerializer.Deserialize(json, record, SDataManager.JsonOptions);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning($"warm-up of the record {record.Name} failed: {e.Message}");
            }
        }

        var count = 0;
        foreach (var assembly in (ReadOnlySpan<Assembly>)[typeof(ColdStartWarmup).Assembly, typeof(Toolkit.Stage).Assembly, typeof(Engine.Player).Assembly])
        {
            count += PrepareAll(assembly);
        }

        methodsPrepared = count;
        Log.Info($"warm-up: {records.Length} records, {count} methods compiled in {watch.ElapsedMilliseconds} ms");
    }

    private static int PrepareAll(Assembly assembly)
    {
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
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters)
            {
                // an open generic has no code until it is closed; a closed base of a class below is taken there
                continue;
            }

            count += PrepareDeclared(type, null);
            if (type.BaseType is { IsGenericType: true, ContainsGenericParameters: false } closedBase && closedBase.Assembly == assembly)
            {
                count += PrepareDeclared(closedBase, closedBase.GetGenericArguments());
            }
        }

        return count;
    }

    private static int PrepareDeclared(Type type, Type[]? typeArguments)
    {
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        RuntimeTypeHandle[]? instantiation = null;
        if (typeArguments is not null)
        {
            instantiation = new RuntimeTypeHandle[typeArguments.Length];
            for (var i = 0; i < typeArguments.Length; i++)
            {
                instantiation[i] = typeArguments[i].TypeHandle;
            }
        }

        var count = 0;
        foreach (var method in type.GetMethods(Declared))
        {
            count += Prepare(method, instantiation);
        }

        foreach (var ctor in type.GetConstructors(Declared))
        {
            if (!ctor.IsStatic)
            {
                count += Prepare(ctor, instantiation);
            }
        }

        return count;
    }

    private static int Prepare(MethodBase method, RuntimeTypeHandle[]? instantiation)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0
            || method.GetMethodBody() is null)
        {
            return 0;
        }

        try
        {
            if (instantiation is null)
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            else
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            }

            return 1;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidOperationException or NotSupportedException or MissingMethodException)
        {
            return 0;
        }
    }
}
