namespace Hewbrook;

/// <summary>Buff data imported from a spreadsheet; the list is named after its sheet.</summary>
[Serializable]
public class BuffTable
{
    public List<BuffEntity> Sheet1 = new();
}
