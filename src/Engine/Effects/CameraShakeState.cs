namespace Tidefall.Engine.Effects;

/// <summary>Where a camera shake is in its life.</summary>
public enum CameraShakeState
{
    FadingIn,
    FadingOut,
    Sustained,
    Inactive,
}
