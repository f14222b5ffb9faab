namespace Quillory.Ui;

/// <summary>
/// A panel's estimate of how wide a line of text is drawn, for sizing a box by its text before
/// it is drawn (the drawer measures the glyphs only as it draws). It errs on the wide side: a
/// Latin letter counts as 0.5 of the font's size (the font's average is nearer 0.45), a space
/// 0.3, and a Chinese character, a kana or a full-width sign a whole size.
/// </summary>
public static class TextRoom
{
    public static float Across(string text, float fontSize)
    {
        float ems = 0f;
        foreach (char c in text)
            ems += c == ' ' ? 0.3f : c >= '\u2E80' ? 1f : 0.5f;
        return ems * fontSize;
    }
}
