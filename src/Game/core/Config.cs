using Silkhop.Engine;

/// <summary>Build index of every scene.</summary>
public enum SCENE_INDEX
{
    NONE = -1, Splash = 0, Game14 = 1, Game10 = 2, Game3 = 3, Game1 = 4, Game4 = 5, Game12 = 6, Game5 = 7,
    Game2 = 8, Game9 = 9, Game8 = 10, Game6 = 11, Game13 = 12, Game15 = 13, Game11 = 14, Game7 = 15,
}

/// <summary>Values fixed per build.</summary>
public sealed class VZGameSetting
{
    public string GameName = "Prototype";
    public string GameVersion = "1.0";
    public int BuildVersion;
    public int BundleVersion;
    public string PackageName = "com.vessaro.prototype";
    public string InterAd = "";
    public string RewardedAd = "";
    public string BannerAd = "";
}

public sealed class GameConfig
{
    public int MaxOfflineRemindMinute = 720;
}

/// <summary>Holds the build's configuration assets; placed in the first scene.</summary>
public sealed class ConfigManager : Singleton<ConfigManager>
{
    public GameConfig Game = new();
    public SoundConfig Audio = new();
}

/// <summary>Shared base of the game's components: caches its transform and the two most used managers.</summary>
public abstract class VZMonobehavior : Component, IPoolable
{
    Transform? privateTransform;
    GameManager? gameManager;
    ConfigManager? cfg;

    public new Transform Transform => privateTransform ??= base.Transform;

    public GameManager? GM
    {
        get { if (!gameManager.Alive()) gameManager = GameManager.Instance; return gameManager; }
    }

    public ConfigManager? Cfg
    {
        get { if (!cfg.Alive()) cfg = ConfigManager.Instance; return cfg; }
    }

    public virtual void OnSpawned() { }
    public virtual void OnDespawned() { }
}
