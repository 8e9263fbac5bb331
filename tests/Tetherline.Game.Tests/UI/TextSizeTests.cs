using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Panels;
using Tetherline.Game.Scenes;
using Tetherline.Game.UI;
using Rl = Raylib_cs.Raylib;

namespace Tetherline.Game.Tests.UI;

/// <summary>The game's two fonts as Raylib measures them (each glyph's advance), read from the font files without a window.</summary>
sealed unsafe class FontMetrics
{
    const int BaseSize = 64;
    readonly Dictionary<int, float> _advance = new();
    // each glyph's ink, down from the top of its line, at the base size
    readonly Dictionary<int, (float top, float bottom)> _ink = new();

    FontMetrics(string fileName)
    {
        var path = FontFiles.Find(fileName) ?? throw new FileNotFoundException(fileName);
        var bytes = File.ReadAllBytes(path);
        var codepoints = FontCodepoints.Read(bytes);
        Raylib_cs.GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
            glyphs = Rl.LoadFontData(data, bytes.Length, BaseSize, points, codepoints.Length, Raylib_cs.FontType.Default);
        for (int i = 0; i < codepoints.Length; i++)
        {
            var g = glyphs[i];
            _advance[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
            if (g.Image.Height > 0) _ink[g.Value] = (g.OffsetY, g.OffsetY + g.Image.Height);
        }
        Rl.UnloadFontData(glyphs, codepoints.Length);
    }

    public static readonly Lazy<FontMetrics> Regular = new(() => new FontMetrics(FontFiles.Regular));
    public static readonly Lazy<FontMetrics> Bold = new(() => new FontMetrics(FontFiles.Bold));

    /// <summary>The highest and lowest ink of a line at <paramref name="size"/> pixels, down from the line's top
    /// (nothing inked: the middle of the line).</summary>
    public (float top, float bottom) Ink(string line, float size)
    {
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var rune in line.EnumerateRunes())
        {
            if (!_ink.TryGetValue(rune.Value, out var ink)) continue;
            top = MathF.Min(top, ink.top);
            bottom = MathF.Max(bottom, ink.bottom);
        }
        if (top > bottom) return (size * 0.5f, size * 0.5f);
        return (top * size / BaseSize, bottom * size / BaseSize);
    }

    /// <summary>Width of the widest line at <paramref name="size"/> pixels, as Raylib's measure gives it.</summary>
    public float Width(string text, float size)
    {
        float widest = 0f, line = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') { widest = MathF.Max(widest, line); line = 0f; continue; }
            line += _advance.TryGetValue(rune.Value, out var a) ? a : _advance.GetValueOrDefault('?', BaseSize * 0.5f);
        }
        return MathF.Max(widest, line) * size / BaseSize;
    }
}

/// <summary>Keeps the texts drawn, measured with the game's real fonts.</summary>
sealed class MeasuredTextLog : IDraw2D
{
    public readonly List<(string text, Vector2 at, float size, TextAlign alignment, bool bold)> Texts = new();

    public void Rect(Vector2 center, Vector2 size, float rotationDegrees, Color color) { }
    public void RoundedRect(Vector2 center, Vector2 size, float rotationDegrees, float roundness, Color color) { }
    public void Circle(Vector2 center, float radius, Color color) { }
    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) { }
    public void Line(Vector2 a, Vector2 b, float width, Color color) { }
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void Text(string text, Vector2 position, float size, Color color, TextAlign alignment = TextAlign.Centre, bool bold = false) =>
        Texts.Add((text, position, size, alignment, bold));
    public float MeasureText(string text, float size, bool bold = false) =>
        (bold ? FontMetrics.Bold : FontMetrics.Regular).Value.Width(text, size);

    /// <summary>The box a drawn text's ink covers: its widest line across; down from the first line's highest ink to
    /// the last line's lowest, the lines a pitch apart and centred on the text's point together, as the drawer lays them.</summary>
    public UIRect Box(int i)
    {
        var (text, at, size, alignment, bold) = Texts[i];
        var font = (bold ? FontMetrics.Bold : FontMetrics.Regular).Value;
        float width = font.Width(text, size);
        var lines = text.Split('\n');
        float height = size + (lines.Length - 1) * size * UIText.LineAdvance;
        float top = at.Y - height * 0.5f;
        float inkTop = top + font.Ink(lines[0], size).top;
        float inkBottom = top + (lines.Length - 1) * size * UIText.LineAdvance + font.Ink(lines[^1], size).bottom;
        float left = alignment < TextAlign.Centre ? at.X : alignment == TextAlign.Centre ? at.X - width * 0.5f : at.X - width;
        return new UIRect(new Vector2(left, inkTop), new Vector2(width, MathF.Max(0f, inkBottom - inkTop)));
    }
}

/// <summary>
/// Every screen at the largest text size, in both languages: each text drawn (labels of buttons included) stays
/// inside its own box and the canvas, and no two texts of one screen overlap. Worked out from what is drawn, measured
/// with the game's own fonts.
/// </summary>
public sealed class TextSizeTests
{
    // ads on and a video ready, so the continue screen offers its continue
    readonly FakeActivity _host = new();

    /// <summary>A text as drawn, with its box, the screen it belongs to and where it can show (a scroll view clips it).</summary>
    sealed record Drawn(string text, UIRect drawn, UIRect own, Transform screen, UIRect? clip, string name);

    static UIRect? Intersect(UIRect a, UIRect b)
    {
        var min = Vector2.Max(a.min, b.min);
        var max = Vector2.Min(a.max, b.max);
        return max.X > min.X && max.Y > min.Y ? new UIRect(min, max - min) : null;
    }

    static UIRect? ClipOf(UIElement e)
    {
        for (var t = e.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<UIScrollView>() is { } view && view.isActiveAndEnabled) return view.CanvasRect;
        return null;
    }

    /// <summary>The screen or panel a widget is part of: the nearest that takes the keyboard's focus (the help over the
    /// settings is a panel of its own), else its root.</summary>
    static Transform ScreenOf(Transform t)
    {
        for (var s = t; s != null; s = s.parent)
            if (s.gameObject.GetComponent<UIFocusScope>() != null) return s;
        while (t.parent != null) t = t.parent;
        return t;
    }

    /// <summary>Every text and button label up on the canvas now, as drawn.</summary>
    static List<Drawn> DrawnTexts(GameWorld w)
    {
        var all = new List<Drawn>();
        var list = w.World.Rendering;
        list.SortUI();
        for (int i = 0; i < list.UICount; i++)
        {
            var e = list.GetUI(i);
            if (!e.isActiveAndEnabled || e.EffectiveAlpha <= 0.01f) continue;
            string? text = e switch { UIText t when t.color.a > 0f => t.text, UIButton b when b.labelColor.a > 0f => b.label, _ => null };
            if (string.IsNullOrWhiteSpace(text)) continue;
            var log = new MeasuredTextLog();
            e.Draw(log);
            if (log.Texts.Count == 0) continue;
            var own = e.CanvasRect;
            var clip = ClipOf(e);
            // a row scrolled out of its list shows nothing
            if (clip is { } c && Intersect(own, c) == null) continue;
            for (int k = 0; k < log.Texts.Count; k++)
                all.Add(new Drawn(log.Texts[k].text, log.Box(k), own, ScreenOf(e.transform), clip, e.gameObject.name));
        }
        return all;
    }

    /// <summary>Every button up on the canvas now that shows no label of its own (an icon, a tile), with its screen.</summary>
    static List<(UIRect rect, Transform screen, string name)> IconButtons(GameWorld w)
    {
        var all = new List<(UIRect, Transform, string)>();
        var list = w.World.Rendering;
        for (int i = 0; i < list.UICount; i++)
            if (list.GetUI(i) is UIButton b && b.isActiveAndEnabled && b.EffectiveAlpha > 0.01f && string.IsNullOrWhiteSpace(b.label))
                all.Add((b.CanvasRect, ScreenOf(b.transform), b.gameObject.name));
        return all;
    }

    static void AssertLaidOut(GameWorld w, string where)
    {
        DrawAFrame(w);
        var texts = DrawnTexts(w);
        var buttons = IconButtons(w);
        Assert.True(texts.Count > 0, where + ": no text drawn");
        var canvas = new UIRect(Vector2.Zero, new Vector2(720, 1280));
        var faults = new List<string>();
        const float Slack = 1f;
        foreach (var t in texts)
        {
            var own = new UIRect(t.own.min - new Vector2(Slack), t.own.size + new Vector2(2 * Slack));
            if (!(own.Contains(t.drawn.min) && own.Contains(t.drawn.max)))
                faults.Add($"\"{t.text}\" ({t.name}) drawn at {t.drawn} outside its box {t.own}");
            // a long text scrolls in its view, which shows it
            if (t.clip == null && !(canvas.Contains(t.drawn.min) && canvas.Contains(t.drawn.max)))
                faults.Add($"\"{t.text}\" ({t.name}) drawn at {t.drawn} off the canvas");
        }
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
            {
                var a = texts[i];
                var b = texts[j];
                if (a.screen != b.screen) continue;
                var ra = a.clip is { } ca ? Intersect(a.drawn, ca) : a.drawn;
                var rb = b.clip is { } cb ? Intersect(b.drawn, cb) : b.drawn;
                if (ra is not { } x || rb is not { } y) continue;
                // touching edges are not an overlap
                var shrunk = new UIRect(x.min + new Vector2(Slack), x.size - new Vector2(2 * Slack));
                if (shrunk.size.X > 0 && shrunk.size.Y > 0 && shrunk.Overlaps(y))
                    faults.Add($"\"{a.text}\" ({a.name}) at {x} overlaps \"{b.text}\" ({b.name}) at {y}");
            }
        // a text on a button (a tile's name) lies inside it; one that reaches partly under a button is cut by it
        foreach (var t in texts)
            foreach (var (rect, screen, name) in buttons)
            {
                if (t.screen != screen) continue;
                var seen = t.clip is { } c ? Intersect(t.drawn, c) : t.drawn;
                if (seen is not { } x) continue;
                var shrunk = new UIRect(x.min + new Vector2(Slack), x.size - new Vector2(2 * Slack));
                bool inside = rect.Contains(x.min) && rect.Contains(x.max);
                if (shrunk.size.X > 0 && shrunk.size.Y > 0 && shrunk.Overlaps(rect) && !inside)
                    faults.Add($"\"{t.text}\" ({t.name}) at {x} runs under the button {name} at {rect}");
            }
        Assert.True(faults.Count == 0, where + ":\n" + string.Join("\n", faults));
    }

    /// <summary>Draws the canvas and steps once, as the window's frames do: what is laid out as it is drawn (a row that
    /// fits its long name) takes its place.</summary>
    static void DrawAFrame(GameWorld w)
    {
        UIPass.Draw(w.World.Rendering, new MeasuredTextLog(), (e, ex) => throw ex);
        w.Step(1);
    }

    /// <summary>A game in <paramref name="language"/> with its text at <paramref name="textSize"/> %, its settings
    /// open and settled.</summary>
    static GameWorld SettingsAt(Language language, int textSize)
    {
        var w = new GameWorld();
        try
        {
            GameSettings.Language = language;
            GameSettings.TextSize = textSize;
            GameplayController.instance!.Reload();
            w.Step(3);
            new GameObject("ScreenOpener").AddComponent<ScreenOpener>().screen = "settings";
            w.Step(90);
            return w;
        }
        catch
        {
            w.Dispose();
            throw;
        }
    }

    public static readonly TheoryData<string, Language> Screens = Build();

    static TheoryData<string, Language> Build()
    {
        var data = new TheoryData<string, Language>();
        foreach (var lang in new[] { Language.English, Language.Chinese })
        {
            foreach (var name in ScreenOpener.Names) data.Add(name, lang);
            data.Add("hud", lang);
            data.Add("help", lang);
            data.Add("settings-end", lang);
            data.Add("tutorial-toggle", lang);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_at_150_percent_text_has_no_text_outside_its_box_and_no_overlap(string screen, Language language)
    {
        using var w = new GameWorld(host: _host);
        GameSettings.Language = language;
        GameSettings.TextSize = 150;
        GameplayController.instance!.Reload();
        w.Step(3);
        Assert.Equal(1.5f, UIText.textScale);
        if (screen == "tutorial-toggle") GameSettings.RopeToggle = true;
        string opener = screen switch { "hud" => "pause", "help" or "settings-end" => "settings", "tutorial-toggle" => "tutorial", _ => screen };
        new GameObject("ScreenOpener").AddComponent<ScreenOpener>().screen = opener;
        w.Step(90);
        if (screen == "hud")
        {
            w.Screens.pauseGUI!.closeButton!.Click();
            w.Step(10);
        }
        if (screen == "help")
        {
            w.Named("BtnHelp").GetComponent<UIButton>()!.Click();
            w.Step(3);
        }
        if (screen == "settings-end")
        {
            var view = w.Named("SettingsView").GetComponent<UIScrollView>()!;
            view.verticalNormalizedPosition = 1f;
            w.Step(2);
        }
        AssertLaidOut(w, screen + " in " + language);
    }

    [Fact]
    public void The_text_size_grows_the_texts_and_labels_and_100_percent_draws_as_designed()
    {
        using var w = new GameWorld();
        var title = w.Screens.mainMenuGUI!.GetComponentInChildren<UIText>()!;
        var play = w.Screens.mainMenuGUI.playButton!;
        var log = new MeasuredTextLog();
        Assert.Equal(title.fontSize, title.DrawnSize(log));
        Assert.Equal(play.fontSize, play.LabelSize(log));
        GameSettings.TextSize = 125;
        Assert.True(title.DrawnSize(log) > title.fontSize, "the text grew");
        Assert.True(title.DrawnSize(log) <= title.fontSize * 1.25f + 1e-3f);
        Assert.True(play.LabelSize(log) > play.fontSize, "the label grew");
        GameSettings.TextSize = 100;
        Assert.Equal(title.fontSize, title.DrawnSize(log));
    }

    /// <summary>At 150 % the volume rows' read-outs ("80%", "100%") grow in full like every other text and stand clear
    /// of their "-" and "+" (they were squeezed between the two, touching "+" or shrunk back).</summary>
    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Chinese)]
    public void The_volume_read_outs_grow_in_full_and_stand_clear_of_their_buttons(Language language)
    {
        using var w = SettingsAt(language, 150);
        foreach (var rowName in new[] { "MusicVolumeRow", "EffectsVolumeRow" })
        {
            var row = w.Named(rowName).transform;
            var value = row.Find("Value")!.gameObject.GetComponent<UIText>()!;
            var log = new MeasuredTextLog();
            value.Draw(log);
            Assert.Single(log.Texts);
            Assert.Equal(value.fontSize * 1.5f, log.Texts[0].size, 0.01f);
            var drawn = log.Box(0);
            foreach (var button in new[] { "Lower", "Raise" })
            {
                var r = row.Find(button)!.gameObject.GetComponent<UIButton>()!.CanvasRect;
                bool clear = drawn.max.X + 6f <= r.min.X || r.max.X + 6f <= drawn.min.X;
                Assert.True(clear, $"{rowName}: \"{value.text}\" at {drawn} meets {button} at {r}");
            }
        }
    }

    /// <summary>The help's text at 150 %: where a line of it wraps, no scrap of one or two characters is left on a
    /// line of its own (in Chinese "键，" stood alone under its sentence).</summary>
    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Chinese)]
    public void The_help_text_at_150_percent_leaves_no_scrap_on_a_line_of_its_own(Language language)
    {
        using var w = SettingsAt(language, 150);
        w.Named("BtnHelp").GetComponent<UIButton>()!.Click();
        w.Step(3);
        string body = GameText.Get("help.body", language);
        var texts = new List<UIText>();
        w.Named(nameof(Tetherline.Game.Panels.HelperPanel)).GetComponentsInChildren(texts, includeInactive: false);
        var help = texts.Single(t => t.text == body);
        var log = new MeasuredTextLog();
        help.Draw(log);
        var lines = log.Texts.SelectMany(t => t.text.Split('\n')).Where(l => l.Trim().Length > 0).ToList();
        Assert.True(lines.Count >= body.Split('\n').Count(l => l.Length > 0), "the help drew " + lines.Count + " lines");
        Assert.All(lines, l => Assert.True(l.Trim().Length >= 3, "a scrap on its own line: \"" + l + "\""));
    }

    /// <summary>The settings' longest name ("Mute when the window is in the background", "窗口在后台时静音") reads at
    /// the size of the other rows' names at every text size, wrapped inside its own row, which grows to hold it; the
    /// list still scrolls to its last row and no further.</summary>
    [Theory]
    [InlineData(Language.English, 100)]
    [InlineData(Language.English, 150)]
    [InlineData(Language.Chinese, 100)]
    [InlineData(Language.Chinese, 150)]
    public void The_background_mute_name_reads_at_the_other_names_size_in_a_row_that_holds_it(Language language, int textSize)
    {
        using var w = SettingsAt(language, textSize);
        var log = new MeasuredTextLog();
        // as the window's frames do: draw, lay out, draw
        for (int i = 0; i < 3; i++) DrawAFrame(w);
        UIText Name(string row) => w.Named(row).transform.Find("Label")!.gameObject.GetComponent<UIText>()!;
        var mute = Name("BackgroundMuteRow");
        Assert.Equal(GameText.Get("settings.backgroundMute", language), mute.text);
        float other = Name("SoundRow").DrawnSize(log);
        Assert.Equal(38f * textSize / 100f, other, 0.01f);
        Assert.Equal(other, mute.DrawnSize(log), 0.01f);

        var muteRow = w.Named("BackgroundMuteRow").GetComponent<UIElement>()!.CanvasRect;
        var drawn = new MeasuredTextLog();
        mute.Draw(drawn);
        var box = drawn.Box(0);
        Assert.True(muteRow.Contains(box.min) && muteRow.Contains(box.max), $"the name at {box} outside its row {muteRow}");
        var control = w.Named("BackgroundMuteRow").transform.Find("Switch")!.gameObject.GetComponent<UIButton>()!.CanvasRect;
        Assert.True(box.max.X <= control.min.X, $"the name at {box} runs under the switch at {control}");

        // the rows stand one under the other, none over the next, and the list ends with its last row
        var list = w.Named("SettingsList").transform;
        var rows = Enumerable.Range(0, list.childCount).Select(i => list.GetChild(i).gameObject.GetComponent<UIElement>()!).ToList();
        for (int i = 1; i < rows.Count; i++)
            Assert.True(rows[i - 1].CanvasRect.max.Y <= rows[i].CanvasRect.min.Y + 0.01f,
                $"{rows[i - 1].gameObject.name} at {rows[i - 1].CanvasRect} runs over {rows[i].gameObject.name} at {rows[i].CanvasRect}");
        var view = w.Named("SettingsView").GetComponent<UIScrollView>()!;
        view.verticalNormalizedPosition = 1f;
        w.Step(2);
        var last = rows[^1].CanvasRect;
        var shown = view.CanvasRect;
        Assert.True(last.max.Y <= shown.max.Y + 0.5f, $"the last row at {last} is cut by the list's end at {shown.max.Y}");
        Assert.True(shown.max.Y - last.max.Y <= GameScene.SettingRowGap, $"blank space under the last row: {last.max.Y} to {shown.max.Y}");
    }
}
