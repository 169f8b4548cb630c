namespace Engine.UI;

/// <summary>
/// The rich-text UI text: a <see cref="Label"/> that always reads its markup (bold, italic, colour, size), so
/// authored texts can style words inside one line. A separate kind, so that facades that pick among text
/// components can tell it from a plain label.
/// </summary>
public sealed class RichLabel : Label
{
    public RichLabel() => RichText = true;
}
