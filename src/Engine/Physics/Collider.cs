using System.Numerics;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Physics;

/// <summary>A collision shape on a scene object. Triggers report overlaps through the trigger hooks.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public Vector3 center;

    internal int PhysicsIndex = -1;
    // What the physics step needs of the object, kept here so the step reads no object: its id (a component's
    // object never changes), its layer and whether it has enabled stay hooks, both updated by the object.
    internal int OwnerId;
    internal int OwnerLayer;
    internal bool OwnerHasStayHooks;

    /// <summary>World-space box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Exact overlap test against another shape (after the boxes overlap).</summary>
    internal abstract bool Overlaps(Collider other);

    public Vector3 WorldCenter => Transform.TransformPoint(center);
}
