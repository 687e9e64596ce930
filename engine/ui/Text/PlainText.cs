namespace Kiln.UI;

/// <summary>A text shown exactly as set, markup and all: counters and other texts that change every frame.</summary>
public sealed class PlainText : Text
{
    public PlainText() => RichText = false;
}
