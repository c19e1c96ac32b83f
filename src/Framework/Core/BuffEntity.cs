namespace Hewbrook;

/// <summary>One spreadsheet row of buff data.</summary>
[Serializable]
public class BuffEntity
{
    public int id;
    public int type;
    public int isAdBuff;
    public float addPercent;
    public string name = "";
    public string desc = "";
    public string iconName = "";
}
