using Silkhop.Engine;

/// <summary>The centre of the game: the live player record, play time, the level cycle.</summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    /// <summary>The live record; every screen and level reads and changes it in place.</summary>
    public GameData Data = null!;
}
