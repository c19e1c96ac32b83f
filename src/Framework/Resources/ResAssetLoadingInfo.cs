/*
 * Holds the status, error and object of one asset's load with a count of its lockers, and lets go
 * of the object once a successful load has none left.
 */
using Tidefall.Engine.Scenes;

/// <summary>The shared loading record of one asset: concurrent requests for it wait on one load.</summary>
public sealed class ResAssetLoadingInfo
{
    public ResLoadingStatus m_eStatus;
    public int m_iError;
    public string m_strError = "";
    public string m_strAssetPath = "";
    public EngineObject? m_oAssetObj;
    public int m_iLocker;

    public void Reset()
    {
        m_eStatus = ResLoadingStatus.E_NONE;
        m_iError = 0;
        m_strError = "";
        m_strAssetPath = "";
        m_oAssetObj = null;
        m_iLocker = 0;
    }

    /// <summary>
    /// With two lockers, the first release leaves 1 and keeps the object; the second reaches 0 and
    /// clears it. A record in another status keeps its state.
    /// </summary>
    public static void ReleaseLock(ResAssetLoadingInfo oInfo)
    {
        oInfo.m_iLocker--;
        if (oInfo.m_iLocker <= 0 && oInfo.m_eStatus == ResLoadingStatus.E_OK)
        {
            oInfo.m_eStatus = ResLoadingStatus.E_NONE;
            oInfo.m_oAssetObj = null;
            oInfo.m_iLocker = 0;
        }
    }
}
