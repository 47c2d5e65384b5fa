/*
 * Names five waveform kinds; an unset field holds Sine, value 0.
 */
namespace Barrelworks.Engine;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }
