using Kiln;
using Kiln.Effects;

/// <summary>A text in the level's world that shows its localization key's text, empty when the key is missing.</summary>
public sealed class TutorialText : Behaviour
{
    public string textName = "";

    protected override void OnStart()
    {
        if (GetComponent<WorldText>() is { } text) text.Text = LocManager.Inst.GetString(textName, "");
    }
}
