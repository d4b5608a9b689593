/*
 * Builds small bundles with AssetBundleWriter and checks that AssetBundle gives back what went in,
 * or refuses with an error that names the bundle. Build supplies the same four assets to most
 * tests, plain or encrypted, and Flip damages one byte of a copy. Some tests address header bytes
 * by position: the iteration count at 16, then a checksum (plain) or salt and nonce (encrypted)
 * from 20. A change to the file layout has to be carried into these offsets.
 */
using Engine.Bundles;
using Engine.Graphics;
using Testing;

namespace Engine.Tests.Bundles;

public sealed class AssetBundleTests : IDisposable
{
    private const string Password = "correct horse";
    /// <summary>
    /// A low count keeps key derivation quick. It is stored in the bundle, so opening needs only
    /// the password.
    /// </summary>
    private const int FastIterations = 1000;
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string?> Passwords => new() { null, Password };

    [Theory]
    [MemberData(nameof(Passwords))]
    public void A_bundle_gives_back_every_asset_it_was_built_with(string? password)
    {
        var path = Build("jsonmeta_ept", password);

        var bundle = AssetBundle.Open(path, password);

        // The writer is given no bundle name, only a path, so the name read back comes from the
        // file name.
        Assert.Equal("jsonmeta_ept", bundle.Name);
        Assert.Equal(password is not null, bundle.IsEncrypted);
        // Names come back in the order they were added, and the list covers a zero-length asset
        // and a non-ASCII name.
        Assert.Equal(["game_core_config.json", "empty.bin", "pic.png", "名前.txt"], bundle.AssetNames);
        Assert.Equal("{\"award\":1}", bundle.LoadText("game_core_config.json"));
        Assert.Empty(bundle.LoadBytes("empty.bin"));
        Assert.Equal("ok", bundle.LoadText("名前.txt"));
        var pic = bundle.LoadPicture("pic.png");
        Assert.Equal(new Color(10, 20, 30, 255), pic.GetPixel(1, 1));
    }

    [Fact]
    public void An_encrypted_bundle_keeps_its_assets_unreadable_and_its_iteration_count_in_the_header()
    {
        var path = Build("b", Password);
        var bytes = File.ReadAllBytes(path);

        // Decoding as UTF-8 leaves runs of ASCII intact whatever surrounds them, so a readable
        // award would be found.
        Assert.DoesNotContain("award", System.Text.Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
        // The count is needed to derive the key, so it has to be readable before anything is
        // decrypted.
        Assert.Equal(FastIterations, BitConverter.ToInt32(bytes, 16));
    }

    [Fact]
    public void Two_builds_of_the_same_assets_use_different_salts_and_nonces()
    {
        var a = new AssetBundleWriter().AddText("x", "same").ToBytes(Password, FastIterations);
        var b = new AssetBundleWriter().AddText("x", "same").ToBytes(Password, FastIterations);

        // Asset, password and count are equal, so only values made afresh for each build can make
        // these 28 bytes differ.
        Assert.NotEqual(a[20..48], b[20..48]);
    }

    /// <summary>
    /// An empty password is reported like a null one, as missing and not as wrong.
    /// </summary>
    public static TheoryData<string?, string?, string> Refusals => new()
    {
        { Password, "wrong", "password is wrong" },
        { Password, null, "no password" },
        { Password, string.Empty, "no password" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_wrong_or_missing_password_is_a_clear_error(string? builtWith, string? openedWith, string message)
    {
        var path = Build("jsonmeta_ept", builtWith);

        var e = Assert.Throws<AssetBundleException>(() => AssetBundle.Open(path, openedWith));

        Assert.Equal("jsonmeta_ept", e.BundleName);
        Assert.Contains(message, e.Message);
        Assert.Contains("jsonmeta_ept", e.Message);
    }

    /// <summary>
    /// Checksum damage is paired with plain bundles, and tag, salt and iteration damage with
    /// encrypted ones, because the same header positions hold different things in the two forms.
    /// </summary>
    public static TheoryData<string?, string> Damages => new()
    {
        { null, "flip-payload" },
        { Password, "flip-payload" },
        { null, "flip-checksum" },
        { Password, "flip-tag" },
        { Password, "flip-salt" },
        { Password, "iterations" },
        { null, "truncate" },
        { Password, "truncate" },
        { null, "append" },
        { null, "header-only" },
        { null, "not-a-bundle" },
        { null, "version" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_bundle_is_refused_rather_than_read(string? password, string damage)
    {
        var path = Build("data", password);
        var bytes = File.ReadAllBytes(path);
        // The encrypted header is 16 bytes longer, and the tag damaged at offset 50 lies in that
        // extra part. The header-only case cuts here, leaving no payload at all.
        var payloadStart = password is null ? 48 : 64;
        // Byte 19 is the high byte of the little-endian count, so flipping it turns 1000 into
        // 1509950440, far above the limit. The last arm serves not-a-bundle, and a misspelt damage
        // name would land there too.
        bytes = damage switch
        {
            "flip-payload" => Flip(bytes, bytes.Length - 3),
            "flip-checksum" => Flip(bytes, 20),
            "flip-tag" => Flip(bytes, 50),
            "flip-salt" => Flip(bytes, 22),
            "iterations" => Flip(bytes, 19),
            "truncate" => bytes[..(bytes.Length - 10)],
            "append" => [.. bytes, 0],
            "header-only" => bytes[..payloadStart],
            "version" => Flip(bytes, 4),
            _ => "hello, this is text"u8.ToArray(),
        };
        File.WriteAllBytes(path, bytes);

        var e = Assert.Throws<AssetBundleException>(() => AssetBundle.Open(path, password));

        Assert.Equal("data", e.BundleName);
        Assert.Contains("\"data\"", e.Message);
    }

    /// <summary>
    /// The first case is the smallest refused value. The largest reads as -1 in a signed int, so a
    /// plain signed comparison with the upper limit would let it through.
    /// </summary>
    [Theory]
    [InlineData(AssetBundleWriter.DefaultIterations + 1)]
    [InlineData(10_000_000)]
    [InlineData(uint.MaxValue)]
    public void An_iteration_count_above_what_the_builder_writes_is_refused_before_deriving_a_key(uint iterations)
    {
        var bytes = new AssetBundleWriter().AddText("x", "y").ToBytes(Password, FastIterations);
        // The count is patched in afterwards because the writer refuses to produce such a bundle,
        // as the last assertion shows.
        BitConverter.TryWriteBytes(bytes.AsSpan(16, 4), iterations);

        var e = Assert.Throws<AssetBundleException>(() => AssetBundle.FromBytes("data", bytes, Password));

        Assert.Contains("iteration count", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AssetBundleWriter().AddText("x", "y").ToBytes(Password, AssetBundleWriter.DefaultIterations + 1));
    }

    [Fact]
    public void A_missing_asset_is_a_clear_error_and_try_load_says_no()
    {
        var bundle = AssetBundle.Open(Build("jsonmeta", null));

        var e = Assert.Throws<AssetNotFoundException>(() => bundle.LoadText("nope.json"));
        Assert.Equal("nope.json", e.AssetName);
        Assert.Equal("jsonmeta", e.BundleName);
        Assert.False(bundle.TryLoadText("nope.json", out var text));
        Assert.Equal(string.Empty, text);
        Assert.False(bundle.Contains("nope.json"));
        // An empty asset still loads with true, so the returned flag, not the content, tells a
        // missing asset from an empty one.
        Assert.True(bundle.TryLoadBytes("empty.bin", out _));
    }

    [Fact]
    public void The_store_opens_bundles_by_name_from_the_streaming_folder_and_refuses_escapes()
    {
        var paths = _folder.AppPaths();
        // The store looks names up in the streaming folder, so the file has to be moved there
        // under the name it is opened by.
        File.Move(Build("jsonmeta_ept", Password), Path.Combine(paths.StreamingAssetsPath, "jsonmeta_ept"));
        var host = new TestHost(paths: paths).Player;

        Assert.True(host.Bundles.Exists("jsonmeta_ept"));
        Assert.Equal("{\"award\":1}", host.Bundles.Open("jsonmeta_ept", Password).LoadText("game_core_config.json"));
        var missing = Assert.Throws<AssetBundleException>(() => host.Bundles.Open("jsonmeta"));
        Assert.Contains("could not be read", missing.Message);
        // A name that climbs out of the folder is an argument error, distinct from the bundle
        // error for a file that is not there.
        Assert.Throws<ArgumentException>(() => host.Bundles.Open("../data/prefs.db"));
    }

    [Fact]
    public void A_routine_waits_for_a_bundle_opened_in_the_background()
    {
        var path = Build("ui_uip_bundle", Password);
        var host = new TestHost();
        AssetBundle? opened = null;

        IEnumerable<object?> Load()
        {
            var task = AssetBundle.OpenAsync(path, Password);
            // Yielding the task parks the routine until it finishes; GetResult then returns at
            // once, or rethrows the original exception unwrapped.
            yield return task;
            opened = task.GetAwaiter().GetResult();
        }

        host.Player.Routines.Start(Load());
        // Frames go by while the key is derived in real time on another thread, hence the generous
        // frame limit.
        host.RunUntil(() => opened is not null, maxFrames: 100_000);

        Assert.Equal(4, opened!.AssetNames.Count);
    }

    [Fact]
    public void The_writer_refuses_duplicate_and_empty_names()
    {
        var w = new AssetBundleWriter().AddText("a", "1");
        // The duplicate is refused as it is added, before any bundle is written.
        Assert.Throws<ArgumentException>(() => w.AddText("a", "2"));
        Assert.Throws<ArgumentException>(() => w.AddText(string.Empty, "2"));
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a nonzero value changes the byte whatever it held, so the damage can never be a
        // no-op.
        copy[at] ^= 0x5a;
        return copy;
    }

    /// <summary>
    /// The file name doubles as the bundle name that tests look for in errors. The round-trip test
    /// depends on the order and content of these assets, and another test on their number.
    /// </summary>
    private string Build(string name, string? password)
    {
        var pic = new Picture(3, 3, new Color(10, 20, 30, 255));
        var path = _folder.Combine(name);
        new AssetBundleWriter()
            .AddText("game_core_config.json", "{\"award\":1}")
            .Add("empty.bin", [])
            .Add("pic.png", pic.EncodePng())
            .AddText("名前.txt", "ok")
            .Write(path, password, FastIterations);
        return path;
    }
}
