namespace Silkhop.Engine;

/// <summary>What a system does to its object once it has stopped and its last particle is gone.</summary>
public enum ParticleStopAction { None, Disable, Destroy }
