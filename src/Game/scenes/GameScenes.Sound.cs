using Silkhop.Engine;

public static partial class GameScenes
{
    /// <summary>The sound object of the first scene: music and effects sources, and the sound table.</summary>
    static void BuildSound(SceneObject managers)
    {
        var cfg = managers.GetComponent<ConfigManager>()!;
        cfg.Audio = SoundTable.Build();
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
        // A calm loop under the whole game.
        music.Clip = cfg.Audio.ListBgm[0].track;
        music.Volume = cfg.Audio.VolumeBGM;
        music.Play();
    }
}
