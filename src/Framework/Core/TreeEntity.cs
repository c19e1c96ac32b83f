/// <summary>One spreadsheet row of tree data.</summary>
[Serializable]
public class TreeEntity
{
    public string name = "";
    public string maxHealth = "";
    public string trunkValue = "";
    public int trunkAmount;
}
