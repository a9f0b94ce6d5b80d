using System.Collections;
using Morvale.Engine.Core;
using Morvale.Platform.Recording;

namespace Morvale.App.Recording;

/// <summary>Ending a clip's recorder: its file written, and deleted again when the clip was given up.</summary>
internal static class RecorderFinish
{
    /// <summary>Asks the recorder to write the rest of the file; a recorder that throws gives a failed task instead.</summary>
    public static Task<string> Start(IMediaRecorder recorder)
    {
        try
        {
            return recorder.FinishWriting();
        }
        catch (Exception e)
        {
            return Task.FromException<string>(e);
        }
    }

    /// <summary>Waits until the file is written, then deletes it, or what was saved of it when the recorder failed.</summary>
    public static IEnumerator DeleteWhenWritten(Task<string> writing)
    {
        yield return writing;
        var path = writing.IsCompletedSuccessfully ? writing.Result : (writing.Exception?.InnerException as RecordingException)?.SalvagedPath;
        if (path == null)
        {
            Debug.LogWarning($"The discarded clip left no file to delete: {writing.Exception?.InnerException?.Message}");
            yield break;
        }
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The discarded clip could not be deleted: {e.Message}");
        }
    }
}
