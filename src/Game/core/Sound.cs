using System.Collections;
using Silkhop.Engine;

public enum TYPE_SOUND
{
    NONE = -1, BUTTON = 0, OPEN_POPUP = 1, BODY_FALL = 2, BODY_HIT_GROUND = 3, CITY_AMBIENT = 4, CIVILIAN_ALERT = 5,
    CIVILIAN_ANGRY = 6, CIVILIAN_HAPPY = 7, CLAIM = 8, COIN_COLLECT = 9, COMPONENT_PLACE = 10, COMPONENT_REMOVE = 11,
    ELECTRIC_FAILURE = 12, EXPLOSION = 13, LOSE = 14, ROCKET_LAUNCHER = 15, STEAM_HISSES = 16, WATER_FLOW = 17,
    WEB_IMPACT = 18, WEB_SHOOT_1 = 19, WEB_SHOOT_2 = 20, WEBSHOOTER_RELEASE = 21, WIN = 22, BUY = 23,
    COMPONENT_CHOOSE = 24, ENEMY_DEATH = 25, HIGHFIVE = 26, IMPACT = 27, IMPACT_GROUND = 28, RADIO_CHATTER = 29,
    RADIO_NOISE = 30, UNAVAILABLE = 31, WRITE = 32, BUTTON_KISS = 33, BUTTON_LEWD = 34, KISS = 35, TICK = 36,
}

public sealed class Sfx
{
    public AudioClip? m_audioClip;
    public TYPE_SOUND m_typeSound;
    public AudioClip? Audioclip => m_audioClip;
}

public sealed class Bgm
{
    public string name = "";
    public AudioClip? track;
}

/// <summary>The build's sound table: a clip per effect kind and the music tracks.</summary>
public sealed class SoundConfig
{
    public float VolumeSFX = 1f;
    public float VolumeBGM = 0.5f;
    public List<Sfx> ListSfx = new();
    public List<Bgm> ListBgm = new();
    Dictionary<TYPE_SOUND, AudioClip?>? dictAudioClip;
    Task<SoundConfig>? pending;

    /// <summary>
    /// A table whose clips are still being made on another thread: its lists fill in on first use
    /// (waiting for the rest then, if need be) or once <see cref="IsReady"/> says they are done.
    /// </summary>
    public static SoundConfig Later(Task<SoundConfig> making, float volumeSfx, float volumeBgm) =>
        new() { pending = making, VolumeSFX = volumeSfx, VolumeBGM = volumeBgm };

    /// <summary>True when the clips are there (always, for a table made in one go).</summary>
    public bool IsReady => pending == null || pending.IsCompleted;

    /// <summary>Takes the clips over from a table being made, waiting for it if it is not done.</summary>
    public void Settle()
    {
        var p = pending;
        if (p == null) return;
        pending = null;
        try
        {
            var made = p.GetAwaiter().GetResult();
            ListSfx.AddRange(made.ListSfx);
            ListBgm.AddRange(made.ListBgm);
        }
        catch (Exception e)
        {
            // Silence is better than a crash: the game plays on without the sounds that failed.
            World.Current.Log.Error($"The game's sounds could not be made: {e.Message}");
        }
        dictAudioClip = null;
    }

    /// <summary>The clip of a kind; a kind without one plays the button clip.</summary>
    public AudioClip? GetAudio(TYPE_SOUND kind)
    {
        if (dictAudioClip == null)
        {
            Settle();
            dictAudioClip = new Dictionary<TYPE_SOUND, AudioClip?>();
            foreach (var s in ListSfx) dictAudioClip[s.m_typeSound] = s.m_audioClip;
        }
        if (dictAudioClip.TryGetValue(kind, out var clip)) return clip;
        return dictAudioClip.TryGetValue(TYPE_SOUND.BUTTON, out var button) ? button : null;
    }
}

/// <summary>
/// Plays every sound effect of the game on one shared source. The same kind starts at most once per
/// three-frame window, so many objects reacting to one event do not stack the same sound.
/// </summary>
public sealed class AudioAssistant : Component
{
    static AudioAssistant? instance;
    public static AudioAssistant? Instance => instance.Alive() ? instance : null;

    public AudioSource? music;
    public AudioSource? sfx;
    SoundConfig? soundCfg;
    public string currentTrack = "";

    static readonly List<TYPE_SOUND> mixBuffer = new(32);
    static World? mixWorld;
    const float mixBufferClearDelay = 0.05f;
    const float timeUnScaleDentaTime = 0.02f;

    /// <summary>Kinds started in the current window (tests read it).</summary>
    public static IReadOnlyList<TYPE_SOUND> MixBuffer { get { SyncWorld(); return mixBuffer; } }

    static void SyncWorld()
    {
        // The buffer is process-wide in spirit but must not leak from one world (test) into the next.
        if (World.HasCurrent && !ReferenceEquals(mixWorld, World.Current)) { mixWorld = World.Current; mixBuffer.Clear(); }
    }

    public float musicVolume => soundCfg == null ? 0f : GameManager.Current?.Data?.Setting.Sound is 0 ? 0f : soundCfg.VolumeBGM;

    protected override void OnEnable()
    {
        if (instance == null || !instance.Alive()) instance = this;
        else if (instance != this) { SceneObject.Destroy(GameObject); return; }
        soundCfg = ConfigManager.Instance?.Audio;
        StartCoroutine(MixBufferRoutine());
        EventGlobalManager.Instance?.OnUpdateSetting.AddListener(UpdateSoundSetting);
    }

    protected override void OnDestroy()
    {
        if (EventGlobalManager.IsInit()) EventGlobalManager.Current?.OnUpdateSetting.RemoveListener(UpdateSoundSetting);
        if (instance == this) instance = null;
    }

    IEnumerator MixBufferRoutine()
    {
        float timer = 0f;
        while (true)
        {
            if (timer >= mixBufferClearDelay - 1e-6f) { SyncWorld(); mixBuffer.Clear(); timer = 0f; }
            timer += timeUnScaleDentaTime;
            yield return null;
        }
    }

    public static void Shot(TYPE_SOUND kind, bool loop = false)
    {
        if (kind == TYPE_SOUND.NONE) return;
        SyncWorld();
        if (mixBuffer.Contains(kind)) return;
        mixBuffer.Add(kind);
        var a = Instance;
        if (a == null || a.sfx == null || a.soundCfg == null) return;
        var clip = a.soundCfg.GetAudio(kind);
        if (clip == null) return;
        if (loop)
        {
            a.sfx.Clip = clip;
            a.sfx.Loop = true;
            a.sfx.Play();
        }
        else a.sfx.PlayOneShot(clip);
    }

    public static void StopSfx() => Instance?.sfx?.Stop();

    public void UpdateSoundSetting()
    {
        if (soundCfg == null) return;
        var data = GameManager.Current?.Data;
        bool on = data == null || data.Setting.Sound != 0;
        if (sfx != null) sfx.Volume = on ? soundCfg.VolumeSFX : 0f;
        if (music != null) music.Volume = on ? soundCfg.VolumeBGM : 0f;
    }

    public void PlayMusic(string trackName, float delay, float delayStartFadeOut)
    {
        AudioClip? target = null;
        if (!string.IsNullOrEmpty(trackName) && soundCfg != null)
        {
            currentTrack = trackName;
            var matches = soundCfg.ListBgm.FindAll(b => b.name == trackName);
            if (matches.Count > 0) target = matches[Rng.Range(0, matches.Count)].track;
        }
        if (target != null) StartCoroutine(CrossFade(target, delay, delayStartFadeOut));
    }

    public void PlayRandomMusic()
    {
        if (soundCfg == null || soundCfg.ListBgm.Count == 0) return;
        PlayMusic(soundCfg.ListBgm[Rng.Range(0, soundCfg.ListBgm.Count)].name, 0.3f, 0f);
    }

    IEnumerator CrossFade(AudioClip? target, float delay, float delayStartFadeOut)
    {
        if (music == null) yield break;
        float countdown = delay;
        if (music.Clip != null)
        {
            while (countdown > 0f)
            {
                music.Volume = countdown * musicVolume;
                countdown -= 0.02f;
                yield return null;
            }
        }
        music.Clip = target;
        if (target == null) { music.Stop(); yield break; }
        yield return Yielders.Get(delayStartFadeOut);
        countdown = 0f;
        if (!music.IsPlaying) music.Play();
        while (countdown < delay)
        {
            music.Volume = countdown * musicVolume;
            countdown += 0.02f;
            yield return null;
        }
        music.Volume = musicVolume;
    }

    public void FadeOutMusic() { if (music != null) music.Volume = 0.1f; }
    public void FadeInMusic() { if (music != null) music.Volume = musicVolume; }
    public void Pause() => music?.Pause();
    public void PlayAgain() => music?.UnPause();
}

/// <summary>Vibration cues, heard only when the player has vibration on.</summary>
public static class VZVibrate
{
    public static void Haptic(HapticKind kind)
    {
        var data = GameManager.Current?.Data;
        if (data == null || data.Setting.Haptic == 0) return;
        World.Current.Services.Get<IHaptics>()?.Play(kind);
    }
}
