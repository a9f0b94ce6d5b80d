using System.Text.Json.Nodes;
using Morvale.Engine.Bundles;

namespace Morvale.BundleTool.Tests;

public sealed class ContentBuilderTests : IDisposable
{
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "morvale-bt-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_temp))
        {
            Directory.Delete(_temp, recursive: true);
        }
    }

    private static string RepositoryContent()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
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
        foreach (var (folder, name, first) in new[] { ("DataIE", "DataIE", 100), ("DataLUT", "DataLUT", 200), ("DataParticle", "DataParticle", 700) })
        {
            var count = int.Parse(File.ReadAllText(AssetB(folder + "/Count.txt")));
            Assert.Equal(Enumerable.Range(first, count).Select(n => $"{name}{n}.unity3d"),
                Directory.GetFiles(AssetB(folder), "*.unity3d").Select(f => Path.GetFileName(f)).OrderBy(n => n.Length).ThenBy(n => n, StringComparer.Ordinal));
        }
        var older = File.ReadAllText(AssetB("DataMUSIC/a_Version.txt"));
        Assert.True(File.Exists(AssetB($"DataMUSIC/DataMUSIC{older}.unity3d")));
        foreach (var fixedName in new[] { "data_effect_camera__yuv_new/data_effect_camera_morvale_50", "data_music/data_menu_music_500", "Setting/DataSetting",
                     "DataCategoryAll/DataCategoryAllNew6001", "DataCategoryAll_ME/DataCategoryAll_ME7000" })
        {
            var bundle = AssetBundle.Open(File.ReadAllBytes(AssetB(fixedName + ".unity3d")), fixedName);
            Assert.NotNull(bundle.LoadAsset(Path.GetFileName(fixedName)));
        }
        Assert.All(Directory.GetFiles(Path.Combine(_temp, "root"), "*.unity3d", SearchOption.AllDirectories),
            file => AssetBundle.Open(File.ReadAllBytes(file), file));
        Assert.False(Directory.Exists(Path.Combine(_temp, "root.staging")));
    }

    public static TheoryData<string, string, Action<JsonNode>> BrokenSources => new()
    {
        { "music.json", "lasts", json => json["tracks"]![0]!["seconds"] = 12 },
        { "music.json", "also a track id", json => json["olderListNumber"] = 101 },
        { "effects.json", "leaves the content folder", json => json["effects"]![6]!["cube"] = "../../etc/x.cube" },
        { "effects.json", "unknown kind", json => json["effects"]![0]!["kind"] = "script" },
        { "music.json", "unknown style", json => json["tracks"]![1]!["style"] = "polka" },
    };

    [Theory]
    [MemberData(nameof(BrokenSources))]
    public void BrokenSourcesFailTheBuildAndKeepThePreviousRoot(string file, string reason, Action<JsonNode> breakIt)
    {
        var content = Path.Combine(_temp, "content");
        CopyDirectory(RepositoryContent(), content);
        var root = Path.Combine(_temp, "root");
        Directory.CreateDirectory(Path.Combine(root, "AssetB"));
        File.WriteAllText(Path.Combine(root, "AssetB", "VersionAll.txt"), "1");
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(content, file)))!;
        breakIt(json);
        File.WriteAllText(Path.Combine(content, file), json.ToJsonString());

        var ex = Assert.ThrowsAny<Exception>(() => ContentBuilder.Build(content, root));

        Assert.Contains(reason, ex.Message);
        Assert.True(File.Exists(Path.Combine(root, "AssetB", "VersionAll.txt")));
    }

    [Fact]
    public void SynthesisedTracksHaveTheirLengthAreNotSilentAndRepeatPerSeed()
    {
        var a = MusicSynth.Render(20, 120, 60, "major", "pop", 7);
        var b = MusicSynth.Render(20, 120, 60, "major", "pop", 7);
        var c = MusicSynth.Render(20, 120, 60, "major", "pop", 8);

        Assert.Equal(20 * MusicSynth.SampleRate, a.Length);
        Assert.True(a.Max(s => Math.Abs((int)s)) > short.MaxValue / 2);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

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
