using System.Text.RegularExpressions;
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;

namespace Silkhop.Game.Tests.Screens;

/// <summary>The game's languages: every text in each, picked by the system or in Settings, and every screen's text in its box.</summary>
public class LanguageTests
{
    static readonly Regex Placeholder = new(@"\{\d+\}");

    [Fact]
    public void Every_key_has_a_text_in_every_language_with_the_same_placeholders_and_no_language_has_keys_of_its_own()
    {
        var keys = Loc.Keys().ToList();
        Assert.True(keys.Count > 50, $"only {keys.Count} keys");
        var problems = new List<string>();
        foreach (var lang in Loc.Languages.Skip(1))
            foreach (var key in keys)
            {
                var text = Loc.TranslationOf(key, lang);
                if (string.IsNullOrWhiteSpace(text)) { problems.Add($"{lang}: no text for {key}"); continue; }
                var want = Placeholder.Matches(Loc.EnglishOf(key)!).Select(m => m.Value).OrderBy(x => x);
                var got = Placeholder.Matches(text).Select(m => m.Value).OrderBy(x => x);
                if (!want.SequenceEqual(got)) problems.Add($"{lang}: {key} has placeholders {string.Join(",", got)}");
            }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("fr_CA", "fr")]
    [InlineData("es-MX", "es")]
    [InlineData("pt_PT.UTF-8", "pt-BR")]
    [InlineData("pt_BR", "pt-BR")]
    [InlineData("ru_RU.KOI8-R", "ru")]
    [InlineData("en_GB@euro", "en")]
    [InlineData("pseudo", "pseudo")]
    [InlineData("C", null)]
    [InlineData("ja_JP.UTF-8", null)]
    [InlineData("", null)]
    public void A_locale_name_picks_the_nearest_language_the_game_speaks(string locale, string? language) =>
        Assert.Equal(language, Loc.Match(locale));

    [Theory]
    [InlineData("(\n    \"de-DE\",\n    en\n)\n", "de-DE")]
    [InlineData("(\n    fr\n)\n", "fr")]
    [InlineData("()\n", null)]
    [InlineData("", null)]
    public void The_first_of_the_macOS_preferred_languages_is_the_system_language(string defaultsOutput, string? language) =>
        Assert.Equal(language, Silkhop.Desktop.SystemLanguage.FirstOfList(defaultsOutput));

    [Fact]
    public void The_pseudo_language_accents_letters_grows_by_two_fifths_and_keeps_placeholders_and_line_breaks()
    {
        var p = Loc.PseudoOf("Reach level {0}\nnow");
        Assert.Contains("{0}", p);
        Assert.Contains("\n", p);
        Assert.DoesNotContain("Reach", p);
        Assert.True(p.Length >= (int)("Reach level {0}\nnow".Length * 1.4f), p);
    }

    [Fact]
    public void The_language_follows_the_system_settings_can_change_it_and_the_choice_is_kept()
    {
        var dir = Directory.CreateTempSubdirectory("silkhop-lang-").FullName;
        try
        {
            Loc.HostLanguage = "de_DE.UTF-8";
            using (var g = new GameTestWorld(dir))
            {
                Assert.Equal("de", Loc.Current);
                Assert.Equal("Mission 1", PlayScreen.Instance!.levelText!.Value);
                g.Tap(PlayScreen.Instance.settingButton!.GameObject);
                g.Frames(30);
                var p = PopupSetting.Instance!;
                Assert.Contains(p.GetComponentsInChildren<Text>(), t => t.Value == "EINSTELLUNGEN");
                Assert.Equal("Deutsch", p.languageName!.Value);
                g.Tap(p.btnLanguage!.GameObject);
                // At once, on the popup that is open and on the screen under it.
                Assert.Equal("fr", Loc.Current);
                Assert.Contains(p.GetComponentsInChildren<Text>(), t => t.Value == "RÉGLAGES");
                Assert.Contains(PlayScreen.Instance.GetComponentsInChildren<Text>(), t => t.Value == "TENUES");
                Assert.Equal("Capture d'écran enregistrée", HostTexts.ScreenshotSaved); // the window's own F12 toast follows too
                Assert.Equal("fr", g.World.Prefs.GetString(PlayerOptions.LanguageKey));
            }
            Loc.HostLanguage = "ru";
            using (new GameTestWorld(dir)) Assert.Equal("fr", Loc.Current);
        }
        finally
        {
            Loc.HostLanguage = Loc.English;
            Loc.Use(Loc.English);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void SILKHOP_LANG_wins_over_the_choice_in_settings()
    {
        Environment.SetEnvironmentVariable(Loc.OverrideVariable, "pseudo");
        try
        {
            using var g = new GameTestWorld();
            Assert.Equal(Loc.Pseudo, Loc.Current);
            Assert.Equal(Loc.PseudoOf("Mission {0}").Replace("{0}", "1"), PlayScreen.Instance!.levelText!.Value);
        }
        finally
        {
            Environment.SetEnvironmentVariable(Loc.OverrideVariable, null);
            Loc.Use(Loc.English);
        }
    }

    public static IEnumerable<object[]> FitCases() =>
        from lang in Loc.Languages.Append(Loc.Pseudo)
        from large in new[] { false, true }
        select new object[] { lang, large };

    /// <summary>
    /// Every text on every screen and popup (in the states that show other texts) fits the box it
    /// is drawn in, as the text measurer measures it at the window's 540×960: no line runs past its
    /// box's width and the lines are no taller than the box; and no two buttons overlap.
    /// </summary>
    [Theory]
    [MemberData(nameof(FitCases))]
    public void Every_text_of_every_screen_and_popup_fits_its_box(string language, bool largeText)
    {
        var misfits = new List<string>();
        var estimate = Text.Measurer;
        // Measured in the font the window draws with, where it is installed.
        if (Silkhop.Engine.RaylibHost.TextMeasurer.WithoutWindow() is { } font) Text.Measurer = font;
        try
        {
            foreach (var (id, state, show) in BannerClearanceTests.Panels)
            {
                using var g = new GameTestWorld();
                Loc.Use(language);
                PlayerOptions.LargeText = largeText;
                PlayerOptions.Apply();
                show(g);
                g.Frames(60);
                var panel = ScreenKit.Gui.GetPanel(id)!;
                misfits.AddRange(Misfits(panel.GameObject).Select(m => $"{id} {state}: {m}"));
            }
        }
        finally
        {
            Text.Measurer = estimate;
            Loc.Use(Loc.English);
            Silkhop.Engine.Text.Scale = 1f;
        }
        Assert.True(misfits.Count == 0, $"{language}{(largeText ? ", larger text" : "")}:\n" + string.Join("\n", misfits.Distinct().Take(30)));
    }

    /// <summary>The texts under <paramref name="root"/> that do not fit their boxes, and the buttons that overlap.</summary>
    internal static List<string> Misfits(SceneObject root)
    {
        var found = new List<string>();
        foreach (var t in root.GetComponentsInChildren<Text>())
            if (t.IsActiveAndEnabled && Misfit(t) is { } m) found.Add(m);
        var buttons = root.GetComponentsInChildren<Selectable>().Where(s => s.IsActiveAndEnabled && s.IsInteractable()).ToList();
        // No text runs under a button it is not part of.
        foreach (var t in root.GetComponentsInChildren<Text>())
        {
            if (!t.IsActiveAndEnabled || t.Value.Length == 0) continue;
            var ink = Inked(t);
            if (ink.X < -1f || ink.XMax > 1081f) found.Add($"'{t.Value}' runs off the side of the screen");
            foreach (var b in buttons)
            {
                var r = b.GameObject.RectTransform.WorldRect;
                if (Holds(b, t) || r.Width * r.Height > 1080f * 1920f * 0.5f) continue; // its own caption; a background that closes the popup
                bool within = ink.X >= r.X && ink.XMax <= r.XMax && ink.Y >= r.Y && ink.YMax <= r.YMax; // a label placed on a card
                if (!within && ink.X < r.XMax - 1 && r.X < ink.XMax - 1 && ink.Y < r.YMax - 1 && r.Y < ink.YMax - 1)
                    found.Add($"'{t.Value}' runs under the button {b.Name}");
            }
        }
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var a = buttons[i].GameObject.RectTransform.WorldRect; var b = buttons[j].GameObject.RectTransform.WorldRect;
                if (a.Width <= 0 || b.Width <= 0) continue;
                // A dimmed background behind its card, a button on a card that is one itself.
                if (IsInside(buttons[i], buttons[j]) || IsInside(buttons[j], buttons[i]) || Holds(buttons[i], buttons[j]) || Holds(buttons[j], buttons[i])) continue;
                if (a.X < b.XMax - 1 && b.X < a.XMax - 1 && a.Y < b.YMax - 1 && b.Y < a.YMax - 1)
                    found.Add($"buttons {buttons[i].Name} and {buttons[j].Name} overlap");
            }
        return found;
    }

    /// <summary>True when <paramref name="inner"/> is placed on <paramref name="outer"/> (its centre on it, and it the smaller): a button on a card.</summary>
    static bool IsInside(Selectable outer, Selectable inner)
    {
        var o = outer.GameObject.RectTransform.WorldRect; var i = inner.GameObject.RectTransform.WorldRect;
        var c = i.Center;
        return o.X <= c.X && c.X <= o.XMax && o.Y <= c.Y && c.Y <= o.YMax && o.Width * o.Height > i.Width * i.Height;
    }

    /// <summary>How <paramref name="t"/> runs out of its box (past its width, or its lines below it), or null when it fits.</summary>
    internal static string? Misfit(Text t)
    {
        if (t.Value.Length == 0) return null;
        var r = t.RectTransform.Rect;
        const float slack = 2f;
        if (t.PreferredWidth > r.Width + slack && (!t.Wrap || t.LineCount == 1 || LongestWord(t) > r.Width + slack))
            return $"'{t.Value}' is {t.PreferredWidth:0} wide in a box {r.Width:0} wide";
        if (t.PreferredHeight > r.Height + slack)
            return $"'{t.Value}' takes {t.LineCount} lines, {t.PreferredHeight:0} tall in a box {r.Height:0} tall";
        return null;
    }

    /// <summary>Where a label's letters are: its box narrowed to the width and height of its lines, as it aligns them.</summary>
    static Rect Inked(Text t)
    {
        var r = t.GameObject.RectTransform.WorldRect;
        float w = MathF.Min(r.Width, t.PreferredWidth), h = MathF.Min(r.Height, t.PreferredHeight);
        float x = t.Alignment switch { TextAlign.Left => r.X, TextAlign.Right => r.XMax - w, _ => r.Center.X - w * 0.5f };
        return new Rect(x, r.Center.Y - h * 0.5f, w, h);
    }

    static bool Holds(Selectable outer, Component inner)
    {
        for (var p = inner.Transform.Parent; p != null; p = p.Parent)
            if (p == outer.Transform) return true;
        return false;
    }

    static float LongestWord(Text t)
    {
        float best = 0;
        foreach (var w in t.Value.Split(' ', '\n'))
            best = MathF.Max(best, Text.Measurer.Measure(w, t.DrawnFontSize, t.Bold).X);
        return best;
    }
}
