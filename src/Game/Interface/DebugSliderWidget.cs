/*
 * Ties one slider to one raft value picked by type. The first enabling looks up the player,
 * applies the default and subscribes to the slider; later enablings return at once, so they do not
 * apply the default again or subscribe twice. Slider moves then go through OnSliderValueChanged
 * until OnDestroy unsubscribes.
 */
using System.Globalization;
using System.Numerics;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Scenes;

namespace Tidefall;

/// <summary>One labelled slider of the debug panel's tuning page; sets one value of the raft live.</summary>
public sealed class DebugSliderWidget : Behaviour
{
    public int type = 1;
    public float defaultValue = 1f;
    public Vector2 valueRange = new(0f, 10f);
    public Text? nameText;
    public Text? valueText;
    public Slider? slider;

    private PlayerController? player;
    private bool isFirstOpen = true;
    private Action<float>? _onChanged;

    public bool IsFirstOpen => isFirstOpen;

    protected override void OnEnable()
    {
        if (!isFirstOpen) return;
        isFirstOpen = false;
        player = GameManager.Instance.player;
        // Min and Max order the bounds first, since Math.Clamp throws when min exceeds max; a
        // default of 1 with range (5, 2) becomes 2.
        defaultValue = Math.Clamp(defaultValue, Math.Min(valueRange.X, valueRange.Y), Math.Max(valueRange.X, valueRange.Y));
        // Runs ahead of the slider check, so the default overwrites the raft's value even when no
        // slider is set.
        OnSliderValueChanged(defaultValue);
        if (slider == null) return;
        slider.minValue = valueRange.X;
        slider.maxValue = valueRange.Y;
        slider.SetValueWithoutNotify(defaultValue);
        _onChanged = OnSliderValueChanged;
        slider.onValueChanged += _onChanged;
    }

    protected override void OnDestroy()
    {
        if (slider != null && _onChanged != null) slider.onValueChanged -= _onChanged;
    }

    public void OnSliderValueChanged(float val)
    {
        if (valueText != null) valueText.text = val.ToString("0.00", CultureInfo.InvariantCulture);
        var p = player;
        // Without a live player only the text changes; a type outside 1 to 6 has the same result.
        if (!p.IsAlive()) return;
        switch (type)
        {
            case 1: p.forwardSpeedRange.X = val; break;
            case 2: p.forwardSpeedRange.Y = val; break;
            case 3: p.accelerate.X = val; break;
            case 4: p.accelerate.Y = val; break;
            case 5: p.battleForwardSpeed = val; break;
            case 6: p.horizonMoveFactor = val; break;
        }
    }

    /// <summary>The raft value a slider of this type sets, for showing its present value.</summary>
    public static float ReadValue(PlayerController p, int type) => type switch
    {
        1 => p.forwardSpeedRange.X,
        2 => p.forwardSpeedRange.Y,
        3 => p.accelerate.X,
        4 => p.accelerate.Y,
        5 => p.battleForwardSpeed,
        6 => p.horizonMoveFactor,
        _ => 0f,
    };
}
