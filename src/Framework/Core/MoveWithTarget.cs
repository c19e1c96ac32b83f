using Tidefall.Engine.Scenes;

/// <summary>Follows a target late in the frame, fully or along z only.</summary>
public sealed class MoveWithTarget : Behaviour
{
    public Transform? target;
    public bool onlyZ;

    protected override void OnLateUpdate()
    {
        if (target == null || !target.GameObject.IsAlive()) return;
        var t = target.Position;
        Transform.Position = onlyZ ? Transform.Position with { Z = t.Z } : t;
    }
}
