/*
 * Reads scene text in one pass, line by line, into a SceneDocument. Parse keeps the current
 * document, object and component, and these decide where a "name = value" line goes; indentation
 * has no meaning. Each value is read by a Reader, a small recursive-descent parser working on a
 * range of the whole text, whose FormatException Parse turns into a SceneFileException with file,
 * object and line. Builders rely on the order and uniqueness of object paths checked here. Type,
 * field and asset names are not looked up; that is left to the build.
 */
using System.Globalization;
using System.Text;

namespace Engine.SceneFiles;

/// <summary>
/// Reads the text form of scenes and templates:
/// <code>
/// scene Launcher
/// object Canvas
///   anchorMin = (0, 0)
///   component CanvasHelper
/// object Canvas/SafeArea/ButtonLogin
///   anchoredPosition = (0, -300)
///   component Button
///     onClick = call(@Canvas, InitializerLogin.onClickLogin)
/// </code>
/// Objects are named by their full path from the file's root, parents before children. Lines after
/// "component Type" set that component's fields; lines before set the object's placement. "#" starts a comment.
/// </summary>
public static class SceneParser
{
    /// <summary>
    /// Goes through the states header, object and component: doc is null until the header is read,
    /// obj until the first object line, and comp whenever fields belong to the object itself.
    /// </summary>
    public static SceneDocument Parse(string text, string fileName)
    {
        SceneDocument? doc = null;
        ObjectEntry? obj = null;
        ComponentEntry? comp = null;
        // Paths declared so far, used both to refuse duplicates and to make sure a parent precedes
        // its children.
        var paths = new HashSet<string>();
        var keys = new Names();

        // Lines are read in place: splitting a large file into one array of lines lands on the large-object heap
        // and makes parse time grow faster than the file.
        var lineNo = 0;
        // The bound includes text.Length so that the last line is read even when it is empty;
        // without a further newline pos is set past it, which ends the loop. The line number
        // advances in the loop header, so each "continue" counts its line too.
        for (var pos = 0; pos <= text.Length; lineNo++)
        {
            var nl = text.IndexOf('\n', pos);
            var end = nl < 0 ? text.Length : nl;
            // Trimming also removes the '\r' of Windows line ends. The result is still a slice of
            // the text, which the offset calculation for values depends on.
            var line = StripComment(text.AsSpan(pos, end - pos)).Trim();
            pos = nl < 0 ? text.Length + 1 : nl + 1;
            if (line.Length == 0) continue;
            var number = lineNo + 1;

            if (doc is null)
            {
                // Split into at most two parts, so the name may contain spaces: "scene Main Menu"
                // gives "scene" and "Main Menu".
                var head = line.ToString().Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
                if (head.Length != 2 || head[0] is not ("scene" or "template"))
                    throw new SceneFileException(fileName, "", "the file must start with 'scene <name>' or 'template <name>'", number);
                doc = new SceneDocument { Name = head[1].Trim(), FileName = fileName, Kind = head[0] };
                continue;
            }

            if (line.StartsWith("object ", StringComparison.Ordinal))
            {
                var path = Unquote(line[7..].Trim().ToString());
                // Refuses "/A", "A/" and "A//B", whose empty names would break the split into name
                // and parent path that ObjectEntry does.
                if (path.Length == 0 || path[0] == '/' || path[^1] == '/' || path.Contains("//", StringComparison.Ordinal))
                    throw new SceneFileException(fileName, path, "an object needs a path of non-empty names", number);
                if (!paths.Add(path))
                    throw new SceneFileException(fileName, path, "the same object path is declared twice", number);
                var slash = path.LastIndexOf('/');
                // "Canvas/SafeArea/ButtonLogin" needs "Canvas/SafeArea" declared above it;
                // ReflectionSceneBuilder looks parents up without a check of its own.
                if (slash >= 0 && !paths.Contains(path[..slash]))
                    throw new SceneFileException(fileName, path, $"its parent '{path[..slash]}' is not declared before it", number);
                obj = new ObjectEntry { Path = path, Line = number };
                doc.Objects.Add(obj);
                // Fields after a new object line are its placement until it names a component;
                // otherwise they would go to the previous object's component.
                comp = null;
                continue;
            }

            if (obj is null)
                throw new SceneFileException(fileName, "", "expected 'object <path>'", number);

            if (line.StartsWith("component ", StringComparison.Ordinal))
            {
                var typeName = keys.Intern(line[10..].Trim());
                // A dot is allowed by the syntax; whether the type exists is found out at build
                // time.
                if (typeName.Length == 0 || !typeName.All(ch => char.IsLetterOrDigit(ch) || ch is '_' or '.'))
                    throw new SceneFileException(fileName, obj.Path, $"bad component type name '{typeName}'", number);
                comp = new ComponentEntry { TypeName = typeName, Line = number };
                obj.Components.Add(comp);
                continue;
            }

            // The first '=' separates name from value, so text = "a=b" keeps its second one. The
            // test below refuses a line without '=' (-1) and one with nothing before it (0).
            var eq = line.IndexOf('=');
            if (eq <= 0)
                throw new SceneFileException(fileName, obj.Path, $"expected 'name = value', got '{line.ToString()}'", number);
            var key = keys.Intern(line[..eq].Trim());
            // The value is read where it stands in the file, without a copy of its own.
            var valueSpan = line[(eq + 1)..].Trim();
            // Gives the value's index in the whole text, as both spans share its memory. For an
            // empty value the offset is 0, so the range is 0 to 0 and the reader reports "missing
            // value".
            text.AsSpan().Overlaps(valueSpan, out var valueStart);
            var valueEnd = valueStart + valueSpan.Length;
            SceneValue value;
            try
            {
                var reader = new Reader(text, valueStart, valueEnd, keys);
                value = reader.ReadValue();
                reader.SkipSpace();
                // One value has to fill the rest of the line: "1 2" reads the 1 and then fails on
                // "2".
                if (!reader.AtEnd) throw new FormatException($"unexpected '{text[reader.Position..valueEnd]}'");
            }
            catch (FormatException e)
            {
                throw new SceneFileException(fileName, obj.Path, $"bad value for '{key}': {e.Message}", number);
            }
            // A repeated name is not refused: both entries are kept in file order, so
            // ReflectionSceneBuilder lets the later plain value win and adds handlers up.
            var entry = new FieldEntry(key, value, number);
            if (comp is null) obj.Properties.Add(entry);
            else comp.Fields.Add(entry);
        }

        // Reached when the text holds nothing but blank lines and comments. A header without
        // objects is accepted and gives an empty document.
        if (doc is null) throw new SceneFileException(fileName, "", "the file is empty");
        return doc;
    }

    /// <summary>One string per distinct field name, type name or number text of a file, however often it appears.</summary>
    private sealed class Names
    {
        private readonly Dictionary<string, string> _names = [];
        /// <summary>
        /// Lets the dictionary be searched with a span, so a name seen before costs no new string.
        /// </summary>
        private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _lookup;

        public Names() => _lookup = _names.GetAlternateLookup<ReadOnlySpan<char>>();

        /// <summary>
        /// Case-sensitive; a string is made the first time a text appears, and the same instance is
        /// returned from then on.
        /// </summary>
        public string Intern(ReadOnlySpan<char> name)
        {
            if (_lookup.TryGetValue(name, out var known)) return known;
            var s = name.ToString();
            _names[s] = s;
            return s;
        }
    }

    /// <summary>
    /// Cuts the line at the first '#' that is outside quotes and not followed by a hex digit: "x =
    /// 1 # note" is cut, "tint = #ff0000" is kept.
    /// </summary>
    private static ReadOnlySpan<char> StripComment(ReadOnlySpan<char> line)
    {
        var inString = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            // Skips the escaped character, so the \" in "a\"b" does not end the text and a '#'
            // after it stays part of the value.
            if (c == '\\' && inString) { i++; continue; }
            if (c == '"') inString = !inString;
            // "#" followed by a hex digit is a colour, not a comment.
            if (c == '#' && !inString && (i + 1 >= line.Length || !char.IsAsciiHexDigit(line[i + 1]))) return line[..i];
        }
        return line;
    }

    /// <summary>
    /// Takes off one pair of surrounding quotes without reading escapes. Quotes keep a '#' in an
    /// object path from starting a comment.
    /// </summary>
    private static string Unquote(string s) => s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;

    // A struct: one is made for every value in the file.
    private struct Reader(string text, int start, int end, Names names)
    {
        private readonly int _start = start;
        private readonly int _end = end;

        /// <summary>An index into the whole file's text; the value is text[start..end].</summary>
        public int Position = start;

        /// <summary>
        /// One-based and counted from the start of the value, not of the line: in "(1; 2)" the ';'
        /// is at column 3.
        /// </summary>
        private readonly int Column => Position - _start + 1;

        public bool AtEnd => Position >= _end;

        public void SkipSpace()
        {
            while (Position < _end && char.IsWhiteSpace(text[Position])) Position++;
        }

        /// <summary>
        /// Gives '\0' at the end of the value, so callers can compare characters without a bounds
        /// check and simply find no match.
        /// </summary>
        private char Peek => Position < _end ? text[Position] : '\0';

        private void Expect(char c)
        {
            SkipSpace();
            if (Peek != c) throw new FormatException($"expected '{c}' at column {Column}");
            Position++;
        }

        /// <summary>
        /// The first character after spaces decides the kind of value. Each read method starts on
        /// that character and leaves Position just behind what it consumed. As the reader is a
        /// struct, a copy of it would advance on its own and leave the first one behind.
        /// </summary>
        public SceneValue ReadValue()
        {
            SkipSpace();
            var c = Peek;
            if (c == '"') return new SceneValue.Str(ReadString());
            if (c == '#') return ReadColor();
            if (c == '@') return ReadRef();
            if (c == '[') return new SceneValue.List(ReadSequence('[', ']'));
            if (c == '(') return ReadVector();
            if (c == '-' || c == '+' || c == '.' || char.IsDigit(c)) return ReadNumber();
            if (char.IsLetter(c) || c == '_')
            {
                var word = ReadWord();
                SkipSpace();
                // A word followed by '(' is a function, also with spaces between, and this is
                // tested before true, false and null get their meaning.
                if (Peek == '(') return new SceneValue.Func(word, ReadSequence('(', ')'));
                return word switch
                {
                    "true" => new SceneValue.Bool(true),
                    "false" => new SceneValue.Bool(false),
                    "null" => new SceneValue.Null(),
                    _ => new SceneValue.Ident(word),
                };
            }
            throw new FormatException(AtEnd ? "missing value" : $"unexpected '{c}' at column {Column}");
        }

        /// <summary>
        /// Dots belong to the word, so a handler such as InitializerLogin.onClickLogin comes out as
        /// one Ident, which the build splits.
        /// </summary>
        private string ReadWord()
        {
            var start = Position;
            while (Position < _end && (char.IsLetterOrDigit(text[Position]) || text[Position] is '_' or '.')) Position++;
            return text[start..Position];
        }

        /// <summary>
        /// Starts on the opening quote and ends behind the closing one, replacing escapes on the
        /// way. The end of the value before a closing quote is an error, so a text cannot run over
        /// several lines.
        /// </summary>
        private string ReadString()
        {
            Position++;
            var sb = new StringBuilder();
            while (true)
            {
                if (AtEnd) throw new FormatException("unterminated text");
                var c = text[Position++];
                if (c == '"') return sb.ToString();
                if (c != '\\') { sb.Append(c); continue; }
                if (AtEnd) throw new FormatException("unterminated text");
                var e = text[Position++];
                switch (e)
                {
                    case 'n': sb.Append('\n'); break;
                    case 't': sb.Append('\t'); break;
                    case 'r': sb.Append('\r'); break;
                    case '"': sb.Append('"'); break;
                    case '\\': sb.Append('\\'); break;
                    case 'u' when Position + 4 <= _end:
                        sb.Append((char)Convert.ToInt32(text.Substring(Position, 4), 16));
                        Position += 4;
                        break;
                    default: throw new FormatException($"unknown escape '\\{e}'");
                }
            }
        }

        private SceneValue ReadColor()
        {
            // The '#' stays in the text handed to TryParseHex, which decides whether the number of
            // digits is acceptable.
            var start = Position++;
            while (Position < _end && char.IsAsciiHexDigit(text[Position])) Position++;
            var hex = text[start..Position];
            if (!Core.Color.TryParseHex(hex, out var color)) throw new FormatException($"bad colour '{hex}'");
            return new SceneValue.ColorValue(color);
        }

        private SceneValue ReadRef()
        {
            Position++;
            var start = Position;
            if (Peek == '"')
                return new SceneValue.ObjectRef(ReadString());
            while (Position < _end && text[Position] is not (',' or ')' or ']') ) Position++;
            var path = text[start..Position].Trim();
            if (path.Length == 0) throw new FormatException("empty object reference");
            return new SceneValue.ObjectRef(path);
        }

        private SceneValue ReadNumber()
        {
            var start = Position;
            if (Peek is '-' or '+') Position++;
            // A sign is part of the number just after an exponent letter: "1e-5" is read whole,
            // while "1-5" stops after the 1. The scan is loose on purpose of simplicity alone;
            // TryParse below refuses texts such as "1.2.3".
            while (Position < _end && (char.IsDigit(text[Position]) || text[Position] is '.' or 'e' or 'E' ||
                                              (text[Position] is '-' or '+' && text[Position - 1] is 'e' or 'E')))
                Position++;
            // Number texts repeat ("0", "1", "100"): one string each.
            var s = names.Intern(text.AsSpan(start, Position - start));
            if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                throw new FormatException($"bad number '{s}'");
            // The written text is kept beside the value, because asset functions pass numbers on
            // as texts and "1.0" should not turn into "1".
            return new SceneValue.Number(v, s);
        }

        private SceneValue ReadVector()
        {
            // On failure the quick attempt has put Position back on the '(', so the general reader
            // starts from the same place.
            if (TryReadPlainVector() is { } plain) return plain;
            var items = ReadSequence('(', ')');
            if (items.Count is < 2 or > 4 || items.Any(i => i is not SceneValue.Number))
                throw new FormatException("a vector is (x, y), (x, y, z) or (x, y, z, w) of numbers");
            return new SceneValue.Vector(items.Select(i => (float)((SceneValue.Number)i).Value).ToArray());
        }

        /// <summary>
        /// The common "(x, y)" of plain numbers, read without a list of values; anything else (and every
        /// malformed vector) goes back to the general reader, so its messages stay the same.
        /// </summary>
        private SceneValue.Vector? TryReadPlainVector()
        {
            var start = Position;
            // Kept on the stack and copied to an array just on success, so a failed attempt leaves
            // no garbage.
            Span<float> values = stackalloc float[4];
            var count = 0;
            Position++;
            while (true)
            {
                SkipSpace();
                var numberStart = Position;
                if (Peek is not ('-' or '+' or '.') && !char.IsDigit(Peek)) break;
                if (Peek is '-' or '+') Position++;
                while (Position < _end && (char.IsDigit(text[Position]) || text[Position] is '.' or 'e' or 'E' ||
                                                  (text[Position] is '-' or '+' && text[Position - 1] is 'e' or 'E')))
                    Position++;
                // A fifth number ends the attempt before it could be written past the four slots.
                if (count == 4 || !double.TryParse(text.AsSpan(numberStart, Position - numberStart), NumberStyles.Float,
                        CultureInfo.InvariantCulture, out var v))
                    break;
                values[count++] = (float)v;
                SkipSpace();
                if (Peek == ',') { Position++; continue; }
                // A single number in parentheses is no vector; "(1)" goes to the general reader,
                // which reports it.
                if (Peek != ')' || count < 2) break;
                Position++;
                return new SceneValue.Vector(values[..count].ToArray());
            }
            Position = start;
            return null;
        }

        /// <summary>
        /// Shared by lists, function arguments and vectors; items may be of any kind, including
        /// further sequences.
        /// </summary>
        private List<SceneValue> ReadSequence(char open, char close)
        {
            Expect(open);
            var items = new List<SceneValue>();
            SkipSpace();
            // An empty sequence is allowed here, so "[]" is a list without items; ReadVector
            // refuses "()" by its count.
            if (Peek == close) { Position++; return items; }
            while (true)
            {
                items.Add(ReadValue());
                SkipSpace();
                // After a comma another value must follow: "[1, ]" fails with an unexpected ']' at
                // column 5.
                if (Peek == ',') { Position++; continue; }
                if (Peek == close) { Position++; return items; }
                throw new FormatException($"expected ',' or '{close}' at column {Column}");
            }
        }
    }
}
