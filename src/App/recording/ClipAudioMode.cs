using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.App.Recording;

/// <summary>
/// The clip's audio mode and the recording cache folders: which sound recorder runs with the clip
/// (microphone capture, system audio or none), and the folders of cached and raw frames. Clips record the
/// microphone, as a camera does, until a chosen track is applied and its music replaces it.
/// </summary>
public sealed class ClipAudioMode : Component
{
    public ClipAudioSource AudioSource = ClipAudioSource.Microphone;

    /// <summary>The sound recorder of the current mode; null in <see cref="ClipAudioSource.None"/>.</summary>
    public ISoundRecorder? SoundRecorder;

    public MicrophoneRecorder? MicrophoneRecorder;
    public SystemAudioRecorder? SystemAudioRecorder;
    public ProgressView? ProgressView;

    public string CacheDir = "";
    public string CacheDirUpdate = "";
    public string CacheDirEdit = "";

    /// <summary>Raw frame file of frame {0}.</summary>
    public string ImgFilePathFormatEdit = "";

    public override void Awake()
    {
        MicrophoneRecorder ??= GetComponent<MicrophoneRecorder>();
        SystemAudioRecorder ??= GetComponent<SystemAudioRecorder>();
        var cache = Scene.Application.TemporaryCachePath;
        CacheDir = Path.Combine(cache, "RecordingCash");
        CacheDirUpdate = Path.Combine(cache, "RecordingCashUpdate");
        CacheDirEdit = Path.Combine(cache, "RecordingCashEdite");
        ImgFilePathFormatEdit = Path.Combine(CacheDirEdit, "{0}_Frame.bytes");
        SoundRecorder = RecorderFor(AudioSource);
        Clear(true);
    }

    public override void Start() => ProgressView?.GameObject.SetActive(false);

    public bool CheckMicrophone() => AudioSource == ClipAudioSource.Microphone;

    /// <summary>True: music mode with the system-audio component; false: microphone mode with the microphone capture.</summary>
    public void SetMicrophoneOrSystemAudio(bool state)
    {
        AudioSource = state ? ClipAudioSource.System : ClipAudioSource.Microphone;
        SoundRecorder = RecorderFor(AudioSource);
    }

    public void StartRecordAudio()
    {
        if (AudioSource != ClipAudioSource.None) SoundRecorder?.StartRecording();
    }

    public void PauseRecording(bool pause)
    {
        if (AudioSource != ClipAudioSource.None) SoundRecorder?.PauseRecording(pause);
    }

    public void StopRecordAudio()
    {
        if (AudioSource != ClipAudioSource.None) SoundRecorder?.StopRecording();
    }

    /// <summary>Deletes the three cache folders with their contents; with <paramref name="createDir"/> makes them again, empty.</summary>
    public void Clear(bool createDir)
    {
        foreach (var dir in new[] { CacheDir, CacheDirUpdate, CacheDirEdit })
        {
            if (dir.Length == 0) continue;
            try
            {
                if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
                if (createDir) Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Recording cache folder '{dir}' could not be cleared: {e.Message}");
            }
        }
    }

    /// <summary>Loads frame <paramref name="framesCount"/>'s raw pixels into <paramref name="tex"/> when its file exists; otherwise leaves it.</summary>
    public void LoadTextureNew(Texture2D tex, int framesCount)
    {
        var path = string.Format(ImgFilePathFormatEdit, framesCount);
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

    private ISoundRecorder? RecorderFor(ClipAudioSource mode) => mode switch
    {
        ClipAudioSource.Microphone => MicrophoneRecorder,
        ClipAudioSource.System => SystemAudioRecorder,
        _ => null,
    };
}
