namespace Silkhop.Engine;

/// <summary>
/// How a body takes part in the simulation. Static scenery never moves by itself; a sensor is a static
/// trigger volume (kept as a motionless dynamic body so kinematic movers such as the character
/// mover still meet it); kinematic bodies follow their transforms; dynamic bodies are simulated.
/// </summary>
internal enum BodyKind : byte { Static, Sensor, Kinematic, Dynamic }
