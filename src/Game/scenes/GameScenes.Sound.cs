using System.Collections;
using Silkhop.Engine;

public static partial class GameScenes
{
    /// <summary>The sound object of the first scene: music and effects sources, and the sound table.</summary>
    static void BuildSound(SceneObject managers)
    {
        var cfg = managers.GetComponent<ConfigManager>()!;
        // The clips are made off the start-up path; the music starts as soon as they are there.
        cfg.Audio = SoundTable.BuildLater();
        var sound = new SceneObject("Sound");
        SceneObject.DontDestroyOnLoad(sound);
        var music = sound.AddComponent<AudioSource>();
        music.Group = AudioGroup.Music;
        music.Loop = true;
        var sfx = sound.AddComponent<AudioSource>();
        sfx.Group = AudioGroup.Effects;
        var assistant = sound.AddComponent<AudioAssistant>();
        assistant.music = music;
        assistant.sfx = sfx;
        assistant.StartCoroutine(StartMusic(cfg.Audio, assistant, music));
    }

    /// <summary>
    /// A calm loop under the whole game, from the frame its clip is ready in the window; headless,
    /// always from the first frame (waiting for the clips then), so a run repeats exactly.
    /// </summary>
    static IEnumerator StartMusic(SoundConfig audio, AudioAssistant assistant, AudioSource music)
    {
        yield return null;
        if (!World.Current.Options.Headless)
            while (!audio.IsReady) yield return null;
        audio.Settle();
        if (audio.ListBgm.Count == 0 || !music.Alive()) yield break;
        music.Clip = audio.ListBgm[0].track;
        music.Volume = assistant.musicVolume; // the sound setting may have turned it off meanwhile
        music.Play();
    }
}
