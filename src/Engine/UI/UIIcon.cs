namespace Silkhop.Engine;

/// <summary>Built-in icons the host draws with shapes, centred in the image's rect.</summary>
public enum UIIcon
{
    None = 0,
    Coin, Star, StarOutline, Gear, Play, Close, Lock, Video, Gift, Hand, Check, SoundOn, SoundOff, Vibrate, VibrateOff,
}
