using System.Globalization;

namespace Gapline.Engine.UI;

/// <summary>
/// The text of a label and its layout counts, shared by screen and world labels. A character is one
/// user-perceived character (a letter with its combining marks, an emoji with its modifiers); line breaks
/// are not characters, so a reveal never stalls on them.
/// </summary>
internal sealed class TextContent
{
    private string _text = "";
    private int _maxVisible = -1;
    private int _characterCount;
    private int _visibleLength;
    private string? _visibleText;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(_text, value) || _text == value) return;
            _text = value;
            _characterCount = CountCharacters(value);
            Invalidate();
        }
    }

    public int MaxVisibleCharacters
    {
        get => _maxVisible;
        set
        {
            if (value < 0) value = -1;
            if (_maxVisible == value) return;
            _maxVisible = value;
            Invalidate();
        }
    }

    public int CharacterCount => _characterCount;

    public int VisibleLength => _visibleLength;

    public string VisibleText => _visibleText ??= _visibleLength == _text.Length ? _text : _text.Substring(0, _visibleLength);

    private void Invalidate()
    {
        _visibleText = null;
        _visibleLength = _maxVisible < 0 || _maxVisible >= _characterCount ? _text.Length : PrefixLength(_text, _maxVisible);
    }

    private static bool IsLineBreak(ReadOnlySpan<char> element) => element.Length > 0 && (element[0] == '\n' || element[0] == '\r');

    private static int CountCharacters(string text)
    {
        var span = text.AsSpan();
        int count = 0;
        while (!span.IsEmpty)
        {
            int n = StringInfo.GetNextTextElementLength(span);
            if (!IsLineBreak(span[..n])) count++;
            span = span[n..];
        }
        return count;
    }

    // UTF-16 length of the text up to (not including) its character number `characters`.
    private static int PrefixLength(string text, int characters)
    {
        var span = text.AsSpan();
        int position = 0, counted = 0;
        while (position < span.Length)
        {
            int n = StringInfo.GetNextTextElementLength(span[position..]);
            if (!IsLineBreak(span.Slice(position, n)))
            {
                if (counted == characters) break;
                counted++;
            }
            position += n;
        }
        return position;
    }
}
