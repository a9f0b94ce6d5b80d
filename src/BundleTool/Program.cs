using Morvale.Bundles;
using Morvale.BundleTool;

// build CONTENT_DIR OUTPUT_ROOT      the sample catalogue into a content root (OUTPUT_ROOT/AssetB/...)
// lut FILE.cube OUTPUT.png           one .cube look into the 512x512 lookup texture
// quiz-thumbnail QUIZ SAMPLE.png OUT  the strip thumbnail of a quiz effect ("mbti" or "age"), drawn over the sample picture
try
{
    switch (args)
    {
        case ["build", var content, var output]:
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var result = ContentBuilder.Build(content, output);
            Console.WriteLine($"BundleTool: {result.Files} files in {Path.GetFullPath(output)} ({watch.ElapsedMilliseconds} ms)");
            if (result.DrawnThumbnails.Count > 0)
            {
                Console.WriteLine($"BundleTool: warning: {result.DrawnThumbnails.Count} effects have no rendered thumbnail in {ContentSources.ThumbnailFolder}/ and got a drawn one"
                    + $" (scripts/render-thumbnails.sh renders them): {string.Join(", ", result.DrawnThumbnails.Select(e => $"{e.Id} {e.Name}"))}");
            }
            return 0;
        case ["lut", var cube, var png]:
            var lut = CubeLut.Parse(File.ReadAllText(cube), cube);
            File.WriteAllBytes(png, new Picture(CubeLut.TextureSize, CubeLut.TextureSize, lut.BakeTexture()).ToPng());
            return 0;
        case ["quiz-thumbnail", var quiz, var sample, var png]:
            File.WriteAllBytes(png, QuizThumbnails.Draw(quiz, File.ReadAllBytes(sample)).ToPng());
            return 0;
        default:
            Console.Error.WriteLine("usage: build CONTENT_DIR OUTPUT_ROOT | lut FILE.cube OUTPUT.png | quiz-thumbnail QUIZ SAMPLE.png OUTPUT.png");
            return 2;
    }
}
catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException or KeyNotFoundException)
{
    Console.Error.WriteLine("BundleTool: error: " + ex.Message);
    return 1;
}
