namespace Dravenhollow.Engine.UI;

/// <summary>A horizontal slider; the value-change notice fires only when the value really changes.</summary>
public sealed class Slider : Selectable
{
    private float _value;

    /// <summary>The value at the left end.</summary>
    public float MinValue { get; set; }
    /// <summary>The value at the right end.</summary>
    public float MaxValue { get; set; } = 1f;
    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }
    /// <summary>Keyboard and gamepad step, as a fraction of the range.</summary>
    public float Step { get; set; } = 0.1f;

    /// <summary>The fill image (drawn up to the value) and the handle, set in content.</summary>
    public Image? Fill { get; set; }
    /// <summary>The handle that shows the value; set in content.</summary>
    public UiRect? Handle { get; set; }

    /// <summary>Calls made when the value changes, set in content.</summary>
    public List<UiHandler> OnValueChanged { get; set; } = new();

    /// <summary>Raised when the value changes, for code.</summary>
    public event Action<Slider, float>? ValueChanged;

    /// <summary>The value, held between the ends; setting a different one sends the change notice.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value without the notice (content set-up, code that mirrors a stored setting).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>The value as a fraction of the range, 0–1.</summary>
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
