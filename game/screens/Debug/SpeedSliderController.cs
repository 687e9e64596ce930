using System.Globalization;
using Kiln;
using Kiln.UI;

/// <summary>
/// A development slider on the level's menu that tunes the runner's forward speed, or its sideways speed, and keeps
/// it in the preferences for the next levels. Its knob shows the value.
/// </summary>
public sealed class SpeedSliderController : Behaviour
{
    public float currSpeed = 25f;
    public bool isHorizontal;
    public Slider? slider;
    public CartGuyController? cartGuy;
    public Text? text;

    protected override void OnStart()
    {
        text ??= Entity.Find("HandleArea") is { ChildCount: > 0 } area ? area.GetChild(0).Find("SpeedText")?.GetComponent<Text>() : null;
        slider ??= GetComponent<Slider>();
        cartGuy ??= Entity.FindFirst<CartGuyController>();
        currSpeed = isHorizontal ? PlayerPreferences.GetPlayerHorizontalSpeed() : PlayerPreferences.GetPlayerSpeed();
        slider?.SetValueWithoutNotify(currSpeed);
        slider?.OnValueChanged.AddListener(OnChangeSpeed);
        UpdateText();
    }

    public void OnChangeSpeed(float value)
    {
        currSpeed = value;
        if (isHorizontal)
        {
            cartGuy?.ChangeSideSpeed(value);
            PlayerPreferences.SetPlayerHorizontalSpeed(value);
        }
        else
        {
            cartGuy?.ChangeSpeed(value);
            PlayerPreferences.SetPlayerSpeed(value);
        }
        UpdateText();
    }

    public void UpdateText()
    {
        if (text is null) return;
        text.Value = isHorizontal
            ? Math.Round(currSpeed, 2, MidpointRounding.ToEven).ToString("0.00", CultureInfo.InvariantCulture)
            : currSpeed.ToString(CultureInfo.InvariantCulture);
    }
}
