using System.Numerics;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's +z, +y up, +x to the right of the picture.
/// The view and projection here are the ones the window draws with, so hit tests match the picture.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 500f;
    public Color backgroundColor = new(0.55f, 0.78f, 0.86f);
    /// <summary>Higher depth wins when several cameras are active.</summary>
    public float depth;

    /// <summary>The active camera with the highest depth in the current world, or null.</summary>
    public static Camera? Main => RenderWorld.Current?.MainCamera;

    /// <summary>World to view: view space has +x right, +y up, +z into the picture.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>View to clip space (OpenGL depth range −1…1, w = view z).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        float n = nearClipPlane, fa = farClipPlane;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (fa - n), 1,
            0, 0, -2 * fa * n / (fa - n), 0);
    }

    /// <summary>Screen pixel (origin bottom-left) and view depth of a world point; depth ≤ 0 is behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, ScreenSize());

    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix(screen.X / screen.Y));
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0, 0, 0);
        return new Vector3((clip.X / clip.W * 0.5f + 0.5f) * screen.X, (clip.Y / clip.W * 0.5f + 0.5f) * screen.Y, clip.W);
    }

    /// <summary>The ray from the camera through a screen pixel (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 pixel) => ScreenPointToRay(pixel, ScreenSize());

    public Ray ScreenPointToRay(Vector2 pixel, Vector2 screen)
    {
        float f = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float aspect = screen.X / screen.Y;
        float x = (pixel.X / screen.X * 2 - 1) * f * aspect;
        float y = (pixel.Y / screen.Y * 2 - 1) * f;
        var dir = Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1), Transform.Rotation));
        return new Ray(Transform.Position, dir);
    }

    protected internal override void OnEnable() => RenderWorld.Require().Cameras.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current?.Cameras.Remove(this);

    private static Vector2 ScreenSize() => new(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
}
