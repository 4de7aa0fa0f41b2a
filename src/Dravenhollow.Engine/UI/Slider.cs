namespace Dravenhollow.Engine.UI;

/// <summary>A horizontal slider; the value-change notice fires only when the value really changes.</summary>
public sealed class Slider : Selectable
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    /// <summary>Keyboard and gamepad step, as a fraction of the range.</summary>
    public float Step { get; set; } = 0.1f;

    /// <summary>The fill image (drawn up to the value) and the handle, set in content.</summary>
    public Image? Fill { get; set; }
    public UiRect? Handle { get; set; }

    public List<UiHandler> OnValueChanged { get; set; } = new();

    public event Action<Slider, float>? ValueChanged;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without the notice (content set-up, code that mirrors a stored setting).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        v = Math.Clamp(v, MinValue, MaxValue);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        if (!notify) return;
        ValueChanged?.Invoke(this, v);
        UiDispatch.Invoke(this, OnValueChanged, v);
    }
}
