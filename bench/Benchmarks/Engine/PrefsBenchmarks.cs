using BenchmarkDotNet.Attributes;
using Engine.Prefs;

namespace Benchmarks.Engine;

/// <summary>Writes, reads and saves of the preferences stores.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PrefsBenchmarks
{
    private string _folder = null!;
    private SqlitePrefsStore _sqlite = null!;
    private MemoryPrefsStore _memory = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "prefs-bench-" + Guid.NewGuid().ToString("N"));
        _sqlite = SqlitePrefsStore.ForDataFolder(_folder);
        _memory = new MemoryPrefsStore();
        for (var i = 0; i < 200; i++)
        {
            _sqlite.SetString("__Option_Record" + i, new string('x', 400));
        }

        _sqlite.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _sqlite.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SqliteSetInt() => _sqlite.SetInt("counter", _n++);

    [Benchmark]
    public void SqliteSetRecordString() => _sqlite.SetString("__Option_Record7", _n++ % 2 == 0 ? Even : Odd);

    [Benchmark]
    public int SqliteGetInt() => _sqlite.GetInt("counter");

    [Benchmark]
    public void SqliteTenWritesAndSave()
    {
        for (var i = 0; i < 10; i++)
        {
            _sqlite.SetInt("k" + i, _n++);
        }

        _sqlite.Save();
    }

    /// <summary>What the caller's frame pays: the changes are handed to the writer thread.</summary>
    [Benchmark]
    public void SqliteSaveOneWrite()
    {
        _sqlite.SetInt("counter", _n++);
        _sqlite.Save();
    }

    /// <summary>Until the save is durable: the writer's commit with its disk flush.</summary>
    [Benchmark]
    public bool SqliteSaveOneWriteUntilDurable()
    {
        _sqlite.SetInt("counter", _n++);
        _sqlite.Save();
        return _sqlite.Flush();
    }

    /// <summary>A 400-character record given as characters and saved, as the app saves its records: what the caller's frame pays.</summary>
    [Benchmark]
    public void SqliteSetRecordTextAndSave()
    {
        _sqlite.SetText("__Option_Record8", _n++ % 2 == 0 ? Even : Odd);
        _sqlite.Save();
    }

    [Benchmark(Baseline = true)]
    public void MemorySetInt() => _memory.SetInt("counter", _n++);

    private static readonly string Even = new('e', 400);
    private static readonly string Odd = new('o', 400);
}
