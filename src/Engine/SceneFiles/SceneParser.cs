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
    public static SceneDocument Parse(string text, string fileName)
    {
        string? kind = null, name = null;
        var lines = text.Split('\n');
        SceneDocument? doc = null;
        ObjectEntry? obj = null;
        ComponentEntry? comp = null;
        var paths = new HashSet<string>();

        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;

            if (doc is null)
            {
                var head = line.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
                if (head.Length != 2 || head[0] is not ("scene" or "template"))
                    throw new SceneFileException(fileName, "", "the file must start with 'scene <name>' or 'template <name>'", lineNo);
                kind = head[0];
                name = head[1].Trim();
                doc = new SceneDocument { Name = name, FileName = fileName, Kind = kind };
                continue;
            }

            if (line.StartsWith("object ", StringComparison.Ordinal))
            {
                var path = Unquote(line[7..].Trim());
                if (path.Length == 0 || path.Split('/').Any(p => p.Length == 0))
                    throw new SceneFileException(fileName, path, "an object needs a path of non-empty names", lineNo);
                if (!paths.Add(path))
                    throw new SceneFileException(fileName, path, "the same object path is declared twice", lineNo);
                var parent = path.Contains('/') ? path[..path.LastIndexOf('/')] : null;
                if (parent is not null && !paths.Contains(parent))
                    throw new SceneFileException(fileName, path, $"its parent '{parent}' is not declared before it", lineNo);
                obj = new ObjectEntry { Path = path, Line = lineNo };
                doc.Objects.Add(obj);
                comp = null;
                continue;
            }

            if (obj is null)
                throw new SceneFileException(fileName, "", "expected 'object <path>'", lineNo);

            if (line.StartsWith("component ", StringComparison.Ordinal))
            {
                var typeName = line[10..].Trim();
                if (typeName.Length == 0 || !typeName.All(ch => char.IsLetterOrDigit(ch) || ch is '_' or '.'))
                    throw new SceneFileException(fileName, obj.Path, $"bad component type name '{typeName}'", lineNo);
                comp = new ComponentEntry { TypeName = typeName, Line = lineNo };
                obj.Components.Add(comp);
                continue;
            }

            var eq = line.IndexOf('=');
            if (eq <= 0)
                throw new SceneFileException(fileName, obj.Path, $"expected 'name = value', got '{line}'", lineNo);
            var key = line[..eq].Trim();
            var valueText = line[(eq + 1)..].Trim();
            SceneValue value;
            try
            {
                var reader = new Reader(valueText);
                value = reader.ReadValue();
                reader.SkipSpace();
                if (!reader.AtEnd) throw new FormatException($"unexpected '{valueText[reader.Position..]}'");
            }
            catch (FormatException e)
            {
                throw new SceneFileException(fileName, obj.Path, $"bad value for '{key}': {e.Message}", lineNo);
            }
            var entry = new FieldEntry(key, value, lineNo);
            if (comp is null) obj.Properties.Add(entry);
            else comp.Fields.Add(entry);
        }

        if (doc is null) throw new SceneFileException(fileName, "", "the file is empty");
        _ = kind;
        _ = name;
        return doc;
    }

    private static string StripComment(string line)
    {
        var inString = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (c == '\\' && inString) { i++; continue; }
            if (c == '"') inString = !inString;
            // "#" followed by a hex digit is a colour, not a comment.
            if (c == '#' && !inString && (i + 1 >= line.Length || !Uri.IsHexDigit(line[i + 1]))) return line[..i];
        }
        return line;
    }

    private static string Unquote(string s) => s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;

    private sealed class Reader(string text)
    {
        public int Position;

        public bool AtEnd => Position >= text.Length;

        public void SkipSpace()
        {
            while (Position < text.Length && char.IsWhiteSpace(text[Position])) Position++;
        }

        private char Peek => Position < text.Length ? text[Position] : '\0';

        private void Expect(char c)
        {
            SkipSpace();
            if (Peek != c) throw new FormatException($"expected '{c}' at column {Position + 1}");
            Position++;
        }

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
                if (Peek == '(') return new SceneValue.Func(word, ReadSequence('(', ')'));
                return word switch
                {
                    "true" => new SceneValue.Bool(true),
                    "false" => new SceneValue.Bool(false),
                    "null" => new SceneValue.Null(),
                    _ => new SceneValue.Ident(word),
                };
            }
            throw new FormatException(AtEnd ? "missing value" : $"unexpected '{c}' at column {Position + 1}");
        }

        private string ReadWord()
        {
            var start = Position;
            while (Position < text.Length && (char.IsLetterOrDigit(text[Position]) || text[Position] is '_' or '.')) Position++;
            return text[start..Position];
        }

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
                    case 'u' when Position + 4 <= text.Length:
                        sb.Append((char)Convert.ToInt32(text.Substring(Position, 4), 16));
                        Position += 4;
                        break;
                    default: throw new FormatException($"unknown escape '\\{e}'");
                }
            }
        }

        private SceneValue ReadColor()
        {
            var start = Position++;
            while (Position < text.Length && Uri.IsHexDigit(text[Position])) Position++;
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
            while (Position < text.Length && text[Position] is not (',' or ')' or ']') ) Position++;
            var path = text[start..Position].Trim();
            if (path.Length == 0) throw new FormatException("empty object reference");
            return new SceneValue.ObjectRef(path);
        }

        private SceneValue ReadNumber()
        {
            var start = Position;
            if (Peek is '-' or '+') Position++;
            while (Position < text.Length && (char.IsDigit(text[Position]) || text[Position] is '.' or 'e' or 'E' ||
                                              (text[Position] is '-' or '+' && text[Position - 1] is 'e' or 'E')))
                Position++;
            var s = text[start..Position];
            if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                throw new FormatException($"bad number '{s}'");
            return new SceneValue.Number(v, s);
        }

        private SceneValue ReadVector()
        {
            var items = ReadSequence('(', ')');
            if (items.Count is < 2 or > 4 || items.Any(i => i is not SceneValue.Number))
                throw new FormatException("a vector is (x, y), (x, y, z) or (x, y, z, w) of numbers");
            return new SceneValue.Vector(items.Select(i => (float)((SceneValue.Number)i).Value).ToArray());
        }

        private List<SceneValue> ReadSequence(char open, char close)
        {
            Expect(open);
            var items = new List<SceneValue>();
            SkipSpace();
            if (Peek == close) { Position++; return items; }
            while (true)
            {
                items.Add(ReadValue());
                SkipSpace();
                if (Peek == ',') { Position++; continue; }
                if (Peek == close) { Position++; return items; }
                throw new FormatException($"expected ',' or '{close}' at column {Position + 1}");
            }
        }
    }
}
