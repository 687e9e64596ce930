namespace Kiln.UI;

/// <summary>A stretch of text with one style: bold or not, and its own colour or the text's colour (null).</summary>
public readonly record struct TextRun(string Text, bool Bold, Color? Color);
