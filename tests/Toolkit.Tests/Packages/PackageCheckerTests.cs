/*
 * Runs the content checker in-process and judges it by its exit code and printed report. One test
 * expects the real packages and source addresses to pass with code 0. The other writes a temporary
 * folder full of deliberate mistakes and expects code 1 with a message for each. Shipped content
 * is read from beside the test binaries, while sources are found by walking up to the repository
 * root.
 */
namespace Toolkit.Tests.Packages;

public class PackageCheckerTests
{
    [Fact]
    public void The_shipped_packages_and_the_addresses_in_the_sources_have_no_unknown_reference()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var sources = Path.Combine(FindRepoRoot(), "src");
        var output = new StringWriter();
        var code = ContentChecker.Checker.Run([content, "--sources", sources], output);
        // The report serves as the failure message, so a broken reference can be read straight
        // from the test output.
        Assert.True(code == 0, output.ToString());
    }

    [Fact]
    public void Unknown_items_controllers_pages_targets_and_files_are_each_reported()
    {
        // The random name keeps parallel or repeated runs from sharing a folder.
        var root = Path.Combine(Path.GetTempPath(), "check-" + Guid.NewGuid().ToString("N"));
        var uipack = Path.Combine(root, "uipack");
        Directory.CreateDirectory(uipack);
        try
        {
            // Each entry breaks one rule: "gone" has no file on disk, gear value "z" is not among
            // pages "x" and "y", and "Self" has itself as a child. A new rule in the checker needs
            // an entry here and its message in the list below.
            File.WriteAllText(Path.Combine(uipack, "broken.json"), """
            {
              "name": "broken",
              "pictures": { "gone": { "file": "broken/gone.png" }, "junk": { "file": "junk.png" }, "wide": { "file": "small.png", "scale9": [2, 2, 20, 2] } },
              "components": {
                "A": {
                  "size": [100, 100],
                  "controllers": [ { "name": "c1", "pages": ["x", "y"] } ],
                  "children": [
                    { "type": "component", "name": "child", "src": "ui://other/Thing" },
                    { "type": "image", "name": "img", "src": "nothing" },
                    { "type": "graph", "name": "g", "gears": { "display": { "controller": "c9", "pages": ["x"] } },
                      "relations": [ { "target": "ghost", "types": ["width"] } ] },
                    { "type": "graph", "name": "h", "gears": { "xy": { "controller": "c1", "values": { "z": [1, 2] } } } },
                    { "type": "list", "name": "list", "defaultItem": "NoItem" }
                  ],
                  "transitions": [ { "name": "t", "items": [ { "type": "sound", "value": "ui://broken/beep" }, { "type": "alpha", "target": "nobody", "value": 1 } ] } ]
                },
                "Self": { "size": [1, 1], "children": [ { "type": "component", "name": "me", "src": "Self" } ] }
              }
            }
            """);
            // This file exists but holds plain text, so it tests decoding and not the missing-file
            // message.
            File.WriteAllText(Path.Combine(uipack, "junk.png"), "not a png");
            // A real 8 by 8 picture, so only the grid of "wide" is wrong: its third number, 20, is
            // larger than the picture's side.
            new Engine.Graphics.Picture(8, 8, Engine.Graphics.Color.White).SavePng(Path.Combine(uipack, "small.png"));
            // The missing size sits in a package of its own, which also shows that one malformed
            // package does not stop the others from being reported.
            File.WriteAllText(Path.Combine(uipack, "bad.json"), "{ \"name\": \"bad\", \"components\": { \"B\": { } } }");
            var output = new StringWriter();
            var code = ContentChecker.Checker.Run([root], output);
            var text = output.ToString();
            Assert.Equal(1, code);
            // Matches are by substring, so the order of the messages and the text around them are
            // free to change.
            foreach (var expected in new[]
            {
                "missing file broken/gone.png",
                "no component \"ui://other/Thing\"",
                "no picture \"nothing\"",
                "display gear on missing controller \"c9\"",
                "relation target \"ghost\" is not a child",
                "names page \"z\"",
                "no default item \"NoItem\"",
                "no sound \"ui://broken/beep\"",
                "target \"nobody\" is not a child",
                "bad.json: package.components.B.size: is required",
                "Self: contains itself",
                "junk.png is not a picture",
                "wide.scale9: grid 2,2,20,2 lies outside the 8x8 picture",
            })
            {
                Assert.True(text.Contains(expected, StringComparison.Ordinal), $"missing \"{expected}\" in:\n{text}");
            }
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder stays behind.
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Climbs from the test binaries until a folder contains the solution file, so it works at any
    /// output depth. It throws when the drive's root is passed without a match, as when the
    /// binaries are run outside the repository.
    /// </summary>
    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "RewardsApp.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("repository root not found");
    }
}
