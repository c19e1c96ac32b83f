using System.Collections;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;

/// <summary>
/// The host on which every sequence of the resource framework runs: one object named "ResCoroutine" that
/// survives scene loads, made again when it has been destroyed (or belongs to a world that is gone).
/// </summary>
public static class ResCoroutine
{
    public static GameObject? s_oEngineObj;
    public static ResBehaviour? s_oEngineBehaviour;

    public static void InitStaticInstance()
    {
        s_oEngineObj = new GameObject("ResCoroutine");
        GameObject.DontDestroyOnLoad(s_oEngineObj);
        s_oEngineBehaviour = s_oEngineObj.AddComponent<ResBehaviour>();
    }

    /// <summary>Starts the sequence; its first step runs inside this call.</summary>
    public static SequenceHandle StartCoroutine(IEnumerator routine)
    {
        EnsureHost();
        return s_oEngineBehaviour!.StartSequence(routine);
    }

    public static SequenceHandle NoGCRunCoroutine(IEnumerator routine) => StartCoroutine(routine);

    public static void StopCoroutine(SequenceHandle? routine)
    {
        EnsureHost();
        s_oEngineBehaviour!.StopSequence(routine);
    }

    private static void EnsureHost()
    {
        if (!s_oEngineObj.IsAlive() || !s_oEngineBehaviour.IsAlive() || s_oEngineObj.Scene?.World != World.Current)
            InitStaticInstance();
    }
}
