using Morvale.Engine.Core;
using Morvale.Engine.Rendering;

namespace Morvale.App.Recording;

/// <summary>
/// The record controller: the hub other screens read and set. This first cut holds the shared values and
/// the entry points the bridge and the camera call; filming itself is added with the recorder.
/// </summary>
public sealed class RecordManager : Component
{
    public MeshRenderer? MainRenderTexture;

    /// <summary>Locks camera opening and recording during slow transitions.</summary>
    public bool m_KeyLock;

    /// <summary>Seconds recorded in the current recording.</summary>
    public float SumTimeRecord;

    public float TimeMaxLenghRecord = 17;

    public float TimeMinLenghRecord = 2;

    public float m_time_start_audio;

    public void v_loadingTexture() { }

    public void v_SetupFirestRun() { }

    public void V_Recording() { }

    /// <summary>Discards the current recording; with <paramref name="i_delete"/> its frames are thrown away too.</summary>
    public void ReRecord(bool i_delete) => SumTimeRecord = 0;

    public void v_EndRecord() { }
}
