using System.Collections;
using Morvale.Engine.Core;
using Morvale.Platform.Recording;

namespace Morvale.App.Recording;

/// <summary>Ending a clip's recorder: its file written, or the clip given up with nothing of it left on disk.</summary>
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

    /// <summary>Gives the clip up through its recorder, which first ends any finish under way; a clip that cannot be removed is logged.</summary>
    public static IEnumerator Discard(IMediaRecorder recorder)
    {
        Task discarding;
        try
        {
            discarding = recorder.Discard();
        }
        catch (Exception e)
        {
            discarding = Task.FromException(e);
        }
        yield return discarding;
        if (discarding.Exception?.InnerException is { } failure)
            Debug.LogWarning($"The discarded clip could not be removed: {failure.Message}");
    }
}
