namespace Silkhop.Engine;

/// <summary>
/// Built-in icons the host draws with shapes, centred in the image's rect. A game's own icons
/// (<see cref="UIIcons.Register"/>) take values from <see cref="UIIcons.FirstRegistered"/> up.
/// </summary>
public enum UIIcon
{
    None = 0,
    Coin, Star, StarOutline, Gear, Play, Close, Lock, Video, Hand, Check, SoundOn, SoundOff, Vibrate, VibrateOff,
}
