/*
 * Ends or reports on a load request by running the callback its caller supplied. CallFinish and
 * CallFail share one pattern: run the callback, return the handle to the pool, then call
 * ResLoad.OnFinish so that waiting work can start. CallProgress only notifies and leaves the
 * handle with the request. Exceptions from callbacks are logged here and do not reach the loading
 * sequence.
 */
using Tidefall.Engine.Logging;

/// <summary>Runs a request's callbacks; after the finish or fail callback the handle goes back to its pool and the front end moves on.</summary>
public static class ResCallBack
{
    public static void CallFinish(AsyncLoadResult oPendingReq, string strAssetName)
    {
        if (oPendingReq.fnCBFinish != null)
        {
            bool threw = false;
            try
            {
                oPendingReq.fnCBFinish(oPendingReq, oPendingReq.m_strAssetName);
                // Reached only when the callback returned normally; after an exception both the
                // callback and the handle stay as they were.
                oPendingReq.fnCBFinish = null;
                AsyncLoadResult.ReturnToQueue(oPendingReq);
            }
            catch (Exception e)
            {
                threw = true;
                Log.Error("加载异常：" + strAssetName);
                Log.Error("ResLoad.CallFinish exception: " + e.Message + "\n" + e.StackTrace);
            }
            finally
            {
                // A throwing callback keeps its handle, but the requests queued behind it still move on.
                AdvanceSafely(threw);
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
            bool threw = false;
            try
            {
                oPendingReq.fnCBFail(oPendingReq, oPendingReq.m_strAssetName);
                AsyncLoadResult.ReturnToQueue(oPendingReq);
            }
            catch (Exception e)
            {
                threw = true;
                Log.Error("ResLoad.CallFail exception: " + e.Message);
            }
            finally
            {
                // Runs on both paths, so a throwing fail callback cannot stall the queue.
                AdvanceSafely(threw);
            }
            return;
        }
        AsyncLoadResult.ReturnToQueue(oPendingReq);
        ResLoad.OnFinish();
    }

    private static void AdvanceSafely(bool afterThrow)
    {
        // An exception here would otherwise leave the finally block and break the sequence that
        // reported the result.
        try { ResLoad.OnFinish(); }
        catch (Exception e) { Log.Error((afterThrow ? "ResLoad.OnFinish after a callback exception: " : "ResLoad.OnFinish exception: ") + e.Message); }
    }

    public static void CallProgress(AsyncLoadResult oPendingReq, string strAssetName)
    {
        // Progress is optional, and a failure in it is only logged so that the load carries on.
        if (oPendingReq.fnCBProgress == null) return;
        try { oPendingReq.fnCBProgress(oPendingReq, oPendingReq.m_strAssetName); }
        catch (Exception e) { Log.Error("ResLoad.CallProgress exception: " + e.Message); }
    }
}
