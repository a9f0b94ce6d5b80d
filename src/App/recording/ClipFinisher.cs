using System.Collections;
using System.Globalization;
using Morvale.App.Bridge;
using Morvale.Engine.Core;
using Morvale.Platform.Recording;

namespace Morvale.App.Recording;

/// <summary>
/// Completes the file of a clip the user finished: waits for the recorder to write the last of it (a file
/// cut short by a recorder failure is still taken), and gives it its final name in the app's temporary
/// cache folder. Tells the host when generating the clip starts and ends.
/// </summary>
public sealed class ClipFinisher
{
    private readonly string _cacheFolder;
    private readonly Func<HostBridge?> _bridge;

    public ClipFinisher(string cacheFolder, Func<HostBridge?> bridge)
    {
        _cacheFolder = cacheFolder;
        _bridge = bridge;
    }

    /// <summary>The device id the clip's name carries ("test" off Android). Set in the scene.</summary>
    public string DeviceId { get; set; } = "test";

    public string AppVersion { get; set; } = "1.0.0";

    /// <summary>The clip's final file name: "morvale_" + device id + "_" + version + "_" + whole fps + "_" + the recorder's file name.</summary>
    public static string ClipFileName(string deviceId, string appVersion, int fps, string recorderPath) =>
        "morvale_" + deviceId + "_" + appVersion + "_" + fps + "_" + Path.GetFileName(recorderPath);

    /// <summary>
    /// Completes the clip of <paramref name="recordedTime"/> seconds and <paramref name="frames"/> captured
    /// frames. <paramref name="generated"/> runs once the file is written, before it is named;
    /// <paramref name="done"/> gets the final path, or null when the recorder left no file.
    /// </summary>
    public IEnumerator Complete(IMediaRecorder recorder, float recordedTime, int frames, Action generated, Action<string?> done)
    {
        _bridge()?.SendEvent(HostProtocol.Events.StartGenerateRecord);
        var task = recorder.FinishWriting();
        yield return task;
        var failure = task.Exception?.InnerException;
        var path = task.IsCompletedSuccessfully ? task.Result : (failure as RecordingException)?.SalvagedPath;
        if (path == null)
        {
            Debug.LogError($"The clip could not be completed: {failure?.Message}");
            done(null);
            yield break;
        }
        if (!task.IsCompletedSuccessfully) Debug.LogWarning($"The clip was cut short: {failure?.Message}");
        _bridge()?.SendEvent(HostProtocol.Events.EndGenerateRecord);
        generated();

        var fps = recordedTime > 0 ? (int)(frames / recordedTime) : 0;
        var final = MoveIntoCache(path, ClipFileName(DeviceId, AppVersion, fps, path));
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Clip complete: {final} ({recordedTime:0.000} s recorded, {frames} frames captured)"));
        done(final);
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
