using System.Globalization;
using System.Resources;
using System.Text;
using Silkhop.Engine;

/// <summary>
/// The player's language: every text a player sees is read from the game's resources
/// (lang/Strings.resx and one translation beside it per language) through a ResourceManager.
/// The language is SILKHOP_LANG when set, else the one picked in Settings, else the system's.
/// "pseudo" is the English with accents and 40 % longer, to see what a longer language does
/// to every screen. Texts the analytics or the stored files hold never pass through here.
/// </summary>
public static class Loc
{
    public const string English = "en";
    public const string Pseudo = "pseudo";
    public const string OverrideVariable = "SILKHOP_LANG";

    /// <summary>The languages the game speaks, in the order the Settings button steps through them.</summary>
    public static readonly string[] Languages = { "en", "de", "fr", "es", "pt-BR", "ru" };

    static readonly ResourceManager Strings = new("Silkhop.lang.Strings", typeof(Loc).Assembly);
    static readonly CultureInfo EnglishCulture = CultureInfo.InvariantCulture;
    static readonly Dictionary<string, CultureInfo> Cultures = new();
    static readonly HashSet<string> WarnedGlyphs = new(), WarnedKeys = new();
    static string? _current;
    static CultureInfo _culture = EnglishCulture;

    /// <summary>
    /// The system's language as the host found it (Windows and macOS ask the operating system);
    /// when the host says nothing, the POSIX variables decide.
    /// </summary>
    public static string? HostLanguage { get; set; }

    /// <summary>Goes up by one each time the language changes, so labels know to read their text again.</summary>
    public static int Version { get; private set; }

    /// <summary>The language in use: one of <see cref="Languages"/> or "pseudo".</summary>
    public static string Current => _current ??= Resolve();

    /// <summary>The language SILKHOP_LANG, Settings or the system ask for (SILKHOP_LANG wins).</summary>
    public static string Resolve()
    {
        var forced = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(forced)) return Match(forced) ?? English;
        var picked = PlayerOptions.Language;
        if (picked.Length > 0 && Match(picked) is { } p) return p;
        return Match(HostLanguage) ?? Match(PosixLanguage()) ?? English;
    }

    /// <summary>What LC_ALL, LC_MESSAGES and LANG say, in the order POSIX reads them.</summary>
    public static string? PosixLanguage()
    {
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (Environment.GetEnvironmentVariable(v) is { Length: > 0 } s) return s;
        return null;
    }

    /// <summary>
    /// The game's language for a locale name ("de_DE.UTF-8", "pt_PT", "fr-CA", "ru"), or null when
    /// it speaks none close to it. Any Portuguese gets the Brazilian texts.
    /// </summary>
    public static string? Match(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var s = locale.Trim();
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        s = s.Replace('_', '-');
        if (s.Equals(Pseudo, StringComparison.OrdinalIgnoreCase)) return Pseudo;
        string lang = (s.Contains('-') ? s[..s.IndexOf('-')] : s).ToLowerInvariant();
        return lang switch
        {
            "pt" => "pt-BR",
            "en" or "de" or "fr" or "es" or "ru" => lang,
            _ => null,
        };
    }

    /// <summary>Changes the language in use and has every label read its text again.</summary>
    public static void Use(string language)
    {
        var lang = Match(language) ?? English;
        if (lang == _current) return;
        _current = lang;
        _culture = CultureFor(lang);
        Version++;
        HostTexts.ScreenshotSaved = T("Host.ScreenshotSaved");
        if (World.HasCurrent) LocalizedText.RefreshAll();
    }

    /// <summary>Reads the language again from SILKHOP_LANG, Settings and the system (at start-up).</summary>
    public static void Refresh() => Use(Resolve());

    static CultureInfo CultureFor(string lang)
    {
        if (lang is English or Pseudo) return EnglishCulture;
        if (Cultures.TryGetValue(lang, out var c)) return c;
        // With invariant globalisation a culture is only a name, which is all the resource lookup needs.
        try { c = CultureInfo.GetCultureInfo(lang, predefinedOnly: false); }
        catch (CultureNotFoundException) { c = EnglishCulture; }
        return Cultures[lang] = c;
    }

    /// <summary>The text under <paramref name="key"/> in the language in use.</summary>
    public static string T(string key)
    {
        var lang = Current;
        if (_culture == EnglishCulture && lang != English && lang != Pseudo) _culture = CultureFor(lang);
        string english = Strings.GetString(key, EnglishCulture) ?? MissingKey(key);
        if (lang == Pseudo) return PseudoOf(english);
        if (lang == English) return english;
        string text = Strings.GetString(key, _culture) ?? english;
        if (!Text.Measurer.HasGlyphs(text))
        {
            if (WarnedGlyphs.Add(lang) && World.HasCurrent)
                World.Current.Log.Warning($"The font lacks letters of the language '{lang}'; those texts are shown in English.");
            return english;
        }
        return text;
    }

    /// <summary>The text under <paramref name="key"/> with its {0}, {1}… filled in.</summary>
    public static string F(string key, params object?[] args) => string.Format(CultureInfo.InvariantCulture, T(key), args);

    /// <summary>The prefix of the keys of the levels' texts, which are named by their English: "Hint:Tap the leaks to seal them!".</summary>
    public const string HintPrefix = "Hint:";

    static readonly Dictionary<string, string> _hints = new();
    static int _hintsVersion = -1;

    /// <summary>
    /// A level's text (a hint, a caption on a button) in the language in use, found by its English;
    /// a text the resources lack stays English. Remembered per language, so a level that shows the
    /// same text every frame costs nothing.
    /// </summary>
    public static string Hint(string english)
    {
        if (_hintsVersion != Version || _current == null) { _hints.Clear(); _hintsVersion = Version; }
        if (_hints.TryGetValue(english, out var t)) return t;
        string key = HintPrefix + english;
        return _hints[english] = Has(key) ? T(key) : english;
    }

    /// <summary>True when the game has a text under <paramref name="key"/>.</summary>
    public static bool Has(string key) => Strings.GetString(key, EnglishCulture) != null;

    /// <summary>The text under <paramref name="key"/> in English (and all languages' keys come from it).</summary>
    public static string? EnglishOf(string key) => Strings.GetString(key, EnglishCulture);

    /// <summary>The text under <paramref name="key"/> in <paramref name="language"/> only, or null when that language lacks it.</summary>
    public static string? TranslationOf(string key, string language)
    {
        var set = Strings.GetResourceSet(CultureFor(language), createIfNotExists: true, tryParents: false);
        return set?.GetString(key);
    }

    /// <summary>Every key of the English texts.</summary>
    public static IEnumerable<string> Keys()
    {
        var set = Strings.GetResourceSet(EnglishCulture, createIfNotExists: true, tryParents: true);
        if (set == null) yield break;
        foreach (System.Collections.DictionaryEntry e in set) yield return (string)e.Key;
    }

    static string MissingKey(string key)
    {
        if (WarnedKeys.Add(key) && World.HasCurrent) World.Current.Log.Error($"No text under the key '{key}'.");
        return key;
    }

    const string PlainLetters = "aceinostuyzACEINOSTUYZ";
    const string AccentedLetters = "áçéîñöšţûýžÁÇÉÎÑÖŠŢÛÝŽ";

    /// <summary>
    /// The pseudo-language: each letter that has an accented twin takes it, and the text grows by
    /// 40 % (a filler word at the end), leaving {0} and line breaks as they are.
    /// </summary>
    public static string PseudoOf(string english)
    {
        var sb = new StringBuilder(english.Length * 2);
        bool inPlaceholder = false;
        foreach (char ch in english)
        {
            if (ch == '{') inPlaceholder = true;
            if (ch == '}') inPlaceholder = false;
            int i = inPlaceholder ? -1 : PlainLetters.IndexOf(ch);
            sb.Append(i >= 0 ? AccentedLetters[i] : ch);
        }
        int extra = (int)MathF.Ceiling(english.Length * 0.4f);
        if (extra > 0)
        {
            sb.Append(' ');
            for (int k = 1; k < extra; k++) sb.Append(k % 6 == 0 ? ' ' : 'ō');
        }
        return sb.ToString();
    }
}
