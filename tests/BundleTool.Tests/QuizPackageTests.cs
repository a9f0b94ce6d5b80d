/*
 * Checks the two quiz effects in two ways: by reading back the bundles already built under the
 * fixture's folder, and by calling the packing code directly with bad input. Record opens a built
 * effect bundle for the content test, while the thumbnail test looks at the raw zip entries. The
 * failure tests call QuizPackage.Load on a temporary folder and QuizPictures.Draw on unknown
 * names, and check that the error tells the author what is wrong.
 */
using System.Text.Json;
using Morvale.Bundles;
using Morvale.Engine.Bundles;
using static Morvale.Bundles.BundleKeys;

namespace Morvale.BundleTool.Tests;

/// <summary>The quiz effects' bundles as the tool packs them: one quiz template with every language and a picture for every name.</summary>
public sealed class QuizPackageTests(BuiltContentRoot root) : IClassFixture<BuiltContentRoot>
{
    /// <summary>
    /// The order counts: it is compared with the order in which the template's settings are stored.
    /// </summary>
    private static readonly string[] ContentKeys =
        [QuizKeys.PersianContent, QuizKeys.HindiContent, QuizKeys.ArabicContent, QuizKeys.SpanishContent, QuizKeys.EnglishContent];

    private BundleRecord Record(string template)
    {
        // The template name serves as file name and as asset name, so both must agree for the load
        // to succeed.
        var path = Path.Combine(root.Folder, ContentLayout.AssetFolder, ContentLayout.EffectFolder, template + ContentLayout.BundleExtension);
        return AssetBundle.Open(File.ReadAllBytes(path), template).LoadAsset(template)!.Record;
    }

    [Theory]
    [InlineData(24, QuizKeys.PersonalityQuiz, 16)]
    [InlineData(25, QuizKeys.AgeQuiz, 12)]
    public void AQuizBundleCarriesEveryLanguageAndADrawnPictureForEveryName(int id, string quiz, int pictures)
    {
        var reader = new RecordReader(Record(ContentLayout.EffectPrefix + id), EffectType);
        // A quiz lives in the object field alone. The reads follow the stored field order:
        // material, lookup table, object.
        Assert.Null(reader.Material(EffectMaterialField));
        Assert.Null(reader.Texture(EffectLutField));
        var template = reader.Object(EffectObjectField)!;

        Assert.Equal(QuizKeys.QuizKind, template.Kind);
        Assert.Equal([QuizKeys.QuizSetting, .. ContentKeys], template.Settings.EnumerateObject().Select(p => p.Name));
        Assert.Equal(quiz, template.Settings.GetProperty(QuizKeys.QuizSetting).GetString());
        // Only the kind of value is checked here, so an empty language object would pass.
        Assert.All(ContentKeys, key => Assert.Equal(JsonValueKind.Object, template.Settings.GetProperty(key).ValueKind));
        Assert.Equal(pictures, template.Textures.Count);
        foreach (var (name, picture) in template.Textures)
        {
            Assert.Equal((QuizPictures.Size, QuizPictures.Size), (picture.Width, picture.Height));
            // Samples a 64 by 64 grid with a step of 4 pixels, reaching coordinate 252. More than
            // four distinct colours rules out a blank or flat picture without reading each pixel.
            var colours = Enumerable.Range(0, 64 * 64).Select(i => picture.PixelAt(i % 64 * 4, i / 64 * 4)).Distinct().Count();
            Assert.True(colours > 4, $"{name}: {colours} colours");
        }
    }

    [Fact]
    public void AQuizThumbnailBundleHoldsTheThumbnailAlone()
    {
        foreach (var id in new[] { 24, 25 })
        {
            var name = ContentLayout.EffectThumbnailPrefix + id;
            var path = Path.Combine(root.Folder, ContentLayout.AssetFolder, ContentLayout.EffectFolder, name + ContentLayout.BundleExtension);
            using var zip = new System.IO.Compression.ZipArchive(File.OpenRead(path));
            // Zip entries are sorted first, so packing order does not matter, but any additional
            // file in the bundle fails the test.
            Assert.Equal(["manifest.json", "thumb.png"], zip.Entries.Select(e => e.FullName).Order(StringComparer.Ordinal));
        }
    }

    [Fact]
    public void AQuizWithoutOneOfItsLanguagesFailsTheBuildNamingTheFile()
    {
        // A fresh GUID keeps parallel or repeated runs from sharing the folder.
        var folder = Path.Combine(Path.GetTempPath(), "morvale-quiz-" + Guid.NewGuid().ToString("N"));
        try
        {
            var quiz = Path.Combine(folder, QuizPackage.Folder, QuizKeys.AgeQuiz);
            Directory.CreateDirectory(quiz);
            // Spanish is the one language left out, so the error can only be about that file;
            // empty objects are enough for the others because the test expects the missing file to
            // be reported.
            foreach (var file in new[] { "persian.json", "hindi.json", "arabic.json", "english.json" }) File.WriteAllText(Path.Combine(quiz, file), "{}");

            var error = Assert.Throws<FormatException>(() => QuizPackage.Load(folder, QuizKeys.AgeQuiz));
            // The whole message is compared, including forward slashes in the path, so it must
            // read the same on each platform.
            Assert.Equal("quiz \"age\" has no quizzes/age/spanish.json", error.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(QuizKeys.AgeQuiz, "unicorn")]
    [InlineData(QuizKeys.PersonalityQuiz, "EXTJ")]
    [InlineData(QuizKeys.PersonalityQuiz, "ENFPX")]
    [InlineData("trivia", "tea")]
    public void ANameWithoutADrawingFailsTheBuild(string quiz, string name)
    {
        // An unknown quiz is reported by its own name, an unknown picture by the picture's:
        // ("trivia", "tea") must mention "trivia", while ("age", "unicorn") must mention
        // "unicorn".
        var error = Assert.Throws<FormatException>(() => QuizPictures.Draw(quiz, name));
        Assert.Contains($"\"{(quiz == "trivia" ? quiz : name)}\"", error.Message);
    }
}
