using Tidefall.Engine.Physics;
using Tidefall.Engine.Scenes;

/// <summary>Raises its events for colliders of the masked layers that enter, stay in or leave its trigger volume.</summary>
public sealed class TriggerEventSender : Behaviour
{
    /// <summary>Bit n set reports objects on layer n.</summary>
    public int layers;
    public MyEvent triggerEnterEvent = new();
    public MyEvent triggerExitEvent = new();
    public MyEvent triggerStayEvent = new();

    public bool IsReported(Collider other) => (layers & (1 << (other.GameObject.Layer & 31))) != 0;

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsReported(other)) triggerEnterEvent.Invoke(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (IsReported(other)) triggerStayEvent.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsReported(other)) triggerExitEvent.Invoke(other);
    }
}
