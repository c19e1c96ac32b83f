namespace ZPostProcessing;

/// <summary>Blur pass of the iris blur: its shader pass number.</summary>
public enum IrisBlurQualityLevel
{
    High_Quality = 0,
    Normal_Quality = 1,
}
