using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Interface;

/// <summary>The active elements of a canvas in drawing order: a parent before its children, siblings in order.</summary>
public static class InterfaceTree
{
    public static void Collect(Canvas canvas, List<RectTransform> into)
    {
        into.Clear();
        Walk(canvas.Transform, into);
    }

    private static void Walk(Transform t, List<RectTransform> into)
    {
        var g = t.GameObject;
        if (!g.ActiveInHierarchy || g.IsDestroyed) return;
        var rt = g.GetComponent<RectTransform>();
        if (rt != null) into.Add(rt);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], into);
    }
}
