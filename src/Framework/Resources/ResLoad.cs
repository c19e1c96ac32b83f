/// <summary>The load front end: every finish or fail notification ends here and moves the loading on.</summary>
public static class ResLoad
{
    public static void OnFinish() => ResLoaderImp.OnFinish();
}
