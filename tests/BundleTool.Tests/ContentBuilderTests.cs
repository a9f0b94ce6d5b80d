/*
 * Builds content roots in temporary folders and checks the result: the expected files, bundles
 * that open, equal bytes from separate runs, and an untouched earlier root when a source is
 * broken. The input is the repository's content folder, found by walking up to the solution file;
 * tests that change content work on a copy. Edit and Thumbnail do nothing at once but return
 * actions that take a content folder, so damage can be listed as theory data and applied to the
 * copy later. One test checks the music synthesiser on its own.
 */
using System.IO.Compression;
using System.Text.Json.Nodes;
using Morvale.Engine.Bundles;

namespace Morvale.BundleTool.Tests;

public sealed class ContentBuilderTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each one gets a folder name of its
    /// own. The folder itself appears only when a test writes into it.
    /// </summary>
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "morvale-bt-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The synthesiser test writes nothing, so there may be no folder to delete.
        if (Directory.Exists(_temp))
        {
            Directory.Delete(_temp, recursive: true);
        }
    }

    private static string RepositoryContent()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // The tests run from a build output folder somewhere below the solution, so parents are
        // tried in turn until one holds the solution file.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Morvale.sln")))
        {
            dir = dir.Parent;
        }
        return Path.Combine(dir!.FullName, "content");
    }

    private string AssetB(string path) => Path.Combine(_temp, "root", "AssetB", path);

    [Fact]
    public void SampleContentBuildsEveryBundleFamilyAndTextFile()
    {
        ContentBuilder.Build(RepositoryContent(), Path.Combine(_temp, "root"));

        foreach (var text in new[] { "VersionAll.txt", "UrlVideoUpload.txt", "DataIE/Count.txt", "DataLUT/Count.txt", "DataParticle/Count.txt",
                     "DataMUSIC/a_Version.txt", "data_music/a_Version.txt", "data_effect_camera__yuv_new/a_Version.txt" })
        {
            Assert.True(File.Exists(AssetB(text)), text);
        }
        // Each numbered family starts at a fixed number and runs on without gaps. A count of 3 for
        // DataIE means exactly DataIE100, DataIE101 and DataIE102.
        foreach (var (folder, name, first) in new[] { ("DataIE", "DataIE", 100), ("DataLUT", "DataLUT", 200), ("DataParticle", "DataParticle", 700) })
        {
            var count = int.Parse(File.ReadAllText(AssetB(folder + "/Count.txt")));
            // Sorting by length first puts the names in numeric order: DataIE999 comes before
            // DataIE1000, which a plain text sort would reverse.
            Assert.Equal(Enumerable.Range(first, count).Select(n => $"{name}{n}.unity3d"),
                Directory.GetFiles(AssetB(folder), "*.unity3d").Select(f => Path.GetFileName(f)).OrderBy(n => n.Length).ThenBy(n => n, StringComparer.Ordinal));
        }
        // The version file holds the number that ends the bundle's name, so the file it points to
        // must exist.
        var older = File.ReadAllText(AssetB("DataMUSIC/a_Version.txt"));
        Assert.True(File.Exists(AssetB($"DataMUSIC/DataMUSIC{older}.unity3d")));
        foreach (var fixedName in new[] { "data_effect_camera__yuv_new/data_effect_camera_morvale_50", "data_music/data_menu_music_500", "Setting/DataSetting",
                     "DataCategoryAll/DataCategoryAllNew6001", "DataCategoryAll_ME/DataCategoryAll_ME7000" })
        {
            var bundle = AssetBundle.Open(File.ReadAllBytes(AssetB(fixedName + ".unity3d")), fixedName);
            // The main asset in each of these bundles goes by the bundle's file name without
            // folder or extension.
            Assert.NotNull(bundle.LoadAsset(Path.GetFileName(fixedName)));
        }
        // Opening throws on a bundle that cannot be read, so this covers the bundles not named
        // above as well.
        Assert.All(Directory.GetFiles(Path.Combine(_temp, "root"), "*.unity3d", SearchOption.AllDirectories),
            file => AssetBundle.Open(File.ReadAllBytes(file), file));
        Assert.False(Directory.Exists(Path.Combine(_temp, "root.staging")));
    }

    /// <summary>
    /// Parses the file, lets the change work on the tree and writes the whole file back. It must be
    /// given a copy, since it overwrites its source.
    /// </summary>
    private static Action<string> Edit(string file, Action<JsonNode> change) => content =>
    {
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(content, file)))!;
        change(json);
        File.WriteAllText(Path.Combine(content, file), json.ToJsonString());
    };

    private static Action<string> Thumbnail(int id, byte[] file) => content =>
    {
        // The content may have no thumbnails folder yet; creating one that exists does nothing.
        Directory.CreateDirectory(Path.Combine(content, "thumbnails"));
        File.WriteAllBytes(Path.Combine(content, "thumbnails", id + ".png"), file);
    };

    /// <summary>
    /// Each row pairs a piece of the expected message with the one change that should cause it. A
    /// row should break a single thing, or another check could stop the build first with a
    /// different message.
    /// </summary>
    public static TheoryData<string, Action<string>> BrokenSources => new()
    {
        { "lasts", Edit("music.json", json => json["tracks"]![0]!["seconds"] = 12) },
        { "also a track id", Edit("music.json", json => json["olderListNumber"] = 101) },
        { "leaves the content folder", Edit("effects.json", json => json["effects"]![6]!["cube"] = "../../etc/x.cube") },
        { "unknown kind", Edit("effects.json", json => json["effects"]![0]!["kind"] = "script") },
        { "unknown style", Edit("music.json", json => json["tracks"]![1]!["style"] = "polka") },
        { "no particle system settings", Edit("effects.json", json => json["effects"]!.AsArray().First(e => (string?)e!["particle"] == "snow")!.AsObject().Remove("particleSystem")) },
        { "thumbnails/2.png is 64x64; thumbnails are 128x128", Thumbnail(2, new Picture(64, 64).ToPng()) },
        { "thumbnails/3.png is not a PNG picture", Thumbnail(3, "not a picture"u8.ToArray()) },
    };

    [Theory]
    [MemberData(nameof(BrokenSources))]
    public void BrokenSourcesFailTheBuildAndKeepThePreviousRoot(string reason, Action<string> breakIt)
    {
        var content = Path.Combine(_temp, "content");
        CopyDirectory(RepositoryContent(), content);
        var root = Path.Combine(_temp, "root");
        // Stands for the result of an earlier build, which the failing build must leave in place.
        Directory.CreateDirectory(Path.Combine(root, "AssetB"));
        File.WriteAllText(Path.Combine(root, "AssetB", "VersionAll.txt"), "1");
        breakIt(content);

        var ex = Assert.ThrowsAny<Exception>(() => ContentBuilder.Build(content, root));

        // Any exception type is accepted above, so the message is what shows that the intended
        // check stopped the build.
        Assert.Contains(reason, ex.Message);
        Assert.True(File.Exists(Path.Combine(root, "AssetB", "VersionAll.txt")));
    }

    [Fact]
    public void RenderedThumbnailsArePackedAsTheyAreAndOnlyEntriesWithoutOneGetADrawnOne()
    {
        var content = Path.Combine(_temp, "content");
        CopyDirectory(RepositoryContent(), content);
        // Removes the thumbnails that came with the copy, so that the one written below for id 1
        // is the only one.
        if (Directory.Exists(Path.Combine(content, "thumbnails")))
        {
            Directory.Delete(Path.Combine(content, "thumbnails"), recursive: true);
        }
        // A plain coloured picture of the required size, which a drawn thumbnail would not match
        // byte for byte.
        var rendered = new Picture(Thumbnails.Size, Thumbnails.Size).Draw(canvas => canvas.Clear(new SkiaSharp.SKColor(10, 200, 30))).ToPng();
        Thumbnail(1, rendered)(content);

        var result = ContentBuilder.Build(content, Path.Combine(_temp, "root"));

        var effects = ContentSources.Load(content).Effects;
        // The result lists each effect that had to be given a drawn thumbnail, in source order:
        // all but id 1.
        Assert.Equal(effects.Where(e => e.Id != 1).Select(e => e.Id), result.DrawnThumbnails.Select(e => e.Id));
        var first = effects.First(e => e.Kind == "shader");
        // The thumbnail was written for id 1, so the bundle checks below mean something only if
        // the first shader effect has that id.
        Assert.Equal(1, first.Id);
        foreach (var bundle in new[] { "data_effect_camera__yuv_new/data_sprite_1.unity3d", "DataIE/DataIE100.unity3d" })
        {
            using var zip = ZipFile.OpenRead(AssetB(bundle));
            using var thumb = new MemoryStream();
            zip.GetEntry("thumb.png")!.Open().CopyTo(thumb);
            // Comparing bytes and not pixels shows that the picture was packed without being
            // encoded again.
            Assert.Equal(rendered, thumb.ToArray());
        }
    }

    [Fact]
    public void EveryRunBuildsTheSameBytes()
    {
        // One build here and one by the tool in a process of its own: string hashes, for one, differ between processes.
        ContentBuilder.Build(RepositoryContent(), Path.Combine(_temp, "a"));
        var tool = Path.Combine(AppContext.BaseDirectory, "Morvale.BundleTool.dll");
        using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(
            Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", [tool, "build", RepositoryContent(), Path.Combine(_temp, "b")])
        {
            RedirectStandardOutput = true,
        })!;
        // Read to the end before waiting: if the pipe filled up, the tool would block on writing
        // while the test waited for it to exit.
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);

        var files = Directory.GetFiles(Path.Combine(_temp, "a"), "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Path.Combine(_temp, "a"), f)).ToList();
        Assert.NotEmpty(files);
        // Equal counts, together with the check that each file of one build is found in the other,
        // mean that neither has extra files.
        Assert.Equal(files.Count, Directory.GetFiles(Path.Combine(_temp, "b"), "*", SearchOption.AllDirectories).Length);
        Assert.All(files, file => Assert.True(File.ReadAllBytes(Path.Combine(_temp, "a", file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(_temp, "b", file))), file));
    }

    [Fact]
    public void SynthesisedTracksHaveTheirLengthAreNotSilentAndRepeatPerSeed()
    {
        // The last argument is the seed: a and b share 7 and must be equal, while c differs only
        // in having 8.
        var a = MusicSynth.Render(20, 120, 60, "major", "pop", 7);
        var b = MusicSynth.Render(20, 120, 60, "major", "pop", 7);
        var c = MusicSynth.Render(20, 120, 60, "major", "pop", 8);

        Assert.Equal(20 * MusicSynth.SampleRate, a.Length);
        // Widened to int because Math.Abs throws on the lowest short value. The loudest sample
        // must pass half of full scale.
        Assert.True(a.Max(s => Math.Abs((int)s)) > short.MaxValue / 2);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    /// <summary>
    /// Copies files with their relative paths, creating folders as needed, so empty folders are
    /// left out. File.Copy refuses to overwrite, so the target must not hold the same files yet.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
