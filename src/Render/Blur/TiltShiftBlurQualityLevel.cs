namespace ZPostProcessing;

/// <summary>Blur pass of the tilt-shift blur: its shader pass number.</summary>
public enum TiltShiftBlurQualityLevel
{
    High_Quality = 0,
    Normal_Quality = 1,
}
