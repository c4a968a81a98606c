using System.Globalization;
using System.Text;

namespace Fireteam.Desktop.Tests.Text;

/// <summary>A character of a string or character literal, decoded, with the 1-based line it is written on.</summary>
public readonly record struct LiteralChar(int CodePoint, int Line);

/// <summary>
/// Finds the text of every string and character literal in C# source: regular, verbatim,
/// interpolated (the holes are code, and literals inside them are found too) and raw strings,
/// with escapes decoded. Comments and preprocessor lines are skipped, and so are character
/// literals compared by order, which bound ranges of code points rather than name a character. It is a scanner, not a
/// parser: enough to know which characters our source can put on screen.
/// </summary>
public static class CSharpLiterals
{
    public static List<LiteralChar> Scan(string source)
    {
        var s = new Scanner(source);
        s.ScanCode(stopAtBrace: false);
        return s.Found;
    }

    private sealed class Scanner(string src)
    {
        private int _i;
        private int _line = 1;
        private bool _lineStart = true;
        private readonly List<(char C, int Line)> _units = new();

        public List<LiteralChar> Found { get; } = new();

        /// <summary>Code: skips everything but literals. Inside a hole, returns at the brace that closes it.</summary>
        public void ScanCode(bool stopAtBrace, int closingBraces = 1)
        {
            int depth = 0;
            while (_i < src.Length)
            {
                char c = src[_i];
                if (c == '\n')
                {
                    _i++;
                    _line++;
                    _lineStart = true;
                    continue;
                }
                if (_lineStart && c == '#' && !stopAtBrace)
                {
                    SkipToLineEnd();
                    continue;
                }
                if (!char.IsWhiteSpace(c)) _lineStart = false;

                if (c == '/' && Peek(1) == '/') { SkipToLineEnd(); continue; }
                if (c == '/' && Peek(1) == '*') { SkipBlockComment(); continue; }
                if (c == '\'') { CharLiteral(); continue; }
                if (c is '"' or '@' or '$' && TryString()) continue;
                if (stopAtBrace)
                {
                    if (c == '{') depth++;
                    else if (c == '}')
                    {
                        if (depth == 0 && Repeated('}', closingBraces)) { _i += closingBraces; return; }
                        depth--;
                    }
                }
                _i++;
            }
        }

        private bool TryString()
        {
            int j = _i;
            int dollars = 0;
            bool verbatim = false;
            while (j < src.Length && (src[j] == '$' || src[j] == '@'))
            {
                if (src[j] == '$') dollars++;
                else verbatim = true;
                j++;
            }
            // An identifier like @class is not a literal.
            if (j >= src.Length || src[j] != '"') return false;

            int quotes = 0;
            while (j + quotes < src.Length && src[j + quotes] == '"') quotes++;
            if (!verbatim && quotes >= 3)
            {
                _i = j + quotes;
                RawString(quotes, dollars);
                return true;
            }
            _i = j + 1;
            if (verbatim) VerbatimString(dollars > 0);
            else RegularString(dollars > 0);
            return true;
        }

        private void RegularString(bool interpolated)
        {
            while (_i < src.Length)
            {
                char c = src[_i];
                if (c == '"') { _i++; Flush(); return; }
                if (c == '\n') { Flush(); return; } // unterminated: stop at the line end like the compiler
                if (c == '\\') { Escape(); continue; }
                if (interpolated && c == '{')
                {
                    if (Peek(1) == '{') { Unit('{'); _i += 2; continue; }
                    Hole(1);
                    continue;
                }
                if (interpolated && c == '}' && Peek(1) == '}') { Unit('}'); _i += 2; continue; }
                Unit(c);
                _i++;
            }
            Flush();
        }

        private void VerbatimString(bool interpolated)
        {
            while (_i < src.Length)
            {
                char c = src[_i];
                if (c == '"')
                {
                    if (Peek(1) == '"') { Unit('"'); _i += 2; continue; }
                    _i++;
                    Flush();
                    return;
                }
                if (interpolated && c == '{')
                {
                    if (Peek(1) == '{') { Unit('{'); _i += 2; continue; }
                    Hole(1);
                    continue;
                }
                if (interpolated && c == '}' && Peek(1) == '}') { Unit('}'); _i += 2; continue; }
                Unit(c);
                if (c == '\n') _line++;
                _i++;
            }
            Flush();
        }

        private void RawString(int quotes, int dollars)
        {
            while (_i < src.Length)
            {
                char c = src[_i];
                if (c == '"' && Repeated('"', quotes)) { _i += quotes; Flush(); return; }
                if (dollars > 0 && c == '{' && Repeated('{', dollars)) { Hole(dollars); continue; }
                Unit(c);
                if (c == '\n') _line++;
                _i++;
            }
            Flush();
        }

        private void Hole(int braces)
        {
            Flush();
            _i += braces;
            ScanCode(stopAtBrace: true, closingBraces: braces);
        }

        private void CharLiteral()
        {
            int open = _i;
            _i++;
            while (_i < src.Length && src[_i] != '\'' && src[_i] != '\n')
            {
                if (src[_i] == '\\') Escape();
                else { Unit(src[_i]); _i++; }
            }
            if (_i < src.Length && src[_i] == '\'') _i++;
            if (IsRangeBound(open, _i)) _units.Clear();
            else Flush();
        }

        /// <summary>
        /// A character compared by order (<c>c &gt;= '\u1100'</c>, <c>is &lt;= 'z'</c>) is the end of a
        /// range of code points, not something drawn; equality tests (<c>c == '。'</c>) still count.
        /// </summary>
        private bool IsRangeBound(int open, int after)
        {
            int p = open - 1;
            while (p >= 0 && char.IsWhiteSpace(src[p])) p--;
            if (p >= 0)
            {
                char c = src[p];
                if (c is '<' or '>' && !(c == '>' && p > 0 && src[p - 1] is '=' or '-')) return true;
                if (c == '=' && p > 0 && src[p - 1] is '<' or '>') return true;
            }
            int n = after;
            while (n < src.Length && char.IsWhiteSpace(src[n])) n++;
            return n < src.Length && src[n] is '<' or '>' && !(n + 1 < src.Length && src[n] == src[n + 1]);
        }

        private void Escape()
        {
            char e = Peek(1);
            _i += 2;
            switch (e)
            {
                case 'u': Hex(4, 4, utf32: false); break;
                case 'U': Hex(8, 8, utf32: true); break;
                case 'x': Hex(1, 4, utf32: false); break;
                case 'n': Unit('\n'); break;
                case 't': Unit('\t'); break;
                case 'r': Unit('\r'); break;
                case '0': Unit('\0'); break;
                case 'a': Unit('\a'); break;
                case 'b': Unit('\b'); break;
                case 'f': Unit('\f'); break;
                case 'v': Unit('\v'); break;
                case 'e': Unit('\u001b'); break;
                default: Unit(e); break; // \\ \" \'
            }
        }

        private void Hex(int min, int max, bool utf32)
        {
            int n = 0;
            while (n < max && _i + n < src.Length && Uri.IsHexDigit(src[_i + n])) n++;
            if (n < min) return;
            int value = int.Parse(src.AsSpan(_i, n), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            _i += n;
            if (utf32 && value > 0xFFFF)
            {
                foreach (char u in char.ConvertFromUtf32(value)) Unit(u);
            }
            else
            {
                Unit((char)value);
            }
        }

        private void Unit(char c) => _units.Add((c, _line));

        /// <summary>Turns the UTF-16 units of a literal into code points (escaped surrogate pairs join up here).</summary>
        private void Flush()
        {
            for (int k = 0; k < _units.Count; k++)
            {
                var (c, line) = _units[k];
                if (char.IsHighSurrogate(c) && k + 1 < _units.Count && char.IsLowSurrogate(_units[k + 1].C))
                {
                    Found.Add(new LiteralChar(char.ConvertToUtf32(c, _units[k + 1].C), line));
                    k++;
                }
                else
                {
                    Found.Add(new LiteralChar(c, line));
                }
            }
            _units.Clear();
        }

        private void SkipToLineEnd()
        {
            while (_i < src.Length && src[_i] != '\n') _i++;
        }

        private void SkipBlockComment()
        {
            _i += 2;
            while (_i < src.Length && !(src[_i] == '*' && Peek(1) == '/'))
            {
                if (src[_i] == '\n') _line++;
                _i++;
            }
            _i = Math.Min(src.Length, _i + 2);
        }

        private bool Repeated(char c, int count)
        {
            if (_i + count > src.Length) return false;
            for (int k = 0; k < count; k++)
                if (src[_i + k] != c) return false;
            return true;
        }

        private char Peek(int ahead) => _i + ahead < src.Length ? src[_i + ahead] : '\0';
    }

    /// <summary>The decoded text of each literal run, for tests of the scanner itself.</summary>
    public static string Text(IEnumerable<LiteralChar> chars)
    {
        var sb = new StringBuilder();
        foreach (var c in chars) sb.Append(char.ConvertFromUtf32(c.CodePoint));
        return sb.ToString();
    }
}
