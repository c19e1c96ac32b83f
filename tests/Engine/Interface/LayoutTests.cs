/*
 * Checks how RectTransform and Canvas turn anchors, pivots and sizes into rectangles, with y
 * growing upwards. The first test places one element in a given parent rectangle, the second
 * checks the canvas scale alone, and the third combines them through a chain of parents. Both
 * canvas tests call Refresh with a screen size before they read any result.
 */
using System.Numerics;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Tests.Interface;

public sealed class LayoutTests
{
    /// <summary>
    /// sizeDelta is added to the span between the anchors, and the pivot is the point of the
    /// element that lands on the anchor plus anchoredPosition. In the top-left case the anchor is
    /// (0, 100), the offset moves it to (10, 95), and a pivot on the top edge puts the bottom at 95
    /// - 20 = 75.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect inside a 200 x 100 parent at (0, 0)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(40, 20), new Rect(80, 40, 40, 20) },
        { new(0, 1), new(0, 1), new(0, 1), new(10, -5), new(40, 20), new Rect(10, 75, 40, 20) },           // top-left corner
        { new(1, 0), new(1, 0), new(1, 0), Vector2.Zero, new(40, 20), new Rect(160, 0, 40, 20) },          // bottom-right
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 200, 100) }, // stretched
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -10), new Rect(10, 5, 180, 90) }, // stretched with a margin
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 8), new(0, 30), new Rect(0, 8, 200, 30) },          // a bar along the bottom
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsPivotAndSizePlaceTheRectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var rt = new RectTransform { anchorMin = aMin, anchorMax = aMax, pivot = pivot, anchoredPosition = pos, sizeDelta = size };
        Assert.Equal(expected, rt.Place(new Rect(0, 0, 200, 100)));
    }

    /// <summary>
    /// The scales fit a 720 x 1280 reference: a 360 x 1280 screen has a width ratio of 0.5 and a
    /// height ratio of 1, and match selects between them.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0f, 1f)]
    [InlineData(1440, 2560, 0f, 2f)]
    [InlineData(360, 1280, 0f, 0.5f)]  // matched on width
    [InlineData(360, 1280, 1f, 1f)]    // matched on height
    public void AScreenCanvasScalesFromItsReferenceResolution(float w, float h, float match, float scale)
    {
        using var world = new World();
        var canvas = new GameObject("ui").AddComponent<Canvas>();
        canvas.matchWidthOrHeight = match;
        canvas.Refresh(new Vector2(w, h));
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(w / scale, canvas.RootRect.width, 2);
    }

    [Fact]
    public void NestedElementsAreLaidOutInsideTheirParentsOnScreen()
    {
        using var world = new World();
        var root = new GameObject("ui");
        var canvas = root.AddComponent<Canvas>();
        var panel = new GameObject("panel");
        panel.Transform.SetParent(root.Transform, false);
        panel.AddComponent<RectTransform>().Anchor(new Vector2(0, 0), new Vector2(200, 100), Vector2.Zero);
        var child = new GameObject("child");
        child.Transform.SetParent(panel.Transform, false);
        // The child's top-right corner sits on the panel's at (200, 100), so it starts at (150,
        // 50) in canvas units, which scale 2 turns into (300, 100).
        var rt = child.AddComponent<RectTransform>().Anchor(new Vector2(1, 1), new Vector2(50, 50), Vector2.Zero);
        canvas.Refresh(new Vector2(1440, 2560));
        Assert.Equal(new Rect(300, 100, 100, 100), rt.ScreenRect); // canvas scale 2
    }
}
