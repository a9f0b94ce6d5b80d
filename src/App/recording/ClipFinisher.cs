using System.Collections;
using System.Globalization;
using Morvale.App.Bridge;
using Morvale.Engine.Core;
using Morvale.Platform.Recording;

namespace Morvale.App.Recording;

/// <summary>
/// The finish of a clip the user tapped Done on: it owns the clip's recorder from the tap, waits a moment,
/// has the recorder write the last of the file (a file cut short by a recorder failure is still taken, and
/// the user told so), and gives the file its final name in the app's temporary cache folder. Until the file
/// is written the finish can be called off, which discards the clip. Tells the host when generating the clip
/// starts and ends.
/// </summary>
public sealed class ClipFinisher
{
    private static readonly WaitForSeconds FinishDelay = new(0.5f);

    private readonly Component _host;
    private readonly string _cacheFolder;
    private readonly Func<HostBridge?> _bridge;
    private readonly Action<string> _tell;
    private Coroutine? _run;
    private IMediaRecorder? _recorder;

    /// <param name="host">Runs the finish's delayed steps.</param>
    /// <param name="tell">Shows the user what went wrong with a clip.</param>
    public ClipFinisher(Component host, string cacheFolder, Func<HostBridge?> bridge, Action<string> tell)
    {
        _host = host;
        _cacheFolder = cacheFolder;
        _bridge = bridge;
        _tell = tell;
    }

    /// <summary>The device id the clip's name carries ("test" off Android). Set in the scene.</summary>
    public string DeviceId { get; set; } = "test";

    public string AppVersion { get; set; } = "1.0.0";

    /// <summary>The clip's final file name: "morvale_" + device id + "_" + version + "_" + whole fps + "_" + the recorder's file name.</summary>
    public static string ClipFileName(string deviceId, string appVersion, int fps, string recorderPath) =>
        "morvale_" + deviceId + "_" + appVersion + "_" + fps + "_" + Path.GetFileName(recorderPath);

    /// <summary>
    /// Finishes the clip of <paramref name="recordedTime"/> seconds and <paramref name="frames"/> captured frames.
    /// <paramref name="completing"/> runs as the recorder starts writing the last of the file, <paramref name="generated"/>
    /// once it is written, before it is named; <paramref name="done"/> gets the final path, or null when the recorder
    /// left no file (the user has been told why). A called-off finish runs none of them again.
    /// </summary>
    public void Begin(IMediaRecorder recorder, float recordedTime, int frames, Action completing, Action generated, Action<string?> done)
    {
        _recorder = recorder;
        _run = _host.StartCoroutine(Run(recorder, recordedTime, frames, completing, generated, done));
    }

    /// <summary>Calls the running finish off: the clip is discarded, nothing of it left on disk, and nothing is shown. False when none runs.</summary>
    public bool Cancel()
    {
        if (_run == null || _recorder == null) return false;
        _host.StopCoroutine(_run);
        _host.StartCoroutine(RecorderFinish.Discard(_recorder));
        Forget();
        return true;
    }

    private IEnumerator Run(IMediaRecorder recorder, float recordedTime, int frames, Action completing, Action generated, Action<string?> done)
    {
        yield return FinishDelay;
        _bridge()?.SendEvent(HostProtocol.Events.StartGenerateRecord);
        var task = RecorderFinish.Start(recorder);
        completing();
        yield return task;
        // Written: from here the clip goes to the preview, or the user hears why not.
        Forget();
        var failure = task.Exception?.InnerException;
        var path = task.IsCompletedSuccessfully ? task.Result : (failure as RecordingException)?.SalvagedPath;
        if (path == null)
        {
            var problem = $"The clip could not be completed: {failure?.Message}";
            Debug.LogError(problem);
            _tell(problem);
            done(null);
            yield break;
        }
        if (!task.IsCompletedSuccessfully)
        {
            Debug.LogWarning($"The clip was cut short: {failure?.Message}");
            _tell("The clip was cut short by a recording failure: it holds what was recorded before it.");
        }
        _bridge()?.SendEvent(HostProtocol.Events.EndGenerateRecord);
        generated();

        var fps = recordedTime > 0 ? (int)(frames / recordedTime) : 0;
        var final = MoveIntoCache(path, ClipFileName(DeviceId, AppVersion, fps, path));
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Clip complete: {final} ({recordedTime:0.000} s recorded, {frames} frames captured)"));
        done(final);
    }

    private void Forget()
    {
        _run = null;
        _recorder = null;
    }

    /// <summary>The clip's path in the cache folder; where the recorder left it when it cannot be moved.</summary>
    private string MoveIntoCache(string path, string name)
    {
        try
        {
            Directory.CreateDirectory(_cacheFolder);
            var final = Path.Combine(_cacheFolder, name);
            File.Move(path, final, overwrite: false);
            return final;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The preview still gets the clip where it is.
            Debug.LogError($"The clip could not be moved into the cache folder: {e.Message}; it stays at {path}");
            return path;
        }
    }
}
