namespace Fuzz.Tests;

/// <summary>
/// Every input that ever made a fuzz target fail is kept under tools/Fuzz/cases/TARGET/ and runs here
/// through the same entry as under afl-fuzz, so a fault once mended stays mended. Cases under
/// tools/Fuzz/cases/pending/TARGET/ still fail and wait for a mend elsewhere.
/// </summary>
public sealed class SavedCaseTests
{
    private static readonly string Cases = Path.Combine(AppContext.BaseDirectory, "cases");

    public static TheoryData<string, string> SavedCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var dir in Directory.Exists(Cases) ? Directory.EnumerateDirectories(Cases) : [])
        {
            var target = Path.GetFileName(dir);
            if (target == "pending")
            {
                continue;
            }

            foreach (var file in Directory.EnumerateFiles(dir).Order(StringComparer.Ordinal))
            {
                data.Add(target, Path.GetFileName(file));
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SavedCases))]
    public void A_saved_input_that_once_failed_a_target_now_passes_it(string target, string file)
    {
        Assert.True(Targets.All.TryGetValue(target, out var entry), $"no fuzz target \"{target}\" for the saved case {file}");

        entry.Run(File.ReadAllBytes(Path.Combine(Cases, target, file)));
    }

    [Fact]
    public void Every_target_takes_its_own_seeds()
    {
        foreach (var target in Targets.All.Values)
        {
            var seeds = target.Seeds().ToList();
            Assert.True(seeds.Count > 0, $"{target.Name} has no seeds");
            foreach (var (name, data) in seeds)
            {
                var e = Record.Exception(() => target.Run(data));
                Assert.True(e is null, $"{target.Name} fails on its seed {name}: {e}");
            }
        }
    }

    [Fact]
    public void A_ui_package_with_a_lone_surrogate_escape_is_refused_as_a_package_error()
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Cases, "pending", "ui-package")))
        {
            var registry = new Toolkit.Packages.UiPackageRegistry(Targets.ContentRoot);
            Assert.Throws<Toolkit.Packages.UiPackageException>(() => registry.AddPackageFromText(File.ReadAllText(file), "case.json", Targets.ContentRoot));
        }
    }
}
