using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.App.Recording;

/// <summary>
/// The clip's audio mode and the recording cache folders: which sound recorder runs with the clip
/// (microphone capture, system audio or none), and the folders of cached and raw frames.
/// </summary>
public sealed class FFmpegREC : Component
{
    public RecAudioSource recAudioSource = RecAudioSource.System;

    /// <summary>The sound recorder of the current mode; null in <see cref="RecAudioSource.None"/>.</summary>
    public ISoundRecorder? soundRecorder;

    public RecMicAudio? m_RecMicAudio;
    public RecSystemAudio? m_RecSystemAudio;
    public ProgressView? m_ProgressView;

    public string cashDir = "";
    public string cashDirUpdate = "";
    public string cashDirEdite = "";

    /// <summary>Raw frame file of frame {0}.</summary>
    public string imgFilePathFormatEdite = "";

    public override void Awake()
    {
        m_RecMicAudio ??= GetComponent<RecMicAudio>();
        m_RecSystemAudio ??= GetComponent<RecSystemAudio>();
        var cache = Scene.Application.temporaryCachePath;
        cashDir = Path.Combine(cache, "RecordingCash");
        cashDirUpdate = Path.Combine(cache, "RecordingCashUpdate");
        cashDirEdite = Path.Combine(cache, "RecordingCashEdite");
        imgFilePathFormatEdite = Path.Combine(cashDirEdite, "{0}_Frame.bytes");
        soundRecorder = RecorderFor(recAudioSource);
        Clear(true);
    }

    public override void Start() => m_ProgressView?.gameObject.SetActive(false);

    public bool V_checkMic() => recAudioSource == RecAudioSource.Microphone;

    /// <summary>True: music mode with the system-audio component; false: microphone mode with the microphone capture.</summary>
    public void v_SetMicOrSystemRec(bool i_state)
    {
        recAudioSource = i_state ? RecAudioSource.System : RecAudioSource.Microphone;
        soundRecorder = RecorderFor(recAudioSource);
    }

    public void v_StartRecordAudio()
    {
        if (recAudioSource != RecAudioSource.None) soundRecorder?.StartRecording();
    }

    public void v_PauseRecording(bool i_Pause)
    {
        if (recAudioSource != RecAudioSource.None) soundRecorder?.PouseRecoeding(i_Pause);
    }

    public void v_StopRecordAudio()
    {
        if (recAudioSource != RecAudioSource.None) soundRecorder?.StopRecording();
    }

    /// <summary>Deletes the three cache folders with their contents; with <paramref name="i_CreateDir"/> makes them again, empty.</summary>
    public void Clear(bool i_CreateDir)
    {
        foreach (var dir in new[] { cashDir, cashDirUpdate, cashDirEdite })
        {
            if (dir.Length == 0) continue;
            try
            {
                if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
                if (i_CreateDir) Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Recording cache folder '{dir}' could not be cleared: {e.Message}");
            }
        }
    }

    /// <summary>Loads frame <paramref name="i_framesCount"/>'s raw pixels into <paramref name="tex"/> when its file exists; otherwise leaves it.</summary>
    public void v_LoadTextureNew(Texture2D tex, int i_framesCount)
    {
        var path = string.Format(imgFilePathFormatEdite, i_framesCount);
        if (!File.Exists(path)) return;
        try
        {
            tex.LoadRawTextureData(File.ReadAllBytes(path));
            tex.Apply();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogWarning($"Frame file '{path}' could not be loaded: {e.Message}");
        }
    }

    private ISoundRecorder? RecorderFor(RecAudioSource mode) => mode switch
    {
        RecAudioSource.Microphone => m_RecMicAudio,
        RecAudioSource.System => m_RecSystemAudio,
        _ => null,
    };
}
