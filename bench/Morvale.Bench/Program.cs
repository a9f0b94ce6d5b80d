/*
 * Runs the one benchmark named by the first argument, looked up in a table of Run methods, and
 * returns its result as the process exit code.
 */
using Morvale.Bench.Camera;
using Morvale.Bench.Catalog;
using Morvale.Bench.Gallery;
using Morvale.Bench.CameraPipeline;
using Morvale.Bench.Music;
using Morvale.Bench.Particles;
using Morvale.Bench.Player;
using Morvale.Bench.Quiz;
using Morvale.Bench.Recording;
using Morvale.Bench.RecordingScene;
using Morvale.Bench.Scroll;
using Morvale.Bench.Shaders;
using Morvale.Bench.Shell;
using Morvale.Bench.Text;
using Morvale.Bench.Upload;
using Morvale.Bench.VideoMaker;

// Keys match case-sensitively and also make up the usage text.
var benches = new Dictionary<string, Func<string[], int>>
{
    ["frame-loop"] = FrameLoopBench.Run,
    ["camera"] = CameraBench.Run,
    ["catalog"] = CatalogBench.Run,
    ["camera-pipeline"] = CameraPipelineBench.Run,
    ["recorder"] = RecorderBench.Run,
    ["recording-scene"] = RecordingSceneBench.Run,
    ["scroll"] = ScrollBench.Run,
    ["particles"] = ParticleBench.Run,
    ["shaders"] = ShaderBench.Run,
    ["music"] = MusicBench.Run,
    ["player"] = PlayerBench.Run,
    ["text"] = TextBench.Run,
    ["upload"] = UploadBench.Run,
    ["gallery"] = GalleryBench.Run,
    ["quiz"] = QuizBench.Run,
    ["videomaker"] = VideoMakerBench.Run,
};
if (args.Length == 0 || !benches.TryGetValue(args[0], out var run))
{
    Console.WriteLine($"usage: bench <{string.Join('|', benches.Keys)}> [args]   (window benches need a display: xvfb-run)");
    // No arguments exits with 0, an unknown name with 2, so a script can tell a mistyped bench.
    return args.Length == 0 ? 0 : 2;
}
// The name is dropped: "player --seconds 5" reaches PlayerBench.Run with "--seconds" at index 0.
return run(args[1..]);
