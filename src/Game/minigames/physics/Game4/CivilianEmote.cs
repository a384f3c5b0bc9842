/// <summary>Faces of the falling-props civilians, numbered as their face list (not as <see cref="EmoteType"/>).</summary>
public enum CivilianEmote { Die = 0, Happy = 1, Normal = 2, Scare = 3 }
