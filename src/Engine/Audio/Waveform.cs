/*
 * Selects a tone shape or noise colour; default is Sine.
 */
namespace Silkhop.Engine;

public enum Waveform { Sine, Square, Saw, Triangle, WhiteNoise, PinkNoise }
