using System.Diagnostics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using App.Framework;
using Engine.Diagnostics;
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

    /// <summary>Gets how long the work took on its thread, once finished: it has the loading bar's 3 s.</summary>
    public TimeSpan duration { get; private set; }

    /// <summary>Starts the work once when enabled; later calls do nothing.</summary>
    public void Start()
    {
        if (_started || !enabled)
        {
            return;
        }

        _started = true;
        AppRuntime.Player.Scenes.SceneActivated += OnSceneActivated;

        // the record list is the main thread's; the thread gets its own copy of the types
        var options = SDataManager.options;
        var prefs = AppRuntime.Prefs;
        var records = new (Type, string)[options.Count];
        for (var i = 0; i < records.Length; i++)
        {
            records[i] = (options[i].dataType, prefs.GetString(options[i].name, string.Empty));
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

    /// <summary>
    /// Once the main scene is built, has the collector take in, in the frame that switches to it, what start-up
    /// and the loading page left and move the scene's objects into the oldest generation. Left to itself, the
    /// first collections on the main scene copy those megabytes of survivors and stop a frame for 10 ms or more
    /// while the video page loads; later ones find little to move. The switch's frame builds the whole scene
    /// anyway, and what the user sees changes in it.
    /// </summary>
    private void OnSceneActivated(Engine.Scenes.Scene scene)
    {
        if (scene.Name != LoadingScene.MainSceneName)
        {
            return;
        }

        scene.Player.Scenes.SceneActivated -= OnSceneActivated;
        var watch = Stopwatch.StartNew();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        Log.Info($"warm-up: start-up's objects collected on the way to the main scene in {watch.Elapsed.TotalMilliseconds:F1} ms");
    }

    /// <summary>
    /// Runs one tween of each kind of value through an engine of this thread's own: the tweens' code for value
    /// types (a position, a colour) is compiled for each type when first used, which no reflection finds.
    /// </summary>
    private static void WarmTweens()
    {
        var engine = new Engine.Tweening.TweenEngine();
        var f = 0f;
        var d = 0.0;
        var l = 0L;
        var v2 = System.Numerics.Vector2.Zero;
        var v3 = System.Numerics.Vector3.Zero;
        var c = Engine.Graphics.Color.White;
        var q = System.Numerics.Quaternion.Identity;
        engine.To(() => f, x => f = x, 1f, 0.1f).SetRelative();
        engine.To(() => d, x => d = x, 1.0, 0.1f).SetRelative();
        engine.To(() => l, x => l = x, 10L, 0.1f).SetRelative();
        engine.To(() => v2, x => v2 = x, System.Numerics.Vector2.One, 0.1f).SetRelative();
        engine.To(() => v3, x => v3 = x, System.Numerics.Vector3.One, 0.1f).SetRelative();
        engine.To(() => c, x => c = x, Engine.Graphics.Color.Black, 0.1f);
        engine.To(() => q, x => q = x, System.Numerics.Quaternion.CreateFromYawPitchRoll(1, 0, 0), 0.1f);
        for (var i = 0; i < 8; i++)
        {
            engine.Update(1 / 60f, 1 / 60f);
        }

        engine.Update(1f, 1f);
    }

    /// <summary>Puts one entry of sample values into a map or a list, so that writing it runs the code an entry needs.</summary>
    private static void Fill(object collection, Type type)
    {
        if (!type.IsGenericType)
        {
            return;
        }

        var arguments = type.GetGenericArguments();
        if (collection is System.Collections.IDictionary map && arguments.Length == 2 && Sample(arguments[0]) is { } key)
        {
            map[key] = Sample(arguments[1]);
        }
        else if (collection is System.Collections.IList list && arguments.Length == 1 && !list.IsFixedSize)
        {
            list.Add(Sample(arguments[0]));
        }
    }

    private static object? Sample(Type type) =>
        type == typeof(string) ? "x"
        : type.IsEnum ? (Enum.GetValues(type) is { Length: > 0 } values ? values.GetValue(0) : Activator.CreateInstance(type))
        : type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance(type)
        : null;

    /// <summary>Collects the record classes and structs a record holds, in its fields, properties and collections.</summary>
    private static void Reach(Type type, HashSet<Type> reached, int depth)
    {
        if (depth > 4 || type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(DateTime)
            || type.IsPointer || type.IsByRef || type.ContainsGenericParameters || !reached.Add(type))
        {
            return;
        }

        if (type.IsArray)
        {
            Reach(type.GetElementType()!, reached, depth + 1);
            return;
        }

        if (type.IsGenericType)
        {
            foreach (var argument in type.GetGenericArguments())
            {
                Reach(argument, reached, depth + 1);
            }

            if (type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
            {
                return;
            }
        }

        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            Reach(field.FieldType, reached, depth + 1);
        }

        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length == 0)
            {
                Reach(property.PropertyType, reached, depth + 1);
            }
        }
    }

    private void Run((Type Type, string Stored)[] records)
    {
        var watch = Stopwatch.StartNew();
        foreach (var (record, stored) in records)
        {
            try
            {
                // a copy read from the stored text, never the live record the main thread changes; the stored one
                // has the lists and values the first save will write, so their writers are compiled too, written
                // through the writer a save uses
                var json = string.IsNullOrEmpty(stored) ? null : Encoding.UTF8.GetString(Convert.FromBase64String(stored));
                var copy = (json is null ? null : SDataManager.ReadJson(json, record)) ?? Activator.CreateInstance(record);
                if (copy is not null)
                {
                    using var writer = new Utf8JsonWriter(new System.Buffers.ArrayBufferWriter<byte>());
                    SDataManager.WriteJson(writer, copy, record);
                }

                // a list empty today is written with its items later: each item type is written once on its own
                // through the save's writer, whose metadata for a member of an enumeration type is generic code
                // over that type, compiled for it alone
                var reached = new HashSet<Type>();
                Reach(record, reached, 0);
                using var partWriter = new Utf8JsonWriter(new System.Buffers.ArrayBufferWriter<byte>());
                foreach (var part in reached)
                {
                    if (part != record && (part.IsValueType || part.GetConstructor(Type.EmptyTypes) is not null) && Activator.CreateInstance(part) is { } item)
                    {
                        // a map or list with one entry, so that what writes an entry (a key of an enumeration) is compiled too
                        Fill(item, part);
                        partWriter.Reset();
                        SDataManager.WriteJson(partWriter, item, part);
                    }
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning($"warm-up of the record {record.Name} failed: {e.Message}");
            }
        }

        WarmTweens();
        var count = 0;
        foreach (var assembly in (ReadOnlySpan<Assembly>)[typeof(ColdStartWarmup).Assembly, typeof(Toolkit.Stage).Assembly, typeof(Engine.Player).Assembly])
        {
            count += CodeWarmup.PrepareAssembly(assembly);
        }

        methodsPrepared = count;
        duration = watch.Elapsed;
        Log.Info($"warm-up: {records.Length} records, {count} methods compiled in {watch.ElapsedMilliseconds} ms");
    }
}
