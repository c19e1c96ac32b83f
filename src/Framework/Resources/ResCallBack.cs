using Tidefall.Engine.Logging;

/// <summary>Runs a request's callbacks; after the finish or fail callback the handle goes back to its pool and the front end moves on.</summary>
public static class ResCallBack
{
    public static void CallFinish(AsyncLoadResult oPendingReq, string strAssetName)
    {
        if (oPendingReq.fnCBFinish != null)
        {
            try
            {
                oPendingReq.fnCBFinish(oPendingReq, oPendingReq.m_strAssetName);
                oPendingReq.fnCBFinish = null;
                AsyncLoadResult.ReturnToQueue(oPendingReq);
                ResLoad.OnFinish();
            }
            catch (Exception e)
            {
                Log.Error("加载异常：" + strAssetName);
                Log.Error("ResLoad.CallFinish exception: " + e.Message + "\n" + e.StackTrace);
            }
            return;
        }
        AsyncLoadResult.ReturnToQueue(oPendingReq);
        ResLoad.OnFinish();
    }

    public static void CallFail(AsyncLoadResult oPendingReq, string strAssetName)
    {
        if (oPendingReq.fnCBFail != null)
        {
            try
            {
                oPendingReq.fnCBFail(oPendingReq, oPendingReq.m_strAssetName);
                AsyncLoadResult.ReturnToQueue(oPendingReq);
                ResLoad.OnFinish();
            }
            catch (Exception e)
            {
                Log.Error("ResLoad.CallFail exception: " + e.Message);
            }
            return;
        }
        AsyncLoadResult.ReturnToQueue(oPendingReq);
        ResLoad.OnFinish();
    }

    public static void CallProgress(AsyncLoadResult oPendingReq, string strAssetName)
    {
        if (oPendingReq.fnCBProgress == null) return;
        try { oPendingReq.fnCBProgress(oPendingReq, oPendingReq.m_strAssetName); }
        catch (Exception e) { Log.Error("ResLoad.CallProgress exception: " + e.Message); }
    }
}
