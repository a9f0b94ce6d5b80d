/*
 * Turns the command line into one of two jobs and an exit code: 0 when the job ran, 1 for a
 * failure caught here, 2 for arguments that match neither form. The sample job writes a portrait
 * PNG that the render job can take as its input picture. Render builds a stage around that
 * picture, then a catalogue folder that creates its records in the stage's scene, and hands both
 * to a run.
 */
using Morvale.App.Catalog;
using Morvale.Bundles;
using Morvale.Engine.Backends.Raylib;
using Morvale.ThumbnailRenderer;
using SkiaSharp;

// sample OUTPUT.png                                   draws the sample portrait
// render CONTENT_ROOT SAMPLE.png OUTPUT_DIR ASSETS_DIR [--seconds S] [--only ID,ID...]
//                                                     renders the thumbnail of every catalogue entry (needs a display: xvfb-run)
try
{
    switch (args)
    {
        case ["sample", var output]:
            var rgba = SamplePortrait.Draw();
            using (var stream = File.Create(output))
            {
                new StbImageWriteSharp.ImageWriter().WritePng(rgba, SamplePortrait.Width, SamplePortrait.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
            }
            return 0;
        case ["render", var contentRoot, var samplePath, var outputFolder, var assets, .. var options]:
            return Render(contentRoot, samplePath, outputFolder, assets, options);
        default:
            Console.Error.WriteLine("usage: sample OUTPUT.png | render CONTENT_ROOT SAMPLE.png OUTPUT_DIR ASSETS_DIR [--seconds S] [--only ID,ID...]");
            return 2;
    }
}
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or FormatException or WindowUnavailableException)
{
    Console.Error.WriteLine("thumbnails: error: " + e.Message);
    return 1;
}

static int Render(string contentRoot, string samplePath, string outputFolder, string assets, string[] options)
{
    // Six seconds at the stage's 30 frames per second make 180 frames for an effect with an
    // object. Invariant parsing reads "2.5" alike under every system language.
    var seconds = Option(options, "--seconds") is { } s ? float.Parse(s, System.Globalization.CultureInfo.InvariantCulture) : 6f;
    // Null selects the whole catalogue; "3,7,7" becomes the set {3, 7}.
    var only = Option(options, "--only")?.Split(',').Select(int.Parse).ToHashSet();
    var catalogAssets = new CatalogAssets();
    using var stage = new ThumbnailStage(new RaylibBackend(Path.GetFullPath(assets), "Morvale thumbnails"), Path.GetFullPath(assets), Decode(samplePath), catalogAssets, seconds);
    var run = new ThumbnailRun(stage, new CatalogueFolder(contentRoot, stage.Scene, catalogAssets), outputFolder);
    Console.WriteLine($"thumbnails: {Path.GetFullPath(outputFolder)}");
    var skipped = run.RenderAll(only);
    // Skipped entries are only listed: the exit code stays 0.
    if (skipped.Count > 0)
    {
        Console.WriteLine($"thumbnails: {skipped.Count} skipped: " + string.Join(", ", skipped.Select(s => $"{s.Entry.Id} {s.Entry.Name}")));
    }
    return 0;
}

static string? Option(string[] options, string name)
{
    // The value is the argument after the first match; a flag in last place has none and counts as
    // absent.
    var i = Array.IndexOf(options, name);
    return i >= 0 && i + 1 < options.Length ? options[i + 1] : null;
}

static ImageAsset Decode(string path)
{
    using var bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a picture");
    // Decoding may pick another channel order, so the pixels are converted to RGBA, then copied
    // out before both bitmaps are disposed.
    using var rgba = bitmap.Copy(SKColorType.Rgba8888) ?? throw new InvalidDataException($"{path} cannot be read as RGBA");
    return new ImageAsset(path, rgba.Width, rgba.Height, rgba.GetPixelSpan().ToArray());
}
