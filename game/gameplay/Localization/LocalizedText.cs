using Kiln;
using Kiln.UI;

/// <summary>A label that shows the text of one localization key, set once when the label is created.</summary>
public class LocalizedText : Behaviour
{
    public string textKey = "";

    protected override void OnWake()
    {
        var label = Entity.GetComponent<Text>();
        if (label is not null) label.Value = LocManager.Inst.GetString(textKey, "");
    }
}
