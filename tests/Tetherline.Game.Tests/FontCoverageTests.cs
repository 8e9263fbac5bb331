/*
 * Compares the characters the game can draw with those its font files map to a glyph, and tests
 * the two helpers this rests on. CSharpLiteralScanner pulls non-ASCII code points and their lines
 * out of source text, while text files and JSON tables are read character by character. CmapReader
 * returns the set of covered code points, and the font tests fail with a list of what is missing.
 * The helpers are tested alone: the reader on tiny fonts put together by BuildFont, the scanner on
 * short pieces of C#.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Tetherline.Game.Tests;

/// <summary>
/// The game ships subset fonts (assets/fonts/*.otf) made by tools/make-font.sh.
/// Any non-ASCII character written in a string literal under src/ has to be in
/// both of them, or Raylib draws a '?' box instead.
/// </summary>
public sealed class FontCoverageTests
{
    private const string RegenerateHint =
        "Re-run tools/make-font.sh and commit the regenerated assets/fonts/*.otf"
        + " (if it warns that Noto Sans CJK has no glyph for a character, the game cannot draw it: change the text).";

    /// <summary>
    /// Each theory runs once per file, so a character missing only from the bold font is reported
    /// against that font.
    /// </summary>
    public static readonly TheoryData<string> FontFiles = new()
    {
        "assets/fonts/TetherlineSans.otf",
        "assets/fonts/TetherlineSans-Bold.otf",
    };

    [Theory]
    [MemberData(nameof(FontFiles))]
    public void FontFileExistsAndIsAnOpenTypeFont(string relativePath)
    {
        var path = Path.Combine(RepoFiles.Root(), relativePath);
        Assert.True(File.Exists(path), $"Missing font {relativePath}. {RegenerateHint}");

        var bytes = File.ReadAllBytes(path);
        // An sfnt header takes 12 bytes, so a longer file also has the four bytes read next.
        Assert.True(bytes.Length > 12, $"{relativePath} is too short to be a font");
        uint version = BinaryPrimitives.ReadUInt32BigEndian(bytes);
        // OTTO marks a font with CFF outlines, 0x00010000 one with TrueType outlines.
        Assert.True(version is 0x4F54544F /* OTTO */ or 0x00010000, $"{relativePath} has sfnt version 0x{version:X8}");
        Assert.NotEmpty(CmapReader.CoveredCodePoints(bytes));
    }

    [Theory]
    [MemberData(nameof(FontFiles))]
    public void FontCoversEveryNonAsciiCharacterInSourceLiterals(string relativePath)
    {
        var covered = CmapReader.CoveredCodePoints(File.ReadAllBytes(Path.Combine(RepoFiles.Root(), relativePath)));
        var used = SourceLiteralCharacters();

        var missing = used.Where(kv => !covered.Contains(kv.Key)).OrderBy(kv => kv.Key).ToList();
        if (missing.Count > 0)
        {
            var lines = missing.Select(kv => $"  U+{kv.Key:X4} '{char.ConvertFromUtf32(kv.Key)}' first used at {kv.Value}");
            Assert.Fail($"{relativePath} lacks {missing.Count} character(s) used in src/ string literals. {RegenerateHint}\n"
                        + string.Join("\n", lines));
        }
    }

    /// <summary>The agreement and privacy texts (assets/texts/*.txt, both languages) and the text tables are drawn
    /// with the game's font too: every character of them must be in it.</summary>
    [Theory]
    [MemberData(nameof(FontFiles))]
    public void FontCoversEveryCharacterOfTheTextResourcesAndTables(string relativePath)
    {
        var covered = CmapReader.CoveredCodePoints(File.ReadAllBytes(Path.Combine(RepoFiles.Root(), relativePath)));
        var texts = Path.Combine(RepoFiles.Root(), "assets", "texts");
        // Ordinal order makes the file named for a missing character the same on every machine.
        var files = Directory.EnumerateFiles(texts, "*.txt").Concat(Directory.EnumerateFiles(Path.Combine(texts, "lang"), "*.json")).Order(StringComparer.Ordinal).ToList();
        // Without a file that must be there, an empty or wrong folder would pass with nothing
        // checked.
        Assert.Contains(files, f => Path.GetFileName(f) == "用户协议_Lumaro.en.txt");
        var missing = new SortedDictionary<int, string>();
        foreach (var file in files)
            foreach (var rune in File.ReadAllText(file).EnumerateRunes())
                if (rune.Value > 0x7E && !IsInvisible(rune) && !covered.Contains(rune.Value))
                    missing.TryAdd(rune.Value, Path.GetFileName(file));
        Assert.True(missing.Count == 0, $"{relativePath} lacks " + string.Join(", ", missing.Select(kv => $"U+{kv.Key:X4} '{char.ConvertFromUtf32(kv.Key)}' ({kv.Value})"))
                                        + $". {RegenerateHint}");
    }

    [Theory]
    [MemberData(nameof(FontFiles))]
    public void FontCoversEveryCharacterOfTheTextTables(string relativePath)
    {
        var covered = CmapReader.CoveredCodePoints(File.ReadAllBytes(Path.Combine(RepoFiles.Root(), relativePath)));
        var missing = new SortedDictionary<int, string>();
        var tables = Directory.GetFiles(Path.Combine(RepoFiles.Root(), "assets", "texts", "lang"), "*.json");
        Assert.NotEmpty(tables);
        foreach (var table in tables.Order(StringComparer.Ordinal))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(table));
            foreach (var entry in doc.RootElement.EnumerateObject())
                foreach (var rune in (entry.Value.GetString() ?? "").EnumerateRunes())
                    if (!IsInvisible(rune) && !covered.Contains(rune.Value))
                        missing.TryAdd(rune.Value, Path.GetFileName(table) + " \"" + entry.Name + "\"");
        }
        Assert.True(missing.Count == 0, $"{relativePath} lacks characters of the text tables. {RegenerateHint}\n"
            + string.Join("\n", missing.Select(kv => $"  U+{kv.Key:X4} '{char.ConvertFromUtf32(kv.Key)}' in {kv.Value}")));
    }

    [Theory]
    [MemberData(nameof(FontFiles))]
    public void FontCoversPrintableAsciiAndExtraChars(string relativePath)
    {
        var covered = CmapReader.CoveredCodePoints(File.ReadAllBytes(Path.Combine(RepoFiles.Root(), relativePath)));

        // The second argument is a count: 0x7F - 0x20 is 95, which gives U+0020 to U+007E.
        var wanted = new SortedSet<int>(Enumerable.Range(0x20, 0x7F - 0x20));
        var extra = File.ReadAllText(Path.Combine(RepoFiles.Root(), "assets/fonts/extra-chars.txt"));
        foreach (var rune in extra.EnumerateRunes())
        {
            // Leaves out the line breaks of the list itself, and the ASCII characters already
            // wanted.
            if (rune.Value > 0x7E && !IsInvisible(rune))
            {
                wanted.Add(rune.Value);
            }
        }

        var missing = wanted.Where(cp => !covered.Contains(cp)).ToList();
        Assert.True(missing.Count == 0,
            $"{relativePath} lacks {string.Join(" ", missing.Select(cp => $"U+{cp:X4}"))}. {RegenerateHint}");
    }

    [Theory]
    [MemberData(nameof(FontFiles))]
    public void CoverageCheckReportsAbsentCharactersAsMissing(string relativePath)
    {
        var covered = CmapReader.CoveredCodePoints(File.ReadAllBytes(Path.Combine(RepoFiles.Root(), relativePath)));

        // Guards the other tests: a reader that found nothing fails on the first two checks, one
        // that claimed everything on those after them.
        Assert.Contains((int)'A', covered);
        Assert.Contains((int)'分', covered);
        Assert.DoesNotContain(0x10FFFD, covered); // plane 16 private use: never in this font
        Assert.DoesNotContain(0x0378, covered);   // unassigned code point in the Greek block
        Assert.True(covered.Count < 5000, $"a subset font should not map {covered.Count} characters");
    }

    [Fact]
    public void CmapReaderHandlesFormat4DeltaAndRangeOffsetSegments()
    {
        // seg0: 'A'..'C' by idDelta; seg1: U+4E00..U+4E02 through glyphIdArray [20, 0, 22];
        // seg2: the closing 0xFFFF segment, whose glyph wraps to 0.
        var w = new BigEndianWriter();
        const int segCount = 3;
        // The length is 14 bytes of header, 3 * 8 = 24 for the four segment arrays, 2 of padding
        // and 6 of glyph ids, 46 in all. The last three numbers are the search fields for three
        // segments: 4, 1 and 6 - 4 = 2.
        w.U16(4).U16(14 + segCount * 8 + 2 + 6).U16(0).U16(segCount * 2).U16(4).U16(1).U16(2);
        w.U16(0x43).U16(0x4E02).U16(0xFFFF); // endCode
        w.U16(0);                            // reservedPad
        w.U16(0x41).U16(0x4E00).U16(0xFFFF); // startCode
        // Glyph ids are the code plus the delta, modulo 65536: 10 - 65 is -55, stored as 65481, so
        // 'A' gives 65 + 65481 - 65536 = 10. The last segment's 0xFFFF + 1 wraps to 0.
        w.U16(unchecked((ushort)(10 - 0x41))).U16(0).U16(1); // idDelta
        // An offset counts bytes from its own place in the array. From the second of three
        // entries, 4 bytes skip that entry and the last one and land on the first glyph id.
        w.U16(0).U16((segCount - 1) * 2).U16(0);             // idRangeOffset
        w.U16(20).U16(0).U16(22);                            // glyphIdArray

        var covered = CmapReader.CoveredCodePoints(BuildFont((3, 1, w.ToArray())));

        // U+4E01 is absent because its glyph id is 0, the missing glyph, although its segment
        // spans it.
        Assert.Equal(new[] { 0x41, 0x42, 0x43, 0x4E00, 0x4E02 }, covered.Order());
    }

    [Fact]
    public void CmapReaderHandlesFormat12Groups()
    {
        var w = new BigEndianWriter();
        // The header is 16 bytes and each of the three groups 12, so the length is 52.
        w.U16(12).U16(0).U32(16 + 3 * 12).U32(0).U32(3);
        w.U32(0x20).U32(0x21).U32(1);       // ' ', '!'
        // A group holds its first code, last code and first glyph, so these three map to glyphs 7,
        // 8 and 9.
        w.U32(0x1F600).U32(0x1F602).U32(7); // three astral characters
        w.U32(0x30000).U32(0x30000).U32(0); // maps to .notdef: not covered

        var covered = CmapReader.CoveredCodePoints(BuildFont((3, 10, w.ToArray())));

        Assert.Equal(new[] { 0x20, 0x21, 0x1F600, 0x1F601, 0x1F602 }, covered.Order());
    }

    [Fact]
    public void CmapReaderRejectsFontWithoutUsableUnicodeSubtable()
    {
        var w = new BigEndianWriter();
        // Six 16-bit fields make the 12 bytes of the stated length: the subtable is well formed,
        // but the reader must throw instead of returning an empty set.
        w.U16(6).U16(12).U16(0).U16(0x41).U16(1).U16(3); // format 6, Mac Roman only

        Assert.Throws<InvalidDataException>(() => CmapReader.CoveredCodePoints(BuildFont((1, 0, w.ToArray()))));
    }

    [Fact]
    public void LiteralScannerFindsCharactersInEveryKindOfLiteralAndSkipsComments()
    {
        const string source = """
            // 注释 "释"
            /* 块 '块' */
            #region 区 "域"
            class C
            {
                string a = "分数：";
                char b = '钻';
                string c = @"最""高";
                string d = $"{(x ? "开" : "始")} {{不}} 值{y:0.0}";
                string e = "\u6E38\x620F";
                string f = $@"{"石"}";
                string g = \"\"\"
                    原 "生" 串
                    \"\"\";
                string h = "http://x/*网址*/";
                string i = "\U0001F600";
            }
            """;
        // Three quotes in a row would end the sample's own raw literal, so it writes them with
        // backslashes, which are taken out here.
        var text = source.Replace("\\\"", "\"");

        var found = CSharpLiteralScanner.NonAsciiInLiterals(text).Select(x => x.CodePoint).ToHashSet();
        // Holds nothing from the comments or the region line, even where their text is in quotes.
        // The characters written as escapes in the sample stand here in decoded form.
        var expected = "分数：钻最高开始不值游戏石原生串网址".EnumerateRunes().Select(r => r.Value).ToHashSet();
        expected.Add(0x1F600);

        Assert.Equal(expected.Order(), found.Order());
    }

    [Fact]
    public void LiteralScannerReportsLineOfLiteral()
    {
        var hits = CSharpLiteralScanner.NonAsciiInLiterals("var a = 1;\n// 注\nvar s = \"分\";\n");

        var hit = Assert.Single(hits);
        Assert.Equal(((int)'分', 3), (hit.CodePoint, hit.Line));
    }

    /// <summary>Non-ASCII character → "path:line" of its first use in a src/ string or char literal.</summary>
    private static SortedDictionary<int, string> SourceLiteralCharacters()
    {
        var root = RepoFiles.Root();
        var src = Path.Combine(root, "src");
        var result = new SortedDictionary<int, string>();
        // The build folders are looked for below src only, so a checkout that itself lies under a
        // folder named obj is still scanned.
        var files = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(src, f).Split(Path.DirectorySeparatorChar)
                .Any(part => part is "bin" or "obj"))
            .Order(StringComparer.Ordinal);
        foreach (var file in files)
        {
            foreach (var (cp, line) in CSharpLiteralScanner.NonAsciiInLiterals(File.ReadAllText(file)))
            {
                if (!IsInvisible(new Rune(cp)))
                {
                    // TryAdd keeps the first use; with files in ordinal order that is the same
                    // place on each run.
                    result.TryAdd(cp, $"{Path.GetRelativePath(root, file)}:{line}");
                }
            }
        }
        return result;
    }

    /// <summary>Characters that need no glyph (same rule as tools/make_font.py).</summary>
    private static bool IsInvisible(Rune rune) => Rune.GetUnicodeCategory(rune) is
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    /// <summary>
    /// Builds the smallest font the reader needs: an sfnt header, one table record and a cmap table
    /// holding the given subtables.
    /// </summary>
    private static byte[] BuildFont(params (ushort Platform, ushort Encoding, byte[] Subtable)[] subtables)
    {
        var cmap = new BigEndianWriter();
        cmap.U16(0).U16((ushort)subtables.Length);
        // Offsets count from the start of the cmap table: 4 bytes of header and 8 per record, so a
        // lone subtable begins at 12.
        uint offset = (uint)(4 + 8 * subtables.Length);
        foreach (var (platform, encoding, data) in subtables)
        {
            cmap.U16(platform).U16(encoding).U32(offset);
            offset += (uint)data.Length;
        }
        foreach (var (_, _, data) in subtables)
        {
            cmap.Bytes(data);
        }
        var cmapBytes = cmap.ToArray();

        var font = new BigEndianWriter();
        font.U32(0x4F54544F).U16(1).U16(16).U16(0).U16(0);           // 'OTTO', one table
        // The record is tag, checksum, offset and length. The checksum is left at 0, and the table
        // starts at 28, after the 12-byte header and this 16-byte record.
        font.U32(0x636D6170).U32(0).U32(12 + 16).U32((uint)cmapBytes.Length); // 'cmap'
        font.Bytes(cmapBytes);
        return font.ToArray();
    }

    /// <summary>
    /// Collects font data with the high byte first, as sfnt files store it; each call returns the
    /// writer so that fields can be chained.
    /// </summary>
    private sealed class BigEndianWriter
    {
        private readonly List<byte> bytes = [];

        /// <summary>
        /// Takes an int so that callers need no casts; only the low 16 bits are written, 0x4E02 as
        /// 4E then 02.
        /// </summary>
        public BigEndianWriter U16(int value)
        {
            bytes.Add((byte)(value >> 8));
            bytes.Add((byte)value);
            return this;
        }

        public BigEndianWriter U32(uint value)
        {
            U16((int)(value >> 16));
            return U16((int)(value & 0xFFFF));
        }

        public BigEndianWriter Bytes(byte[] data)
        {
            bytes.AddRange(data);
            return this;
        }

        public byte[] ToArray() => [.. bytes];
    }

    /// <summary>Reads which code points an OpenType/TrueType font maps to a real glyph (cmap formats 4 and 12).</summary>
    // The game's own cmap reader, which the window host uses to load every glyph the fonts have.
    private static class CmapReader
    {
        public static HashSet<int> CoveredCodePoints(byte[] font) => new(Tetherline.Engine.Rendering.FontCodepoints.Read(font));
    }

    /// <summary>
    /// Knows just enough C# to tell literals from comments and directives, whose quotes would
    /// otherwise open strings that are not there.
    /// </summary>
    private static class CSharpLiteralScanner
    {
        /// <summary>
        /// Gives one entry per occurrence, repeats included, with the line on which its literal
        /// starts.
        /// </summary>
        public static List<(int CodePoint, int Line)> NonAsciiInLiterals(string text)
        {
            var output = new List<(int CodePoint, int Line)>();
            new Scanner(text, output).Code(stopAtCloseBrace: false);
            return output;
        }

        /// <summary>
        /// The methods share one position and call each other: Code finds a literal,
        /// TryStringLiteral picks its kind, and QuotedBody goes back to Code for an interpolation
        /// hole. Each leaves the position just after what it has read, so the caller can go
        /// straight on.
        /// </summary>
        private sealed class Scanner(string text, List<(int CodePoint, int Line)> output)
        {
            private int pos;
            /// <summary>
            /// Only Advance raises this; places that move the position directly do not count line
            /// breaks.
            /// </summary>
            private int line = 1;

            private bool AtEnd => pos >= text.Length;

            /// <summary>
            /// Gives '\0' beyond the end, so callers can look ahead without a bounds check, and
            /// runs of quotes or hex digits stop there.
            /// </summary>
            private char Peek(int ahead = 0) => pos + ahead < text.Length ? text[pos + ahead] : '\0';

            private void Advance()
            {
                if (text[pos] == '\n')
                {
                    line++;
                }
                pos++;
            }

            /// <summary>
            /// Reads to the end of the text or, inside a hole, through the brace that closes it.
            /// </summary>
            public void Code(bool stopAtCloseBrace)
            {
                // Counts braces opened within the hole: in {new[] { 1 }.Length} the first closing
                // brace takes it from 1 to 0, and the second, met at 0, ends the hole.
                int depth = 0;
                bool lineStart = true;
                while (!AtEnd)
                {
                    char c = Peek();
                    if (c == '\n')
                    {
                        Advance();
                        lineStart = true;
                        continue;
                    }
                    if (c is ' ' or '\t' or '\r')
                    {
                        Advance();
                        continue;
                    }
                    // A # starts a directive only when nothing but blanks comes before it on the
                    // line; the rest of such a line may hold stray quotes.
                    if (lineStart && c == '#')
                    {
                        SkipToEndOfLine();
                        continue;
                    }
                    lineStart = false;
                    if (c == '/' && Peek(1) == '/')
                    {
                        SkipToEndOfLine();
                    }
                    else if (c == '/' && Peek(1) == '*')
                    {
                        pos += 2;
                        while (!AtEnd && !(Peek() == '*' && Peek(1) == '/'))
                        {
                            Advance();
                        }
                        // In an unclosed comment the position is already at the end, and two more
                        // would go past it.
                        pos = Math.Min(pos + 2, text.Length);
                    }
                    else if (c == '{')
                    {
                        depth++;
                        Advance();
                    }
                    else if (c == '}')
                    {
                        // The brace is consumed before the return, so the string goes on with the
                        // character after its hole.
                        Advance();
                        if (depth == 0 && stopAtCloseBrace)
                        {
                            return;
                        }
                        depth--;
                    }
                    else if (c == '\'')
                    {
                        // Read apart from strings, because the quote in '"' would otherwise open
                        // one.
                        CharLiteral();
                    }
                    else if (!((c is '"' or '$' or '@') && TryStringLiteral()))
                    {
                        Advance();
                    }
                }
            }

            private void SkipToEndOfLine()
            {
                // Stops in front of the line break, leaving Code to count it and to note the start
                // of a new line.
                while (!AtEnd && Peek() != '\n')
                {
                    pos++;
                }
            }

            private void CharLiteral()
            {
                int startLine = line;
                var content = new StringBuilder();
                pos++;
                // An escape is taken first, so in '\'' the middle quote does not end the literal.
                if (Peek() == '\\')
                {
                    Escape(content);
                }
                while (!AtEnd && Peek() != '\'' && Peek() != '\n')
                {
                    content.Append(Peek());
                    pos++;
                }
                if (Peek() == '\'')
                {
                    pos++;
                }
                Emit(content, startLine);
            }

            private bool TryStringLiteral()
            {
                // Looks ahead on a separate index: when the result is false the position has not
                // moved, and Code handles the character itself.
                int i = pos;
                int dollars = 0;
                bool verbatim = false;
                while (i < text.Length)
                {
                    if (text[i] == '$')
                    {
                        dollars++;
                    }
                    else if (text[i] == '@' && !verbatim)
                    {
                        verbatim = true;
                    }
                    else
                    {
                        break;
                    }
                    i++;
                }
                if (i >= text.Length || text[i] != '"')
                {
                    return false;
                }
                int quotes = 0;
                while (i + quotes < text.Length && text[i + quotes] == '"')
                {
                    quotes++;
                }

                int startLine = line;
                var content = new StringBuilder();
                // An empty string "" counts two quotes and goes to the other branch, where the
                // second closes it at once. Verbatim strings go there too, since in @"""a""" only
                // the first quote opens and the rest are doubled quotes in the text.
                if (quotes >= 3 && !verbatim)
                {
                    pos = i + quotes;
                    RawBody(quotes, content);
                }
                else
                {
                    pos = i + 1;
                    QuotedBody(verbatim, dollars > 0, content, startLine);
                }
                Emit(content, startLine);
                return true;
            }

            private void RawBody(int quotes, StringBuilder content)
            {
                while (!AtEnd)
                {
                    if (Peek() == '"')
                    {
                        // A run shorter than the opening one is part of the text, like the single
                        // quotes around a word in a literal opened by three; a run at least as
                        // long ends it.
                        int run = 0;
                        while (Peek(run) == '"')
                        {
                            run++;
                        }
                        pos += run;
                        if (run >= quotes)
                        {
                            return;
                        }
                        content.Append('"', run);
                        continue;
                    }
                    content.Append(Peek());
                    Advance();
                }
            }

            private void QuotedBody(bool verbatim, bool interpolated, StringBuilder content, int startLine)
            {
                while (!AtEnd)
                {
                    char c = Peek();
                    if (c == '"')
                    {
                        pos++;
                        // In a verbatim string two quotes stand for one, and the string goes on.
                        if (verbatim && Peek() == '"')
                        {
                            pos++;
                            content.Append('"');
                            continue;
                        }
                        return;
                    }
                    if (c == '\n' && !verbatim)
                    {
                        return; // unterminated: let the compiler complain
                    }
                    if (c == '\\' && !verbatim)
                    {
                        Escape(content);
                        continue;
                    }
                    if (interpolated && (c is '{' or '}'))
                    {
                        // A doubled brace is text and stands for a single one, so {{ opens no
                        // hole.
                        if (Peek(1) == c)
                        {
                            content.Append(c);
                            pos += 2;
                            continue;
                        }
                        Advance();
                        if (c == '{')
                        {
                            // Hole: flush the text so far, scan the expression as code.
                            Emit(content, startLine);
                            // Without this the text before the hole would be reported a second
                            // time when the string ends.
                            content.Clear();
                            // Literals inside the hole are found and reported by this nested call,
                            // and the text after it is gathered anew under the same start line.
                            Code(stopAtCloseBrace: true);
                        }
                        continue;
                    }
                    content.Append(c);
                    // Goes through Advance because a verbatim string may run over several lines.
                    Advance();
                }
            }

            private void Escape(StringBuilder content)
            {
                char kind = Peek(1);
                // Passing the escaped character here keeps \" from closing the string.
                pos += 2;
                int maxDigits = kind switch { 'u' => 4, 'U' => 8, 'x' => 4, _ => 0 };
                int digits = 0;
                int value = 0;
                // Builds the number digit by digit, so \x620F ends as 0x620F. The loop ends early
                // at a character that is no hex digit, which lets \x have fewer than four.
                while (digits < maxDigits && Uri.IsHexDigit(Peek()))
                {
                    value = value * 16 + Convert.ToInt32(Peek().ToString(), 16);
                    pos++;
                    digits++;
                }
                if (digits == 0)
                {
                    return; // \n, \t, \" ... : ASCII, nothing to draw
                }
                if (value <= 0xFFFF)
                {
                    content.Append((char)value);
                }
                else if (value <= 0x10FFFF)
                {
                    // ConvertFromUtf32 throws above 0x10FFFF, hence the bound on this branch.
                    content.Append(char.ConvertFromUtf32(value));
                }
            }

            /// <summary>
            /// Goes by whole code points, so a surrogate pair gives one entry; an empty builder, as
            /// before a hole that opens the string, gives none.
            /// </summary>
            private void Emit(StringBuilder content, int startLine)
            {
                foreach (var rune in content.ToString().EnumerateRunes())
                {
                    // Printable ASCII is left out here because
                    // FontCoversPrintableAsciiAndExtraChars asks for all of it anyway.
                    if (rune.Value > 0x7E)
                    {
                        output.Add((rune.Value, startLine));
                    }
                }
            }
        }
    }
}
