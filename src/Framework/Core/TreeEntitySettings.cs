/// <summary>Tree data imported from a spreadsheet; the list is named after its sheet.</summary>
[Serializable]
public class TreeEntitySettings
{
    public List<TreeEntity> Sheet1 = new();
}
